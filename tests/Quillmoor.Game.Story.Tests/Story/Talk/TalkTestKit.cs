using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;
using Quillmoor.Game.Tests.Model;
using R3;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>The speakers the talk tests use: one of each display type, "玛吉" and a face speaker whose name holds another's.</summary>
public static class TalkSpeakers
{
    public static TalkEventCharacter Make(string id, string group, string name, string display, TalkEventCharacter.DisplayType type,
        string dot = "", params string[] emotions)
    {
        var c = new TalkEventCharacter(id) { Group = group, Name = name, DisplayName = display };
        c.SetDisplayType(type switch
        {
            TalkEventCharacter.DisplayType.Icon => "アイコン",
            TalkEventCharacter.DisplayType.StandPicture => "立ち絵",
            TalkEventCharacter.DisplayType.DotCharacter => "ちびキャラ",
            _ => "なし",
        });
        c.SetDotCharacterName(dot);
        foreach (var e in emotions)
            c.AddEmotion(new TalkEventCharacter.EmotionPattern(new[] { "", "", "", "", "", e, $"fx_{id}_base", $"fx_{id}_{e}", e == "怒" ? $"fx_{id}_vein" : "" }));
        return c;
    }

    public static TalkEventCharacter Irene { get; } = Make("irene", "irene", "艾琳", "", TalkEventCharacter.DisplayType.StandPicture, "", "通常", "喜", "怒");
    public static TalkEventCharacter Magi { get; } = Make("magi", "magi", "玛吉", "", TalkEventCharacter.DisplayType.StandPicture, "", "通常", "惊");
    public static TalkEventCharacter MagiCasual { get; } = Make("magi_casual", "magi", "玛吉便服", "玛吉", TalkEventCharacter.DisplayType.StandPicture, "", "通常", "喜");
    public static TalkEventCharacter Bruno { get; } = Make("bruno", "bruno", "布鲁诺", "布鲁诺先生", TalkEventCharacter.DisplayType.StandPicture, "", "通常", "喜");
    public static TalkEventCharacter IreneFace { get; } = Make("irene_face", "irene_face", "艾琳头像", "艾琳", TalkEventCharacter.DisplayType.Icon, "", "通常", "喜", "怒");
    public static TalkEventCharacter Narrator { get; } = Make("narrator", "", "旁白", "", TalkEventCharacter.DisplayType.None);
    public static TalkEventCharacter Kitten { get; } = Make("kitten", "", "小猫", "猫咪", TalkEventCharacter.DisplayType.DotCharacter, "kitten");
    public static TalkEventCharacter Blank { get; } = Make("blank", "blank", "无名", "", TalkEventCharacter.DisplayType.StandPicture);

    public static IReadOnlyList<TalkEventCharacter> All { get; } = new[] { Irene, Magi, MagiCasual, Bruno, IreneFace, Narrator, Kitten, Blank };
}

/// <summary>
/// A stepped headless host with a player state (for the hint option and the save), the test speakers and a talk
/// layer under a full-screen canvas. It records the sounds, the music stops and the global fades the player asks for.
/// </summary>
internal sealed class TalkLayerFixture : IDisposable
{
    public TalkLayerFixture(IEnumerable<TalkEventCharacter>? speakers = null, Action<PlayerStateFixture>? tables = null)
    {
        State = new PlayerStateFixture();
        tables?.Invoke(State);
        State.Build();
        TalkEventCharacterAssetManager.Source = () => speakers ?? TalkSpeakers.All;
        TalkEventCharacterAssetManager.RecreateInstance();
        // silent clips of the sounds the talk makes; effects at their call's volume
        foreach (var clip in new[] { "Audios/Se/se_page1", "Audios/Se/se_explosion", "Audios/Bgm/bgm_main" }) SilentClip(clip);
        Save.Config.SeVolume.Value = 1;
        Save.Config.BgmVolume.Value = 1;
        TalkEventPlayer.Services.GlobalFadeOut = (d, ct) => { Fades.Add($"out {d}"); return Task.CompletedTask; };
        TalkEventPlayer.Services.GlobalFadeIn = (d, ct) => { Fades.Add($"in {d}"); return Task.CompletedTask; };
        TalkEventPlayer.Services.OpenSkipConfirmation = parent =>
        {
            var window = new SceneObject("SkipConfirmation", parent);
            window.AddComponent<RectTransform>();
            SkipConfirmation = new Subject<Unit>();
            ConfirmationWindow = window;
            return SkipConfirmation;
        };
        ErrorSink.Reported += OnError;
        Host = new HeadlessHost();
        Host.Loop.Audio = Audio;
        Canvas = Canvas.Create("GlobalUI", 10);
        Player = TalkLayerTemplate.Build(Canvas.SceneObject);
        Player.SceneObject.SetActive(false);
    }

