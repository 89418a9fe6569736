using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// The card that opens or closes a chapter: the chapter's artwork and title, a jingle, and a hold until the
/// player taps after three seconds.
/// </summary>
public sealed class ChapterTitleScreen : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/ChapterTitleScreen";
    public const string EndTerm = "ChapterTitleScreen/End";
    public const float HoldSeconds = 3f;

    public enum Type
    {
        Begin = 0,
        End = 1,
    }

    internal List<SceneObject> _chapterNodes = new();
    internal SceneObject _endNode = null!;
    internal Graphic _invisibleButton = null!;
    private Type _type;

    public Type CurrentType => _type;

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    public void Setup(int chapter, Type type)
    {
        for (int i = 0; i < _chapterNodes.Count; i++)
        {
            var node = _chapterNodes[i];
            if (i == chapter - 1)
            {
                node.SetActive(true);
                SetupNode(node, type);
            }
            else node.SetActive(false);
        }
        _endNode.SetActive(type == Type.End);
        _type = type;
    }

    public void SetupNode(SceneObject node, Type type)
    {
        node.Find("Character1")?.SetActive(type == Type.Begin);
        node.Find("Character2")?.SetActive(type == Type.End);
        if (type != Type.End) return;
        var title = node.Find("TitleNode") ?? throw new InvalidOperationException($"the chapter node {node.Name} has no TitleNode");
        // an End card shows its title at its final look at once
        if (title.GetComponent<AppearingOnActive>() is { } appearing) appearing.Enabled = false;
        if (title.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
        title.LocalPosition = Vector3.Zero;
        title.LocalScale = Vector3.One;
    }

    /// <summary>The jingle, three seconds of game time, then the first touch on the card; touches before that do not count.</summary>
    public Task PlayAsync() => PlayAsync(DestroyCancellationToken);

    public async Task PlayAsync(CancellationToken token)
    {
        var jingle = _type switch
        {
            Type.Begin => QuillmoorAudioManager.Bgm.ChapterBeginJingle,
            Type.End => QuillmoorAudioManager.Bgm.ChapterEndJingle,
            _ => throw new ArgumentOutOfRangeException(nameof(_type), _type, null),
        };
        QuillmoorAudioManager.Instance.PlayBgm(jingle, 1, 0, false);
        await Engine.Tasks.Frame.Delay(HoldSeconds, token);
        await TalkTasks.FirstAsync(_invisibleButton.SceneObject.OnPointerDownAsObservable(), null, token);
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, Build);

    private static readonly Color Paper = Color.FromBytes(0xFB, 0xF3, 0xE2);

    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("ChapterTitleScreen");
        var self = root.AddComponent<ChapterTitleScreen>();
        var ground = Ui.CreateWith<Image>("Ground", root, Canvas.DesignSize);
        ground.Sprite = SpriteManager.GetAtlasSprite("white_chip");
        ground.Color = Paper;
        ground.RaycastTarget = false;

        var titles = MainChapterTitles();
        for (int chapter = 1; chapter <= StoryData.LastChapter; chapter++)
        {
            var node = Ui.Create("Chapter" + chapter, root, Canvas.DesignSize).SceneObject;
            var titleNode = Ui.Create("TitleNode", node, new Vector2(640, 260)).SceneObject;
            var group = titleNode.AddComponent<CanvasGroup>();
            var rule = UiParts.Sprite(titleNode, "Rule", "white_chip", new Vector2(420, 3), new Vector2(0, 0));
            rule.Color = UiParts.Ink with { A = 0.4f };
            rule.RaycastTarget = false;
            UiParts.Text(titleNode, "Number", new Vector2(600, 70), new Vector2(0, 56), 40, UiParts.Ink).Text = StoryData.GetChapterNumberString(chapter);
            UiParts.Text(titleNode, "Title", new Vector2(640, 90), new Vector2(0, -56), 56, UiParts.Ink, weight: FontWeight.Bold).Text =
                titles.TryGetValue(chapter, out var t) ? t : string.Empty;
            var appearing = titleNode.AddComponent<AppearingOnActive>();
            appearing._delay = 0.3f;
            appearing._duration = 0.6f;
            appearing._scaleFrom = Vector3.One;
            appearing._moveFromRelative = new Vector3(0, -40, 0);
            appearing._transformEasing = Engine.Tweening.Ease.OutQuad;
            appearing._alphaEnabled = true;
            appearing._alphaDuration = 0.6f;
            group.Alpha = 0;
            self._chapterNodes.Add(node);
        }

        var end = Ui.Create("EndNode", root, new Vector2(400, 120), new Vector2(0, -260)).SceneObject;
        UiParts.Text(end, "Label", new Vector2(400, 120), Vector2.Zero, 64, UiParts.Ink, weight: FontWeight.Bold).Text = EndTerm.Localized();
        self._endNode = end;

        var button = Ui.CreateWith<Image>("InvisibleButton", root, Canvas.DesignSize);
        button.Color = new Color(1, 1, 1, 0);
        self._invisibleButton = button;
        return root;
    }

    /// <summary>The chapter title of each chapter's first main story (none without the story table).</summary>
    private static Dictionary<int, string> MainChapterTitles()
    {
        var titles = new Dictionary<int, string>();
        foreach (var story in MasterData.Story.GetMainStories())
            if (!titles.ContainsKey(story.Chapter)) titles[story.Chapter] = story.ChapterTitle;
        return titles;
    }
}
