using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>
/// The small world with the request test scene open on a stepped host (the global canvas, its status bar and tab
/// bar are up). Talk events of the request flow are recorded as "id flag+flag" and answer at once unless held; a
/// held one waits for its token. Every request's begin script ends with the request line "想要{id}号的东西".
/// </summary>
public sealed class RequestFixture : IDisposable
{
    private readonly Dictionary<string, TaskCompletionSource> _held = new();

    public RequestFixture(Action<PlayerStateFixture>? tables = null, bool offscreen = false)
    {
        Frame = new GameFrameFixture(offscreen);
        FixtureContent.Install(Frame.State);
        tables?.Invoke(Frame.State);
        Frame.Build(storyTutorialFinished: true);
        Save.Config.SeVolume.Value = 1f;
        SpriteManager.RecreateInstance();
        ActiveMissionManager.RecreateInstance();
        foreach (var id in new[] { "chara_a", "chara_b" }) RequestTemplates.RegisterCharacter(id, DotCharacterName.ChildFemale1);
        foreach (var row in MasterData.Request.GetAllData())
        {
            var script = new TalkEventScript(row.BeginEventId);
            script.AddLine(new TalkEventScript.Line([row.BeginEventId, "first", "メッセージ表示", "", "", "", "", "你好"]));
            script.AddLine(new TalkEventScript.Line([row.BeginEventId, "", "メッセージ表示", "", "", "", "", $"想要{row.Id}号的东西"]));
            Frame.State.Assets.WriteAsset($"TalkEvents/Scripts/script_{row.BeginEventId}.json", script.ToJson());
        }
        RequestProcessor.PlayTalkEvent = (id, flags, token) =>
        {
            Events.Add(flags.Count == 0 ? id : $"{id} {string.Join('+', flags)}");
            if (!_held.TryGetValue(id, out var hold)) return Task.CompletedTask;
            token.Register(() => hold.TrySetCanceled(token));
            return hold.Task;
        };
        RequestProcessor.RunNotifiers = _ =>
        {
            Events.Add("notifiers");
            return Task.CompletedTask;
        };
        Frame.Host.LoadScene(RequestTestSceneManager.SceneName);
        Frame.Host.Step();
        Manager = SceneObject.FindFirstActive<RequestTestSceneManager>() ?? throw new InvalidOperationException("no request test manager");
        Step(0.5);
    }

    public GameFrameFixture Frame { get; }

    public HeadlessHost Host => Frame.Host;

    public RequestTestSceneManager Manager { get; }

    /// <summary>The talk events played, and "notifiers" where the notifiers ran.</summary>
    public List<string> Events { get; } = new();

    public List<Exception> Errors => Frame.Errors.Errors;

    /// <summary>The event of that id will wait (until its token is cancelled or <see cref="Release"/>).</summary>
    public void Hold(string eventId) => _held[eventId] = new TaskCompletionSource();

    public void Release(string eventId) => _held[eventId].TrySetResult();

    public void Step(double seconds) => Host.StepSeconds(seconds);

    public void Tap(SceneObject target)
    {
        Host.Tap(HeadlessHost.CenterOf(target));
        Host.Step();
    }

    public static RequestData Request(int id) => MasterData.Request.GetData(id);

    public T WaitForOpen<T>() where T : PopupWindowBase
    {
        T? window = null;
        Assert.True(Host.StepUntil(() => (window = SceneObject.FindAllActive<T>().LastOrDefault()) is { IsOpen: true }, 120), $"no {typeof(T).Name} opened");
        return window!;
    }

    /// <summary>Starts a talk (tab bar left alone) and steps until it waits for the player or ends.</summary>
    public Task<RequestProcessor.Result> Talk(int requestId, CancellationToken token = default)
    {
        var task = RequestProcessor.TalkWithRequestCharacter(Request(requestId), false, token);
        Host.StepUntil(() => task.IsCompleted || SceneObject.FindFirstActive<RequestItemSelectWindow>() is { IsOpen: true }, 120);
        return task;
    }

    /// <summary>The button of the item in the open request window (on its current tab).</summary>
    public static RequestItemButton ButtonOf(RequestItemSelectWindow window, int itemId) =>
        window.ItemList.SceneObject.GetComponentsInChildren<RequestItemButton>().Single(b => b.ItemData?.Id == itemId);

    /// <summary>Taps the item, then the confirmation's action, in the open request window.</summary>
    public MessageWindow Choose(int itemId, bool confirm = true)
    {
        var window = WaitForOpen<RequestItemSelectWindow>();
        var category = MasterData.Item.GetData(itemId).ItemCategory;
        if (window.ItemList.CurrentCategory != category)
        {
            Tap(window.SceneObject.GetComponentsInChildren<ItemCategoryTab>().Single(t => t.Category == category).SceneObject);
            Step(0.2);
        }
        Tap(ButtonOf(window, itemId).SceneObject);
        var question = WaitForOpen<MessageWindow>();
        if (confirm)
        {
            Tap(question._actionButton!.SceneObject);
            Step(0.5);
        }
        return question;
    }

    /// <summary>Closes the reward window once it is open and steps until the task ends.</summary>
    public ItemGetWindow CloseRewardWindow(Task task)
    {
        var window = WaitForOpen<ItemGetWindow>();
        window.Close();
        Host.StepUntil(() => task.IsCompleted, 120);
        return window;
    }

    public void Dispose()
    {
        var errors = Errors.ToList();
        RequestProcessor.ResetHooks();
        Frame.Dispose();
        // a failure that went to the error sink would otherwise pass unnoticed
        Assert.Empty(errors);
    }
}