    public PlayerStateFixture State { get; }
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public TalkEventPlayer Player { get; }
    public TalkWindow Window => Player.TalkWindow;
    public TalkStandingPictureManager Pictures => Player.StandingPictureManager;
    public RecordingAudioBackend Audio { get; } = new();

    /// <summary>The effects played so far: clip and volume.</summary>
    public List<(string Clip, float Volume)> Sounds =>
        Audio.Entries.Where(e => e.Channel == "Se" && e.Operation == "play").Select(e => (e.Clip ?? "", e.Volume)).ToList();

    /// <summary>How often the music was stopped.</summary>
    public int BgmStops => Audio.Entries.Count(e => e.Channel == "Bgm" && e.Operation == "stop");

    public const string WindowOpenClip = "se_page1";

    /// <summary>A silent 16-bit mono WAV of a tenth of a second where the game loads the clip from.</summary>
    public void SilentClip(string path)
    {
        const int samples = 800;
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes))
        {
            w.Write("RIFF"u8.ToArray()); w.Write(36 + samples * 2); w.Write("WAVEfmt "u8.ToArray());
            w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8.ToArray()); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        }
        var file = Path.Combine(State.Assets.Root, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes.ToArray());
        Resources.ClearCache();
    }
    public List<string> Fades { get; } = new();
    public Subject<Unit>? SkipConfirmation { get; private set; }
    public SceneObject? ConfirmationWindow { get; private set; }

    /// <summary>Failures that went to the error sink; a test that expects none fails when any came.</summary>
    public List<Exception> Errors { get; } = new();

    private void OnError(Exception e) => Errors.Add(e);

    public static Vector2 At(float x, float y) => new(360 + x, 640 + y);

    /// <summary>A tap on the open window (anywhere on its full-screen tap area).</summary>
    public void TapWindow() => Host.Tap(At(0, 0));

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds (fails the test when it never does).</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        Assert.True(Host.StepUntil(condition, maxFrames), "the condition never came true");
    }

    public Task<TalkEventResult> Play(TalkEvent talkEvent, IEnumerable<string>? preset = null, CancellationToken token = default) =>
        Player.InstanceTryPlayAsync(talkEvent, preset, token);

    public static TalkEvent Event(params TalkEventControl[] controls) => new(controls);

    /// <summary>A plain message control.</summary>
    public static ShowingMessage Message(string text, string name = "", float speed = 1) =>
        new(name, text, null, EmotionSign.Kind.None, "", speed);

    /// <summary>Writes a script asset where the game loads it from.</summary>
    public void WriteScript(TalkEventScript script) =>
        State.Assets.WriteAsset($"TalkEvents/Scripts/script_{script.Id}.json", script.ToJson());

    /// <summary>A script of one message row with the text.</summary>
    public void WriteScript(string id, string text = "……") 
    {
        var script = new TalkEventScript(id);
        script.AddLine(new TalkEventScript.Line(new[] { id, "", "メッセージ表示", "旁白", "", "", "", text }));
        WriteScript(script);
    }

    public void SetHints(bool on) => Save.Config.StorySecretHintEnabled.Value = on;

    public void Dispose()
    {
        ErrorSink.Reported -= OnError;
        Host.Dispose();
        TalkEventPlayer.Services.Reset();
        TalkEventCharacterAssetManager.Source = null;
        TalkEventCharacterAssetManager.RecreateInstance();
        State.Dispose();
        Assert.Empty(Errors);
    }
}

/// <summary>A control that records when it ran and what it saw, and may add a flag, wait frames or fail.</summary>
public sealed class ProbeControl : TalkEventControl
{
    private readonly List<string> _log;
    private readonly string _name;

    public ProbeControl(List<string> log, string name, string requiredFlag = "", bool concurrent = false)
    {
        _log = log;
        _name = name;
        SetRequiredFlag(requiredFlag);
        SetConcurrent(concurrent);
    }

    public string? AddsFlag { get; init; }
    public int WaitFrames { get; init; }
    public bool WaitsForever { get; init; }
    public Exception? Fails { get; init; }
    public bool FailsAfterWait { get; init; }

    public override async Task Do(TalkEventPlayer player)
    {
        _log.Add($"{_name}@{EngineLoop.Current!.Clock.FrameCount}");
        if (AddsFlag is not null) player.AddFlag(AddsFlag);
        if (Fails is not null && !FailsAfterWait) throw Fails;
        if (WaitsForever) await Engine.Tasks.Frame.WaitUntil(() => false, player.PlayToken);
        if (WaitFrames > 0) await Engine.Tasks.Frame.Frames(WaitFrames, player.PlayToken);
        if (Fails is not null) throw Fails;
        _log.Add($"{_name} done@{EngineLoop.Current!.Clock.FrameCount}");
    }
}
