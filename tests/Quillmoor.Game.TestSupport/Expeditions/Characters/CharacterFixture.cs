using System.Text;
using System.Text.Json;
using Quillmoor.Content.Art;
using Quillmoor.Engine;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Home.Hud;

namespace Quillmoor.Game.Tests.Expeditions.Characters;

/// <summary>
/// The hub test world with a small atlas of its own: dot frames of nayc (stand 0-1, left 0, 1 and 3 with a gap,
/// no read), child_m1 (stand 0, left 0-2), the frames and controller of pixel character 7, three skill icons and
/// the kit pieces the templates ask for. The engine's trace lines are collected while it lives.
/// </summary>
public sealed class CharacterFixture : IDisposable
{
    public const int PixelNo = 7;

    private static readonly string[] PixelStates =
        { "StandUp", "StandDown", "StandLeft", "StandRight", "WalkUp", "WalkDown", "WalkLeft", "WalkRight" };

    private readonly Action<string> _previousSink;

    public CharacterFixture(Action<Quillmoor.Game.Tests.Model.PlayerStateFixture>? tables = null)
    {
        Hud = new HudFixture(tables);
        var names = new List<string>
        {
            "ch_dot_nayc-ch_dot_nayc_stand_00", "ch_dot_nayc-ch_dot_nayc_stand_01",
            "ch_dot_nayc-ch_dot_nayc_left_00", "ch_dot_nayc-ch_dot_nayc_left_01", "ch_dot_nayc-ch_dot_nayc_left_03",
            "ch_dot_child_m1-ch_dot_child_m1_stand_00",
            "ch_dot_child_m1-ch_dot_child_m1_left_00", "ch_dot_child_m1-ch_dot_child_m1_left_01", "ch_dot_child_m1-ch_dot_child_m1_left_02",
            "icon_skill_5", "icon_skill_19", "icon_skill_10", "window_popup", "button_primary", "balloon_info",
        };
        foreach (var state in PixelStates)
            for (int i = 0; i < (state.StartsWith("Walk", StringComparison.Ordinal) ? 4 : 2); i++) names.Add($"px_{PixelNo}_{state}_{i:00}");
        WriteAtlas(names);
        WriteController();
        _previousSink = Log.Sink;
        Log.Sink = line => { lock (LogLines) LogLines.Add(line); };
    }

    public HudFixture Hud { get; }
    public HeadlessHost Host => Hud.Host;
    public SceneObject Scene => Hud.Scene;
    public List<string> LogLines { get; } = new();

    public T Place<T>(Func<SceneObject, T> build) => Hud.Place(build);

    public void Step(double seconds) => Hud.Step(seconds);

    /// <summary>Each sprite is its own 4×4 cell of the page, so a picture's sprite tells which frame shows.</summary>
    private void WriteAtlas(IReadOnlyList<string> names)
    {
        int columns = 16, rows = (names.Count + columns - 1) / columns;
        int w = columns * 4, h = rows * 4;
        var pixels = new byte[w * h * 4];
        Array.Fill(pixels, (byte)255);
        var file = Path.Combine(Hud.State.Assets.Root, "Images", "Atlases");
        Directory.CreateDirectory(file);
        File.WriteAllBytes(Path.Combine(file, "MainAtlas_0.png"), Png.Encode(w, h, pixels));
        var sprites = names.Select((n, i) => new { name = n, page = 0, x = i % columns * 4, y = i / columns * 4, w = 4, h = 4, pivotX = 0.5, pivotY = 0 });
        Hud.State.Assets.WriteAsset("Images/Atlases/MainAtlas.json", JsonSerializer.Serialize(new { pages = new[] { "MainAtlas_0.png" }, sprites }));
    }

    private void WriteController()
    {
        var json = new StringBuilder("{\"defaultState\": \"Base Layer.StandDown\", \"states\": [");
        json.AppendJoin(",", PixelStates.Select(s =>
        {
            int count = s.StartsWith("Walk", StringComparison.Ordinal) ? 4 : 2;
            var frames = string.Join(",", Enumerable.Range(0, count).Select(i => $"\"px_{PixelNo}_{s}_{i:00}\""));
            return $"{{\"name\": \"Base Layer.{s}\", \"frames\": [{frames}], \"frameRate\": {(count == 4 ? 8 : 2)}, \"loop\": true}}";
        }));
        json.Append("]}");
        Hud.State.Assets.WriteAsset($"Animations/Characters/{PixelNo}/Animator.json", json.ToString());
    }

    public void Dispose()
    {
        Log.Sink = _previousSink;
        Hud.Dispose();
    }
}
