using System.Globalization;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// A developer scene for watching talk events one at a time: the stories by chapter, the sub stories, the
/// tutorials, the making screen's failure talks and the speakers' picture tests, each played on a player copy of
/// its own with stop and replay buttons. Nothing is saved.
/// </summary>
public class TalkEventTestSceneManager : SceneManagerBase
{
    public const string StoryListTitle = "ストーリーテスト";
    public const string SubStoryListTitle = "サブストーリーテスト";
    public const string TutorialListTitle = "チュートリアルテスト";
    public const string TutorialCategoryName = "チュートリアル";
    public const string FailureListTitle = "失敗イベントテスト";
    public const string PictureListTitle = "キャラ絵テスト";
    public const float ToastY = 270, ToastSeconds = 1.5f, ExitFadeSeconds = 0.1f;

    /// <summary>The picture tests: a speaker's name as the item and the script that shows its pictures.</summary>
    public static readonly IReadOnlyList<(string Title, string EventId)> PictureTests = new[]
    {
        ("ネイク", "nayc_test"), ("マジ", "magi_test"), ("ホワイティア", "virazi_test"), ("シアン", "cyan_test"),
        ("ハンサム", "handsome_test"), ("アカネ", "akane_test"), ("ニュービー", "newbie_test"), ("ラーナ", "rana_test"),
        ("トレジャー", "treasure_test"), ("キトン", "kitten_test"), ("ビューティ", "beauty_test"),
    };

    public const int FailureTalkCount = 6;

    /// <summary>Above the scene's canvas, below the global UI's.</summary>
    public const int PlayerCanvasOrder = 5;

    internal Template? _eventPlayerTemplate;
    internal SceneObject? _eventPlayerParent;
    internal Button? _storyTestButton;
    internal Button? _subStoryTestButton;
    internal Button? _tutorialTestButton;
    internal Button? _failureTestButton;
    internal Button? _pictureTestButton;
    internal Button? _exitButton;
    internal Button? _stopButton;
    internal Button? _replayButton;
    internal SceneObject? _controlButtonNode;
    internal Template? _generalListWindowTemplate;
    private TalkEventPlayer? _eventPlayer;
    private string _playingEventId = string.Empty;

    public TalkEventPlayer? EventPlayer => _eventPlayer;
    public string PlayingEventId => _playingEventId;
    public SceneObject? ControlButtonNode => _controlButtonNode;
    public SceneObject? EventPlayerParent => _eventPlayerParent;

