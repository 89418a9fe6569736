using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// Turns the window's mouse and keyboard into engine input: the left mouse button is the one
/// touch pointer (no hover moves, as a finger has none), window points map through the
/// letterbox into design space, Escape is the back button, typed text goes to text fields.
/// </summary>
public sealed class WindowInput : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly GameWindow _window;
    private bool _pressed;
    private NVector2 _last;
    private char _pendingHighSurrogate;
    private int? _lastWheel;

    /// <summary>Whether the mouse is read through SDL (else MonoGame's Mouse.GetState()).</summary>
    public bool UsesSdlMouse { get; }
    /// <summary>Whether presses come from SDL's button events (else from polled state, which misses very short clicks).</summary>
    public bool UsesButtonEvents { get; }

    public WindowInput(EngineLoop loop, GameWindow window)
    {
        _loop = loop;
        _window = window;
        UsesSdlMouse = SdlNative.HasMouseState;
        UsesButtonEvents = SdlNative.StartButtonWatch();
        window.KeyDown += OnKeyDown;
        window.TextInput += OnTextInput;
    }

    /// <summary>Reads the pointer once a frame, before the engine frame runs.</summary>
    public void Poll(Rectangle clientBounds)
    {
        // what an input method is composing, for the focused field to show until it commits
        while (SdlNative.CompositionEvents.TryDequeue(out var c)) _loop.QueueComposition(c.Text, c.Cursor);
        var fit = Letterbox.Fit(clientBounds.Width, clientBounds.Height);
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
