using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>
/// The park scene on a stepped host over the small tables, the story tutorial behind the player and the park's own
/// tutorial played unless a test says otherwise. Every talk event (the park's and the requests') is recorded as
/// "id" or "id flag+flag" and answers at once unless held; the requests' notifiers are recorded as "notifiers". A
/// test prepares the save, then <see cref="Open"/>s the park.
/// </summary>
public sealed class ParkSceneFixture : IDisposable
{
    private readonly Dictionary<string, TaskCompletionSource> _held = new();

    public ParkSceneFixture(Action<PlayerStateFixture>? tables = null, bool offscreen = false)
    {
        Frame = new GameFrameFixture(offscreen);
        Directory.CreateSymbolicLink(Path.Combine(Frame.State.Assets.Root, "Animations"), Path.Combine(AppContext.BaseDirectory, "assets", "Animations"));
        FixtureContent.Install(Frame.State);
        // the statue looks at stories 10, 26 and 34
        Frame.State.Table<MasterDataStory>(
            FixtureContent.Episode(FixtureContent.Opening, "main_1_1", chapter: 1, section: 1),
            FixtureContent.Episode(10, "main_3_1", chapter: 3, section: 1),
            FixtureContent.Episode(26, "main_5_1", chapter: 5, section: 1),
            FixtureContent.Episode(34, "main_7_1", chapter: 7, section: 1));
        tables?.Invoke(Frame.State);
        Frame.Build(storyTutorialFinished: true);
        Save.Config.SeVolume.Value = 1f;
        SpriteManager.RecreateInstance();
        ActiveMissionManager.RecreateInstance();
        Tutorial.SetStoryTutorialAllPlayed();
        foreach (var id in MasterData.Request.GetAllData().Select(r => r.CharacterId).Distinct())
            RequestTemplates.RegisterCharacter(id, DotCharacterName.ChildFemale1);
        foreach (var row in MasterData.Request.GetAllData())
        {
            var script = new TalkEventScript(row.BeginEventId);
            script.AddLine(new TalkEventScript.Line([row.BeginEventId, "", "メッセージ表示", "", "", "", "", $"想要{row.Id}号的东西"]));
            Frame.State.Assets.WriteAsset($"TalkEvents/Scripts/script_{row.BeginEventId}.json", script.ToJson());
        }
        // no hourly re-roll: the test chooses the park's characters
        Save.Request.LastResetDate.Value = GameClock.UtcNow;
        RequestProcessor.PlayTalkEvent = Record;
        ParkSceneManager.PlayTalkEvent = Record;
        RequestProcessor.RunNotifiers = _ =>
        {
            Events.Add("notifiers");
            return Task.CompletedTask;
        };
        Tutorial.EventPlayer = (kind, _) =>
        {
            Events.Add($"tutorial {kind}");
            return Task.CompletedTask;
        };
    }

    private Task Record(string id, IReadOnlyList<string> flags, CancellationToken token)
    {
        Events.Add(flags.Count == 0 ? id : $"{id} {string.Join('+', flags)}");
        if (!_held.TryGetValue(id, out var hold)) return Task.CompletedTask;
        token.Register(() => hold.TrySetCanceled(token));
        return hold.Task;
    }

    public GameFrameFixture Frame { get; }
    public HeadlessHost Host => Frame.Host;
    public ParkSceneManager Manager { get; private set; } = null!;

    /// <summary>The talk events, tutorials and notifier runs in the order they came.</summary>
    public List<string> Events { get; } = new();

    public List<Exception> Errors => Frame.Errors.Errors;

    /// <summary>Whether <see cref="Open"/> finds the park's tutorial already played.</summary>
    public bool ParkTutorialPlayed { get; set; } = true;

    /// <summary>The event of that id waits until its token is cancelled or it is released.</summary>
    public void Hold(string eventId) => _held[eventId] = new TaskCompletionSource();

    public void Release(string eventId) => _held[eventId].TrySetResult();

    public static RequestData Request(int id) => MasterData.Request.GetData(id);

    /// <summary>Brings exactly these requests to the park (new unless told), the rest away.</summary>
    public static void Activate(bool isNew, params int[] ids)
    {
        foreach (var row in MasterData.Request.GetAllData())
        {
            Save.Request.IsActive(row).Value = ids.Contains(row.Id);
            if (ids.Contains(row.Id)) Save.Request.IsNew(row).Value = isNew;
        }
    }

    public static void Clear(params int[] ids)
    {
        foreach (var id in ids) Save.Request.State(id).Value = SaveDataRequest.RequestState.Cleared;
    }

    /// <summary>Opens the park as the run's first scene and steps past its entry.</summary>
    public ParkSceneManager Open()
    {
        if (ParkTutorialPlayed) Tutorial.SetPlayed(Tutorial.Kind.Park);
        Frame.OpenFirst(SceneTransitionManager.SceneName.ParkScene);
        return Entered();
    }

    /// <summary>Enters the park again through the scene switch.</summary>
    public ParkSceneManager Reenter()
    {
        var old = Manager;
        SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.ParkScene, 0.1f);
        Assert.True(Host.StepUntil(() => old.IsDestroyed && SceneObject.FindFirstActive<ParkSceneManager>() is { IsTransitioning: false }, 300));
        return Entered();
    }

    private ParkSceneManager Entered()
    {
        Manager = SceneObject.FindFirstActive<ParkSceneManager>() ?? throw new InvalidOperationException("no park manager");
        Step(1.0);
        return Manager;
    }

    public void Step(double seconds) => Host.StepSeconds(seconds);

    public void Tap(SceneObject target)
    {
        Host.Tap(HeadlessHost.CenterOf(target));
        Host.Step();
    }

    public T WaitForOpen<T>() where T : PopupWindowBase
    {
        T? window = null;
        Assert.True(Host.StepUntil(() => (window = SceneObject.FindAllActive<T>().LastOrDefault()) is { IsOpen: true }, 120), $"no {typeof(T).Name} opened");
        return window!;
    }

    /// <summary>Closes the open window of the type and lets its closing end.</summary>
    public void CloseNext<T>() where T : PopupWindowBase
    {
        var window = WaitForOpen<T>();
        window.Close();
        Host.StepUntil(() => window.IsDestroyed, 60);
    }

    /// <summary>Taps the character standing at the pop point.</summary>
    public void TapCharacter(RequestCharacterPopPoint point) => Tap(point.Character!.Button.SceneObject);

    /// <summary>Taps the item in the open request window, then the confirmation's action.</summary>
    public void Give(int itemId)
    {
        var window = WaitForOpen<RequestItemSelectWindow>();
        var category = MasterData.Item.GetData(itemId).ItemCategory;
        if (window.ItemList.CurrentCategory != category)
        {
            Tap(window.SceneObject.GetComponentsInChildren<ItemCategoryTab>().Single(t => t.Category == category).SceneObject);
            Step(0.2);
        }
        Tap(window.ItemList.SceneObject.GetComponentsInChildren<RequestItemButton>().Single(b => b.ItemData?.Id == itemId).SceneObject);
        var question = WaitForOpen<MessageWindow>();
        Tap(question._actionButton!.SceneObject);
        Step(0.5);
    }

    public static bool Shown(SceneObject? node) => node is { ActiveInHierarchy: true };

    public void Dispose()
    {
        RequestProcessor.ResetHooks();
        ParkSceneManager.ResetHooks();
        Tutorial.ResetEventPlayer();
        Frame.Dispose();
    }
}
