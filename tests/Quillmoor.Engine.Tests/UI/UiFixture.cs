/*
 * Gives UI tests a host with a canvas to build on and gestures that advance frames as they go.
 * Tests add widgets under Root, express positions from the canvas centre through At, then use
 * Down, Move, Up or Drag, each of which steps the host so the outcome can be asserted straight
 * away. ButtonLog records a button's events in arrival order for comparison with an expected
 * sequence.
 */
using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>A headless host with one full-screen canvas (its centre is design point 360, 640).</summary>
public sealed class UiFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.SceneObject;

    /// <summary>
    /// Host is set by its initializer before this body runs, so it already exists when the canvas
    /// is created.
    /// </summary>
    public UiFixture(int sortOrder = 0) => Canvas = Canvas.Create("Canvas", sortOrder);

    /// <summary>A design point from canvas-local coordinates (the canvas centre is 0, 0).</summary>
    public static Vector2 At(float x, float y) => new(360 + x, 640 + y);

    public Image AddImage(string name, SceneObject parent, Vector2 size, Vector2 position)
    {
        var img = Ui.CreateWith<Image>(name, parent, size, position);
        return img;
    }

    public Button AddButton(string name, SceneObject parent, Vector2 size, Vector2 position)
    {
        var img = AddImage(name, parent, size, position);
        return img.SceneObject.AddComponent<Button>();
    }

    public void Down(Vector2 p) { Host.PointerDown(p); Host.Step(); }
    public void Move(Vector2 p) { Host.PointerMove(p); Host.Step(); }
    public void Up(Vector2 p) { Host.PointerUp(p); Host.Step(); }

    /// <summary>Drags from a to b in steps of at most 5 units, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, bool release = true, double? dt = null)
    {
        Host.PointerDown(from);
        Host.Step(dt);
        // At least one move happens even when both points coincide. A distance of 8 gives
        // ceil(1.6) = 2 moves of 4 units, and 60 gives 12 moves of 5.
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 5f));
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step(dt);
        }
        if (release)
        {
            Host.PointerUp(to);
            Host.Step(dt);
        }
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Collects what a button reports.</summary>
public sealed class ButtonLog
{
    public readonly List<string> Events = new();

    public ButtonLog(Button b, string name = "")
    {
        // A given name tags entries as "a:down"; without one the bare event is logged.
        var prefix = name.Length > 0 ? name + ":" : "";
        R3.ObservableSubscribeExtensions.Subscribe(b.OnPointerDown, _ => Events.Add(prefix + "down"));
        R3.ObservableSubscribeExtensions.Subscribe(b.OnPointerUp, _ => Events.Add(prefix + "up"));
        R3.ObservableSubscribeExtensions.Subscribe(b.OnPointerExit, _ => Events.Add(prefix + "exit"));
        R3.ObservableSubscribeExtensions.Subscribe(b.OnClick, _ => Events.Add(prefix + "click"));
    }
}
