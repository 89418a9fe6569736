using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Model.Save;
using Quillmoor.Game.Workshop;
using R3;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The talk layer on a stepped headless host over the repository's own assets: the committed tables, speakers
/// and scripts, a fresh save folder. Fades and the skip confirmation are stubbed as in the talk tests.
/// </summary>
internal sealed class ContentTalkFixture : IDisposable
{
    private readonly string _oldRoot = Resources.Root;
    private readonly TempFolder _folder = new();

    public ContentTalkFixture()
    {
        Resources.Root = Repo.Context.AssetsDir;
        Resources.ClearCache();
        SaveFileStore.Shared = new SaveFileStore(_folder.Path);
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        TalkEventCharacterAssetManager.Source = null;
        TalkEventCharacterAssetManager.RecreateInstance();
        TalkEventPlayer.Services.GlobalFadeOut = (d, ct) => Task.CompletedTask;
        TalkEventPlayer.Services.GlobalFadeIn = (d, ct) => Task.CompletedTask;
        TalkEventPlayer.Services.OpenSkipConfirmation = parent => new Subject<Unit>();
        ErrorSink.Reported += OnError;
        Host = new HeadlessHost();
        Host.Loop.Audio = new RecordingAudioBackend();
        Canvas = Canvas.Create("GlobalUI", 10);
        Player = TalkLayerTemplate.Build(Canvas.SceneObject);
        Player.SceneObject.SetActive(false);
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public TalkEventPlayer Player { get; }
    public List<Exception> Errors { get; } = new();

    private void OnError(Exception e) => Errors.Add(e);

    /// <summary>The committed script of the id, converted by a new converter, with the settings its caller gives it.</summary>
    public static TalkEvent Load(string id, bool backScreen = false, bool buttons = false)
    {
        var ev = TalkEventPlayer.LoadTalkEvent(id);
        ev.EventSettings.BackScreenEnabled = backScreen;
        ev.EventSettings.ControlButtonsEnabled = buttons;
        return ev;
    }

    public void Dispose()
    {
        ErrorSink.Reported -= OnError;
        Host.Dispose();
        TalkEventPlayer.Services.Reset();
        TalkEventCharacterAssetManager.RecreateInstance();
        SaveFileStore.Shared = null!;
        Resources.Root = _oldRoot;
        Resources.ClearCache();
        MasterData.RecreateInstance();
        _folder.Dispose();
        Assert.Empty(Errors);
    }
}

/// <summary>What a play showed and returned.</summary>
internal sealed record PlayedTalk(TalkEventResult Result, IReadOnlyList<string> Messages, int Choices, int Inputs, int FinalHolds, int Cards);

/// <summary>
/// A player that plays an event to its end as a person would: it taps each message on (once to finish the typing,
/// once to go on), taps a chapter card away, answers each choice and typed question as told (the first choice and
/// the first accepted word by default), holds the final alchemy button and answers the tutorial skip window.
/// </summary>
internal static class AutoPlayer
{
    public const double MaxSeconds = 900;

    public static PlayedTalk Play(ContentTalkFixture f, TalkEvent ev, IEnumerable<string>? presets = null,
        Func<int, int>? choose = null, Func<int, string?>? type = null, bool skipTutorial = false)
    {
        var play = f.Player.InstanceTryPlayAsync(ev, presets);
        var (messages, choices, inputs, holds, cards) = Drive(f.Host, f.Player, () => play.IsCompleted, choose, type, skipTutorial);
        Assert.True(play.IsCompletedSuccessfully, $"the play ended {play.Status}: {play.Exception?.InnerException?.Message}");
        return new PlayedTalk(play.Result, messages, choices, inputs, holds, cards);
    }

