using System.Diagnostics;
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Desktop;

/// <summary>
/// Writes a line to the console the first time a scene's frame has been drawn: once when the scene first shows
/// through the switch's fade (the cover below full), once when it is drawn with no cover at all. Each line gives
/// the milliseconds since the process started and the frame, for start-up measurements:
/// <c>first-frame TitleScene showing 1234.5 ms frame 71</c>, then <c>first-frame TitleScene complete …</c>.
/// The frame is finished on the GPU before the time is taken.
/// </summary>
public sealed class FirstFrameReport
{
    private readonly EngineLoop _loop;
    private readonly string _scene;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _showing;
    private bool _complete;

    private FirstFrameReport(EngineLoop loop, string scene)
    {
        _loop = loop;
        _scene = scene;
    }

    /// <summary>Watches every frame the window's renderer draws.</summary>
    public static void Attach(WindowHost host, string scene)
    {
        var report = new FirstFrameReport(host.Loop, scene);
        host.Renderer.CommandsDrawn += report.OnDrawn;
    }

    private void OnDrawn(CanvasRenderer renderer)
    {
        if (_complete || _loop.Scenes.ActiveScene?.Name != _scene) return;
        float cover = CoverAlpha();
        if (cover >= 1f) return;
        // only a frame that is reported waits for the GPU: the frames of the fade between run as they would unwatched
        bool showing = !_showing, complete = cover <= 0f;
        if (!showing && !complete) return;
        renderer.FinishDrawing();
        if (showing)
        {
            _showing = true;
            Write("showing");
        }
        if (complete)
        {
            _complete = true;
            Write("complete");
        }
    }

    /// <summary>How much of the screen the switch's fade covers: 0 when it is away.</summary>
    private static float CoverAlpha()
    {
        if (!GlobalUICanvas.Exists || GlobalUICanvas.Instance.FadeScreen is not { } fade) return 0f;
        if (!FadeScreen.IsCovering) return 0f;
        return fade.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
    }

    private void Write(string moment)
    {
        var ms = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame {_scene} {moment} {ms:0.0} ms frame {_loop.Clock.FrameCount}"));
        Console.Out.Flush();
    }
}
