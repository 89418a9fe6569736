/*
 * Builds the backlog popup and fills it from the talk's log. The player's log button instantiates
 * the registered template, then calls Setup and Open in that order. Setup reaches the list, which
 * copies the units and reloads the recycling list; that one calls back for the row count, heights
 * and cells. Cells are reused, so filling a row has to undo whatever the row showed before.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>The backlog of the event so far, opened from the talk's log button.</summary>
public sealed class TalkEventLogWindow : PopupWindowBase, ITalkEventLogWindow
{
    /// <summary>
    /// Must stay equal to the player's LogWindowTemplatePath, since the log button loads the
    /// template from there.
    /// </summary>
    public const string TemplatePath = "Prefabs/TalkEventLogWindow";
    public const string TitleTerm = "TalkEventLogWindow/Title";
    public const string EmptyTerm = "TalkEventLogWindow/Empty";
    public static readonly Vector2 WindowSize = new(680, 1080);

    internal TalkEventLogList _logList = null!;

    public TalkEventLogList LogList => _logList;

    public void Setup(TalkEventLog log) => _logList.Setup(log);

    /// <summary>
    /// Until this has run, the log button finds no template and does nothing.
    /// </summary>
    internal static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, Build);

    internal static SceneObject Build()
    {
        var root = Ui.Create("TalkEventLogWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<TalkEventLogWindow>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.06f, 0.04f, 0.08f, 0.6f);
        self._background = background;
        var window = UiParts.Sprite(root, "Window", "window_message", WindowSize, new Vector2(0, -10)).SceneObject;
        self._window = window;
        UiParts.Text(window, "Title", new Vector2(600, 64), new Vector2(0, WindowSize.Y / 2 - 56), 36, UiParts.Ink, weight: FontWeight.Bold).Text =
            TitleTerm.Localized();
        // Leaves room for the title above and the button below: 680 x 1080 gives a list of 640 x
        // 850, and 640 is also the row width.
        var listSize = new Vector2(WindowSize.X - 40, WindowSize.Y - 230);
        var list = WidgetKit.List(window, "List", listSize, new Vector2(0, -6));
        var logList = list.SceneObject.AddComponent<TalkEventLogList>();
        logList._scroller = list;
        logList._cellTemplate = TalkEventLogListCell.Template(listSize.X);
        var empty = UiParts.Text(window, "Empty", new Vector2(600, 60), Vector2.Zero, 28, UiParts.Ink with { A = 0.6f });
        empty.Text = EmptyTerm.Localized();
        logList._emptyNode = empty.SceneObject;
        self._logList = logList;
        self._closeButton = UiParts.Button(window, "CloseButton", "button_secondary", new Vector2(230, 80), new Vector2(0, -WindowSize.Y / 2 + 64),
            Model.Rules.CommonSystemText.OkButtonTitle, UiParts.Ink);
        return root;
    }
}

/// <summary>Feeds the backlog's recycling list from a copy of the log, newest at the bottom and in view.</summary>
public sealed class TalkEventLogList : CustomBehaviour, IRecyclingListDataSource
{
    /// <summary>
    /// The window's Build sets the template and the scroller; Setup relies on both.
    /// </summary>
    internal Template _cellTemplate = null!;
    internal RecyclingList _scroller = null!;
    internal SceneObject? _emptyNode;
    /// <summary>
    /// Matches the row height of 190 in the cell's Build; change the two together.
    /// </summary>
    internal float _cellViewSize = 190;
    private readonly List<TalkEventLog.Unit> _items = new();

    public IReadOnlyList<TalkEventLog.Unit> Items => _items;
    public RecyclingList Scroller => _scroller;

    public void Setup(TalkEventLog log)
    {
        // GetUnits is a live view, so the units are copied: messages logged later neither appear
        // here nor shift the row indices. A second Setup replaces the first copy.
        _items.Clear();
        _items.AddRange(log.GetUnits());
        _scroller.DataSource = this;
        Reload();
        _emptyNode?.SetActive(_items.Count == 0);
    }

    /// <summary>
    /// The 1 puts the view at the end of the list, where the newest unit is.
    /// </summary>
    public void Reload() => _scroller.ReloadData(1);

    public int GetNumberOfCells(RecyclingList list) => _items.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => _cellViewSize;

    public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        // The cell may have shown another unit before, so Setup runs on it each time.
        var cell = list.GetCellView<TalkEventLogListCell>(_cellTemplate);
        cell.Setup(_items[dataIndex]);
        return cell;
    }
}

/// <summary>One backlog row: the speaker's face on one side (icon speakers on the other), the bold name and the message.</summary>
public sealed class TalkEventLogListCell : RecyclingCell
{
    public const float FaceSize = 150;

    internal SceneObject _faceNode = null!;
    internal Image _faceBase = null!;
    internal Image _faceEmotion = null!;
    internal Image _faceAttachment = null!;
    internal EmotionSign? _faceEmotionSign;
    internal Label _messageLabel = null!;

    public SceneObject FaceNode => _faceNode;
    public Label MessageLabel => _messageLabel;

    public void Setup(TalkEventLog.Unit unit)
    {
        _messageLabel.Text = "<b>" + unit.Name + "</b>\n" + unit.Message;
        SetupFace(unit);
        _faceEmotionSign?.SceneObject.SetActive(false);
    }

    public void SetupFace(TalkEventLog.Unit unit)
    {
        // Hidden first, so that each early return below leaves a row without a face instead of the
        // previous unit's.
        _faceNode.SetActive(false);
        if (unit.EmotionPattern is not { } logged) return;
        var assets = TalkEventCharacterAssetManager.Instance;
        var speaker = assets.GetCharacterById(logged.EventCharacterId);
        if (speaker is null) return;
        bool isIcon = speaker.Type == TalkEventCharacter.DisplayType.Icon;
        // An icon speaker supplies its own pictures; for the others a separate face character is
        // found by speaker name and asked for the emotion of the same name.
        var face = isIcon ? speaker : assets.GetFaceCharacter(speaker.Name);
        if (face?.GetEmotionPattern(logged.EmotionName) is not { } pattern) return;
        _faceNode.SetActive(true);
        SetSprite(_faceBase, pattern.BasePath);
        SetSprite(_faceEmotion, pattern.EmotionPath);
        _faceAttachment.SceneObject.SetActive(pattern.AttachmentPath.Length > 0);
        if (pattern.AttachmentPath.Length > 0) SetSprite(_faceAttachment, pattern.AttachmentPath);
        if (isIcon) _faceNode.SetAsLastSibling();
        else _faceNode.SetAsFirstSibling();
        // the row's two sides: faces of icon speakers on the right, of the others on the left
        var rect = _faceNode.GetComponent<RectTransform>()!;
        var width = SceneObject.GetComponent<RectTransform>()!.Size.X;
        // Offsets count from the row's centre. At width 640 the face sits at 320 - 75 - 10 = 235
        // to its side, 10 from the edge, and the label moves 80 the other way. The 460 wide label
        // then keeps a gap of 10 to the face.
        rect.LocalXY = new Vector2((isIcon ? 1 : -1) * (width / 2 - FaceSize / 2 - 10), 0);
        var label = _messageLabel.RectTransform;
        label.LocalXY = new Vector2((isIcon ? -1 : 1) * (FaceSize / 2 + 5), 0);
    }

    private static void SetSprite(Image image, string name)
    {
        image.Sprite = TalkSprites.Get(name);
        // a picture that is missing draws nothing rather than a blank square
        image.Enabled = image.Sprite is not null;
        if (image.Sprite is not null) image.SetNativeSize();
    }

    protected override void OnRecycled()
    {
        // Rows without a face never place the label, so the shift left by an earlier face is
        // undone here.
        _messageLabel.RectTransform.LocalXY = Vector2.Zero;
    }

    internal static Template Template(float width) => new("TalkEventLogWindow.Cell", () => Build(width));

    private static SceneObject Build(float width)
    {
        var root = new SceneObject("LogCell");
        var cell = root.AddComponent<TalkEventLogListCell>();
        root.GetComponent<RectTransform>()!.Size = new Vector2(width, 190);
        var face = Ui.Create("Face", root, new Vector2(FaceSize, FaceSize)).SceneObject;
        // The layers take their sprites' native size, which may exceed the face square; the mask
        // cuts off the rest.
        face.AddComponent<RectMask>();
        Image Layer(string name)
        {
            var image = Ui.CreateWith<Image>(name, face, new Vector2(FaceSize, FaceSize));
            // The pictures take no pointer input themselves.
            image.RaycastTarget = false;
            return image;
        }
        cell._faceNode = face;
        // Created from back to front: the emotion lies over the base and the attachment over both.
        cell._faceBase = Layer("FaceBase");
        cell._faceEmotion = Layer("FaceEmotion");
        cell._faceAttachment = Layer("FaceAttachment");
        // The width leaves room for a face even in rows that have none: 640 - 150 - 30 = 460.
        var label = UiParts.Text(root, "Message", new Vector2(width - FaceSize - 30, 176), Vector2.Zero, 26, UiParts.Ink, TextAlign.Left);
        label.VerticalAlignment = VerticalAlign.Top;
        cell._messageLabel = label;
        return root;
    }
}