    /// <summary>
    /// Answers whatever the player shows until the condition holds: the messages it showed (across plays, each
    /// play's log read as it grows), and how many choices, typed questions, final holds and chapter cards it met.
    /// </summary>
    public static (List<string> Messages, int Choices, int Inputs, int Holds, int Cards) Drive(HeadlessHost host, TalkEventPlayer player,
        Func<bool> finished, Func<int, int>? choose = null, Func<int, string?>? type = null, bool skipTutorial = false)
    {
        var messages = new List<string>();
        var handled = new HashSet<Component>();
        var firstSeen = new Dictionary<Component, double>();
        int choices = 0, inputs = 0, holds = 0, cards = 0, logged = 0;
        var start = host.Clock.Time;
        double Now() => host.Clock.Time - start;

        bool Ready(Component c, double seconds = 0.6)
        {
            if (!firstSeen.TryGetValue(c, out var t)) firstSeen[c] = t = Now();
            return Now() - t >= seconds && !handled.Contains(c);
        }

        while (!finished())
        {
            Assert.True(Now() < MaxSeconds, $"the event still plays after {MaxSeconds} s; last message: {messages.LastOrDefault()}");
            var units = player.MessageLog.GetUnits();
            if (units.Count < logged) logged = 0;
            while (logged < units.Count) messages.Add(units[logged++].Message);

            var selection = Live<SelectionScreen>(player);
            var input = Live<TextInputWindow>(player);
            var skip = Live<TutorialSkipSelectWindow>(player);
            var confirm = Live<MessageWindow>(player);
            var final = Live<FinalAlchemyScreen>(player);
            var card = Live<ChapterTitleScreen>(player);

            if (selection is { Buttons.Count: > 0 } && Ready(selection))
            {
                handled.Add(selection);
                var index = choose?.Invoke(choices) ?? 0;
                choices++;
                selection.Buttons[Math.Clamp(index, 0, selection.Buttons.Count - 1)].Click();
            }
            else if (input is not null && Ready(input))
            {
                handled.Add(input);
                var word = type?.Invoke(inputs) ?? player.GetPooledCorrectWords().Select(w => w.CorrectWord).FirstOrDefault() ?? "";
                inputs++;
                input.InputField.Activate();
                host.TypeText(word);
                host.Step();
                input.DecideButton.Click();
            }
            else if (confirm is not null && skip is not null && Ready(confirm))
            {
                handled.Add(confirm);
                confirm._actionButton!.Click();
            }
            else if (skip is not null && !handled.Contains(skip) && Ready(skip))
            {
                handled.Add(skip);
                (skipTutorial ? skip.SkipButton : skip.PlayButton).Click();
            }
            else if (final is not null && final.HoldButton.Interactable && !Talking(player) && Ready(final, 0.2))
            {
                // the rows before the start tell the player to hold; the hold itself comes once they are read
                holds++;
                var at = HeadlessHost.CenterOf(final.HoldButton.SceneObject);
                host.PointerDown(at);
                host.StepSeconds(FinalAlchemyScreen.HoldSeconds + 0.2);
                host.PointerUp(at);
            }
            else if (card is not null && Ready(card, ChapterTitleScreen.HoldSeconds + 0.2))
            {
                handled.Add(card);
                cards++;
                host.Tap(new System.Numerics.Vector2(360, 640));
            }
            else if (selection is null && input is null && skip is null && card is null && Talking(player))
            {
                host.Tap(new System.Numerics.Vector2(360, 640));
            }
            host.Step();
        }
        var rest = player.MessageLog.GetUnits();
        if (rest.Count < logged) logged = 0;
        while (logged < rest.Count) messages.Add(rest[logged++].Message);
        return (messages, choices, inputs, holds, cards);
    }

    private static bool Talking(TalkEventPlayer player) =>
        player.TalkWindow.IsOpened && player.TalkWindow.CurrentState is TalkWindow.State.ProgressingMessage or TalkWindow.State.WaitToClick;

    /// <summary>A component of the kind somewhere under the talk layer that is not yet destroyed.</summary>
    private static T? Live<T>(TalkEventPlayer player) where T : Component =>
        player.SceneObject.GetComponentsInChildren<T>(includeInactive: false).FirstOrDefault(c => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy);
}