    /// <summary>The last play started, for tests: it ends (by cancellation) when the copy goes.</summary>
    internal Task? PlayingTask { get; private set; }

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        _storyTestButton?.OnClick.Subscribe(_ => OpenStoryListWindow()).AddTo(this);
        _subStoryTestButton?.OnClick.Subscribe(_ => OpenSubStoryListWindow()).AddTo(this);
        _tutorialTestButton?.OnClick.Subscribe(_ => OpenTutorialListWindow()).AddTo(this);
        _failureTestButton?.OnClick.Subscribe(_ => OpenFailureTestListWindow()).AddTo(this);
        _pictureTestButton?.OnClick.Subscribe(_ => OpenPictureTestListWindow()).AddTo(this);
        _exitButton?.OnClick.Subscribe(_ => SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.HomeScene, ExitFadeSeconds)).AddTo(this);
        _stopButton?.OnClick.Subscribe(_ => StopEvent()).AddTo(this);
        _replayButton?.OnClick.Subscribe(_ => ReplayEvent()).AddTo(this);
        _controlButtonNode?.SetActive(false);
    }

    public GeneralListWindow OpenStoryListWindow() => OpenListWindow(StoryListTitle, ChapterUnits(StoryData.Category.MainStory));

    public GeneralListWindow OpenSubStoryListWindow() => OpenListWindow(SubStoryListTitle, ChapterUnits(StoryData.Category.SubStory));

    public GeneralListWindow OpenTutorialListWindow() => OpenListWindow(TutorialListTitle, new List<GeneralList.ItemUnit>
    {
        new()
        {
            CategoryName = TutorialCategoryName,
            Items = MasterData.Tutorial.GetAllData().Select(t => new GeneralList.Item { Title = t.Title, Object = t.EventId }).ToList(),
        },
    });

    public GeneralListWindow OpenFailureTestListWindow() => OpenListWindow(FailureListTitle, new List<GeneralList.ItemUnit>
    {
        new()
        {
            Items = Enumerable.Range(1, FailureTalkCount)
                .Select(n => new GeneralList.Item { Title = n + "回目", Object = "main_6_failure_" + n }).ToList(),
        },
    });

    public GeneralListWindow OpenPictureTestListWindow() => OpenListWindow(PictureListTitle, new List<GeneralList.ItemUnit>
    {
        new() { Items = PictureTests.Select(p => new GeneralList.Item { Title = p.Title, Object = p.EventId }).ToList() },
    });

    /// <summary>One tab per chapter, in the order the chapters first appear, each with its stories in table order.</summary>
    private static List<GeneralList.ItemUnit> ChapterUnits(StoryData.Category category)
    {
        var units = new List<GeneralList.ItemUnit>();
        var byChapter = new Dictionary<int, GeneralList.ItemUnit>();
        foreach (var story in MasterData.Story.GetAllData().Where(s => s.StoryCategory == category))
        {
            if (!byChapter.TryGetValue(story.Chapter, out var unit))
            {
                unit = new GeneralList.ItemUnit { CategoryName = story.Chapter.ToString(CultureInfo.InvariantCulture) };
                byChapter[story.Chapter] = unit;
                units.Add(unit);
            }
            unit.Items.Add(new GeneralList.Item { Title = story.Title, Object = story.EventId });
        }
        return units;
    }

    private GeneralListWindow OpenListWindow(string title, List<GeneralList.ItemUnit> units)
    {
        var template = _generalListWindowTemplate ?? ResourcesManager.Load<Template>(GeneralListWindow.TemplatePath)
            ?? throw new InvalidOperationException($"no template at {GeneralListWindow.TemplatePath}");
        var window = template.InstantiateSelf<GeneralListWindow>(UIRootNode, false)
            ?? throw new InvalidOperationException("the list window template has no GeneralListWindow");
        window.Setup(title, units);
        window.OnSelectItem.Subscribe(item => PlayEvent(item.Object as string ?? string.Empty)).AddTo(window);
        window.Open();
        return window;
    }

    /// <summary>
    /// Plays the event on a fresh player copy in front of the scene, after removing the one shown before; an id
    /// without a script only says so.
    /// </summary>
    public void PlayEvent(string eventId)
    {
        StopEvent();
        if (!TalkEventScript.ScriptExists(eventId))
        {
            InstantMessage.Show("「" + eventId + "」は未作成です", ToastY, ToastSeconds, UIRootNode);
            return;
        }
        var template = _eventPlayerTemplate ?? throw new InvalidOperationException($"{Name} has no player template");
        var player = template.InstantiateSelf<TalkEventPlayer>(_eventPlayerParent, false)
            ?? throw new InvalidOperationException("the player template has no TalkEventPlayer");
        player.SceneObject.RectTransform().Stretch();
        player.SceneObject.SetActive(true);
        _eventPlayer = player;
        var talkEvent = TalkEventPlayer.LoadTalkEvent(eventId);
        talkEvent.EventSettings.BackScreenEnabled = true;
        talkEvent.EventSettings.ControlButtonsEnabled = true;
        PlayingTask = PlayUnawaited(player, talkEvent);
        if (_controlButtonNode is not null)
        {
            _controlButtonNode.SetActive(true);
            _controlButtonNode.SetAsLastSibling();
        }
        _playingEventId = eventId;
    }

    /// <summary>
    /// The play runs on its own; stopping destroys its copy, which cancels it, and that is how a stopped play is
    /// meant to end, so it is not reported. Any other failure is.
    /// </summary>
    private async Task PlayUnawaited(TalkEventPlayer player, TalkEvent talkEvent)
    {
        try
        {
            await player.InstancePlayAsync(talkEvent, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e) when (player.IsDestroyed && e is ObjectDisposedException)
        {
        }
    }

    public void StopEvent()
    {
        if (_eventPlayer is null) return;
        SceneObject.Destroy(_eventPlayer.SceneObject);
        _eventPlayer = null;
        _controlButtonNode?.SetActive(false);
        _playingEventId = string.Empty;
    }

    public void ReplayEvent()
    {
        if (!string.IsNullOrEmpty(_playingEventId)) PlayEvent(_playingEventId);
    }

    internal static void BuildScene(Scene scene)
    {
        TalkLayerTemplate.Register();
        var manager = SceneLayout.Create<TalkEventTestSceneManager>("TalkEventTestScene");
        var contents = manager._contentsNode!;
        UiParts.Backdrop(contents);
        UiParts.Text(contents, "Title", new Vector2(600, 60), new Vector2(0, 500), 40, UiParts.Ink, weight: FontWeight.Bold).Text = "Talk Event Test";
        var size = new Vector2(440, 96);
        Button Entry(string name, string label, float y, string sprite = "button_neutral") =>
            UiParts.Button(contents, name, sprite, size, new Vector2(0, y), label, UiParts.Ink);
        manager._storyTestButton = Entry("StoryTestButton", StoryListTitle, 340);
        manager._subStoryTestButton = Entry("SubStoryTestButton", SubStoryListTitle, 220);
        manager._tutorialTestButton = Entry("TutorialTestButton", TutorialListTitle, 100);
        manager._failureTestButton = Entry("FailureTestButton", FailureListTitle, -20);
        manager._pictureTestButton = Entry("PictureTestButton", PictureListTitle, -140);
        manager._exitButton = Entry("ExitButton", "Exit", -300, "button_secondary");

        // the copies play on a canvas of their own in front of the scene and its list windows (still under the global
        // UI); the stop and replay buttons come in front of the copy
        var slot = Canvas.Create("TalkEventTestPlayers", PlayerCanvasOrder).SceneObject;
        manager._eventPlayerParent = slot;
        manager._eventPlayerTemplate = Resources.Load<Template>(TalkLayerTemplate.TemplatePath);
        manager._generalListWindowTemplate = Resources.Load<Template>(GeneralListWindow.TemplatePath);
        var controls = Ui.Create("ControlButtons", slot, new Vector2(720, 100), new Vector2(0, 560)).SceneObject;
        manager._stopButton = UiParts.Button(controls, "StopButton", "button_negative", new Vector2(180, 72), new Vector2(-250, 0), "Stop", Color.White);
        manager._replayButton = UiParts.Button(controls, "ReplayButton", "button_positive", new Vector2(180, 72), new Vector2(-50, 0), "Replay", Color.White);
        manager._controlButtonNode = controls;
    }
}
