using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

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
        // an End card shows its title at its final look at once: switching the motion off settles it where it rests
        if (title.GetComponent<AppearingOnActive>() is { } appearing) appearing.Enabled = false;
        if (title.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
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

    private static readonly Color Paper = Color.FromBytes(0xFB, 0xF3, 0xE2);

    /// <summary>How far the seal's rim rises above the end part's centre (the ribbon art's seal: radius 56 around 10 below the centre).</summary>
    private const float SealTop = 46;

    /// <summary>From the seal's rim to the centre of the word for "end": half the word's height and a gap.</summary>
    private const float EndWordClearance = 46;

    /// <summary>The figure of a card stands with its feet this far above the bottom edge, at the left of the centre.</summary>
    private const float FigureLeft = 170, FigureBottom = 60;

    /// <summary>
    /// One node per chapter: the chapter's artwork, its two figures (the Begin one and the End one, each when drawn)
    /// and the title on its plate; the end part is a ribbon with a seal and the word for "end" over all of them.
    /// </summary>
    internal static SceneObject Build()
    {
        var root = StageBackdrop.Root("ChapterTitleScreen");
        var self = root.AddComponent<ChapterTitleScreen>();
        var ground = Ui.CreateWith<Image>("Ground", root, Canvas.DesignSize);
        ground.Sprite = SpriteManager.GetAtlasSprite("white_chip");
        ground.Color = Paper;
        ground.RaycastTarget = false;

        var titles = MainChapterTitles();
        StageBackdrop.LayoutPiece? endPiece = null;
        for (int chapter = 1; chapter <= StoryData.LastChapter; chapter++)
        {
            var node = Ui.Create("Chapter" + chapter, root, Canvas.DesignSize).SceneObject;
            var layout = StageBackdrop.Layout(StageBackdrop.PlaceLayouts, "ChapterTitleScreen/" + chapter);
            StageBackdrop.LayoutPiece? plate = null;
            foreach (var piece in layout)
            {
                if (piece.Sprite.StartsWith("Backgrounds/", StringComparison.Ordinal)) StageBackdrop.Piece(node, "Art", piece);
                else if (piece.Sprite == "chapter_title_plate") plate = piece;
                else if (piece.Sprite == "chapter_end") endPiece = piece;
            }
            for (int n = 1; n <= 2; n++)
            {
                if (SpriteManager.GetSprite($"Characters/chapter_{chapter}_character{n}") is not { } figure) continue;
                var image = Ui.CreateWith<Image>("Character" + n, node, figure.NativeSize, new Vector2(
                    FigureLeft + figure.NativeSize.X / 2 - 360, FigureBottom + figure.NativeSize.Y / 2 - 640));
                image.Sprite = figure;
                image.RaycastTarget = false;
            }

            // the plate sits where the art leaves room for it, widened to hold the number and the title
            float plateCentre = plate is { } p ? 640 - (p.Top + p.Height / 2) : 410;
            var titleNode = Ui.Create("TitleNode", node, new Vector2(640, 200), new Vector2(0, plateCentre)).SceneObject;
            var group = titleNode.AddComponent<CanvasGroup>();
            if (SpriteManager.GetAtlasSprite("chapter_title_plate") is { } plateSprite)
            {
                var board = Ui.CreateWith<Image>("Plate", titleNode, new Vector2(640, 200));
                board.Sprite = plateSprite;
                board.Type = ImageType.Sliced;
                board.RaycastTarget = false;
            }
            UiParts.Text(titleNode, "Number", new Vector2(440, 56), new Vector2(0, 40), 34, UiParts.Ink).Text = StoryData.GetChapterNumberString(chapter);
            UiParts.Text(titleNode, "Title", new Vector2(440, 70), new Vector2(0, -22), 46, UiParts.Ink, weight: FontWeight.Bold).Text =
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

        var endAt = endPiece is { } e ? new Vector2(e.Left + e.Width / 2 - 360, 640 - (e.Top + e.Height / 2)) : new Vector2(0, -260);
        var end = Ui.Create("EndNode", root, new Vector2(360, 200), endAt).SceneObject;
        if (SpriteManager.GetAtlasSprite("chapter_end") is { } ribbon)
        {
            var image = Ui.CreateWith<Image>("Ribbon", end, new Vector2(360, 200));
            image.Sprite = ribbon;
            image.RaycastTarget = false;
        }
        // the seal carries its own star, so the word stands above it, clear of its rim
        var word = UiParts.Text(end, "Label", new Vector2(200, 80), new Vector2(0, SealTop + EndWordClearance), 56, UiParts.Ink, weight: FontWeight.Bold);
        word.Text = EndTerm.Localized();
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
