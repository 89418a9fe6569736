using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// Turns the window's mouse and keyboard into engine input: the left mouse button is the one
/// touch pointer (no hover moves, as a finger has none), window points map through the
/// letterbox into design space, Escape is the back button, typed text goes to text fields. With SDL's event watch
/// the keyboard's text, an input method's pre-edit text and the editing keys come from the watch in the order they
/// happened, and the input method learns where the focused field stands, so its candidate window opens at the field.
/// </summary>
public sealed class WindowInput : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly GameWindow _window;
    private bool _pressed;
    private NVector2 _last;
    private char _pendingHighSurrogate;
    private int? _lastWheel;
    private (int X, int Y, int Width, int Height)? _toldRect;

    /// <summary>Whether the mouse is read through SDL (else MonoGame's Mouse.GetState()).</summary>
    public bool UsesSdlMouse { get; }
    /// <summary>Whether presses come from SDL's button events (else from polled state, which misses very short clicks).</summary>
    public bool UsesButtonEvents { get; }
    /// <summary>Whether text and editing keys come from SDL's event watch (else from MonoGame's window events, without pre-edit text).</summary>
    public bool UsesTextEvents => UsesButtonEvents;

    public WindowInput(EngineLoop loop, GameWindow window)
    {
        _loop = loop;
        _window = window;
        UsesSdlMouse = SdlNative.HasMouseState;
        UsesButtonEvents = SdlNative.StartButtonWatch();
        if (UsesTextEvents) return;
        window.KeyDown += OnKeyDown;
        window.TextInput += OnTextInput;
    }

    /// <summary>Reads the pointer once a frame, before the engine frame runs.</summary>
    public void Poll(Rectangle clientBounds)
    {
        var fit = Letterbox.Fit(clientBounds.Width, clientBounds.Height);
        if (UsesTextEvents)
        {
            ReadTextEvents();
            TellTextInputRect(fit);
        }
        ReadMouse(out int x, out int y, out bool down);
        ReadWheel(fit.WindowToDesign(new NVector2(x, y)));
        if (UsesButtonEvents)
        {
            // presses and releases in the order they happened, each at its own point
            while (SdlNative.ButtonEvents.TryDequeue(out var e))
            {
                var at = fit.WindowToDesign(new NVector2(e.X, e.Y));
                if (e.Down && !_pressed) Press(at);
                else if (!e.Down && _pressed) Release(at);
            }
        }
        var design = fit.WindowToDesign(new NVector2(x, y));
        if (UsesButtonEvents && _pressed && !down)
        {
            Release(design); // a release SDL never reported (outside the window without capture)
            return;
        }
        if (!UsesButtonEvents)
        {
            if (down && !_pressed)
            {
                // a press only starts inside the client area
                if (x >= 0 && y >= 0 && x < clientBounds.Width && y < clientBounds.Height) Press(design);
                return;
            }
            if (!down && _pressed)
            {
                Release(design);
                return;
            }
        }
        if (_pressed && down && design != _last)
        {
            _last = design;
            _loop.QueuePointer(PointerPhase.Move, design);
        }
    }

    /// <summary>The mouse wheel scrolls the scroll view under the pointer; one notch is 1.</summary>
    private void ReadWheel(NVector2 at)
    {
        int wheel = Mouse.GetState(_window).ScrollWheelValue;
        if (_lastWheel is { } last && wheel != last) _loop.QueueWheel(at, (wheel - last) / 120f);
        _lastWheel = wheel;
    }

    /// <summary>Focus went away mid-press: the finger lifts where it was last seen.</summary>
    public void ReleaseIfPressed()
    {
        if (_pressed) Release(_last);
    }

    private static void ReadMouse(out int x, out int y, out bool down)
    {
        if (SdlNative.TryGetMouseState(out x, out y, out down)) return;
        var m = Mouse.GetState();
        x = m.X;
        y = m.Y;
        down = m.LeftButton == ButtonState.Pressed;
    }

    private void Press(NVector2 at)
    {
        _pressed = true;
        _last = at;
        _loop.QueuePointer(PointerPhase.Down, at);
    }

    private void Release(NVector2 at)
    {
        _pressed = false;
        _last = at;
        _loop.QueuePointer(PointerPhase.Up, at);
    }

    /// <summary>Typed and committed text, what an input method is composing (shown until it commits) and the editing keys, in order.</summary>
    private void ReadTextEvents()
    {
        while (SdlNative.TextEvents.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case SdlNative.TextEventKind.Composition:
                    _loop.QueueComposition(e.Text, e.Cursor);
                    break;
                case SdlNative.TextEventKind.Text:
                    var text = StripControls(e.Text);
                    if (text.Length > 0) _loop.QueueText(text);
                    break;
                case SdlNative.TextEventKind.Key:
                    _loop.QueueKey(e.Key);
                    break;
                case SdlNative.TextEventKind.Paste:
                    // the clipboard arrives as typed text
                    if (SdlNative.GetClipboardText() is { } clip) _loop.QueueText(clip.Replace("\r", ""));
                    break;
            }
        }
    }

    private static string StripControls(string text)
    {
        foreach (var c in text)
            if (char.IsControl(c)) return string.Concat(text.Where(ch => !char.IsControl(ch))); // Enter, Backspace, Tab come as keys
        return text;
    }

    /// <summary>
    /// While a field that takes an input method's text has the focus, SDL learns its rectangle in window pixels, so the
    /// candidate window stands at the field; told again only when it moves.
    /// </summary>
    private void TellTextInputRect(Letterbox fit)
    {
        if (EngineLoop.Current?.InputDispatcher is not UI.EventSystem events || events.Focused is not UI.ICompositionFocusable field) return;
        if (TextInputRect(field.CompositionArea, fit) is not { } rect || rect == _toldRect) return;
        if (SdlNative.SetTextInputRect(rect.X, rect.Y, rect.Width, rect.Height)) _toldRect = rect;
    }

    /// <summary>A design-space rectangle (y up) in window pixels (top-left origin, y down), rounded outwards; null when empty.</summary>
    public static (int X, int Y, int Width, int Height)? TextInputRect(RectF design, Letterbox fit)
    {
        if (design.Width <= 0 || design.Height <= 0 || fit.Scale <= 0) return null;
        var topLeft = fit.DesignToWindow(new NVector2(design.XMin, design.YMax));
        var bottomRight = fit.DesignToWindow(new NVector2(design.XMax, design.YMin));
        int x0 = (int)MathF.Floor(topLeft.X), y0 = (int)MathF.Floor(topLeft.Y);
        int x1 = (int)MathF.Ceiling(bottomRight.X), y1 = (int)MathF.Ceiling(bottomRight.Y);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.TextInput -= OnTextInput;
        if (UsesButtonEvents) SdlNative.StopButtonWatch();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var keys = Keyboard.GetState();
        bool ctrl = keys.IsKeyDown(XKeys.LeftControl) || keys.IsKeyDown(XKeys.RightControl);
        if (ctrl && e.Key == XKeys.V)
        {
            // the clipboard arrives as typed text
            if (SdlNative.GetClipboardText() is { } text) _loop.QueueText(text.Replace("\r", ""));
            return;
        }
        if (MapKey(e.Key) is { } key) _loop.QueueKey(key);
    }

    public static Key? MapKey(XKeys key) => key switch
    {
        XKeys.Escape => Key.Escape,
        XKeys.Enter => Key.Enter,
        XKeys.Back => Key.Backspace,
        XKeys.Delete => Key.Delete,
        XKeys.Left => Key.Left,
        XKeys.Right => Key.Right,
        XKeys.Home => Key.Home,
        XKeys.End => Key.End,
        XKeys.Tab => Key.Tab,
        _ => null,
    };

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        char c = e.Character;
        if (char.IsHighSurrogate(c))
        {
            _pendingHighSurrogate = c;
            return;
        }
        if (char.IsLowSurrogate(c))
        {
            if (_pendingHighSurrogate != '\0') _loop.QueueText(new string(new[] { _pendingHighSurrogate, c }));
            _pendingHighSurrogate = '\0';
            return;
        }
        _pendingHighSurrogate = '\0';
        if (char.IsControl(c)) return; // Enter, Backspace, Tab come as keys
        _loop.QueueText(c.ToString());
    }
}
