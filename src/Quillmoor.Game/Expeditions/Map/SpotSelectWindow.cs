/*
 * Holds one current spot and rewrites the window's widgets from it. Setup has to come before
 * paging or deciding, because it stores the adventurer and the callback they rely on. An arrow
 * asks GetNextSpot for the neighbouring spot, then Slide moves the body aside, runs UpdateSpotData
 * at the halfway point and brings the body back. The arrows are switched off at creation and at
 * the start of a slide; ActivateArrowsIfNeeded decides on them again before opening and after the
 * slide.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A chooser of one spot at a time: its name, the adventurer's rank gauge there and its materials, paged left and
/// right with a slide. The world map keeps its template beside it; a scene control may open it.
/// </summary>
public partial class SpotSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/SpotSelectWindow";
    /// <summary>
    /// Greater than the window's width of 620, so the body fully clears its resting place before
    /// its content changes.
    /// </summary>
    public const float SlideDistance = 720f;
    /// <summary>
    /// Seconds for each half of the slide; out and in together take 0.2.
    /// </summary>
    public const float SlideDuration = 0.1f;

    /// <summary>
    /// The way the old spot leaves, which is opposite to the arrow tapped: the right arrow calls
    /// SlideLeft.
    /// </summary>
    public enum Direction
    {
        Left,
        Right,
    }

    internal Label? _spotName;
    internal SpotLevelDetailDisplayer? _levelDetailDisplayer;
    internal SceneObject? _materialsNode;
    internal SceneObject? _arrowsNode;
    internal Button? _leftButton;
    internal Button? _rightButton;
    internal Button? _decideButton;
    private SpotData _spotData = null!;
    private AdventurerData _adventurerData = null!;
    private Action<SpotData>? _onDecide;
    private readonly List<SpotMaterialButton> _materialButtons = new();
    private Tween? _slide;

    public SpotData SpotData => _spotData;
    public IReadOnlyList<SpotMaterialButton> MaterialButtons => _materialButtons;
    public bool ShowsArrows => _arrowsNode?.ActiveSelf ?? false;
    public string SpotNameText => _spotName?.Text ?? string.Empty;
    public Button? LeftButton => _leftButton;
    public Button? RightButton => _rightButton;
    public Button? DecideButton => _decideButton;
    public SceneObject? Body => _window;

    protected override void OnCreated()
    {
        base.OnCreated();
        _arrowsNode?.SetActive(false);
        OnWillOpen.Subscribe(_ => ActivateArrowsIfNeeded()).AddTo(this);
        // _spotData is read at the tap, so the callback gets the spot paged to, not necessarily
        // the one given to Setup.
        _decideButton?.OnClick.Subscribe(_ => _onDecide?.Invoke(_spotData)).AddTo(this);
        _leftButton?.OnClick.Subscribe(_ => SlideRight()).AddTo(this);
        _rightButton?.OnClick.Subscribe(_ => SlideLeft()).AddTo(this);
        if (_materialsNode is null) return;
        // Inactive buttons are collected too, since UpdateSpotData hides and reshows them by their
        // index in this list.
        foreach (var button in _materialsNode.GetComponentsInChildren<SpotMaterialButton>(includeInactive: true))
        {
            _materialButtons.Add(button);
            button.OnClick.Subscribe(item => ItemDetailWindow.Open(item, SceneObject.Parent ?? SceneObject, ItemDetailWindow.Page.Information)).AddTo(this);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Stops a slide under way, so its callbacks do not go on to touch the destroyed window.
        _slide?.Kill();
    }

    public void Setup(SpotData spotData, AdventurerData adventurerData, Action<SpotData>? onDecide)
    {
        // Stored before UpdateSpotData runs, which reads the adventurer for the gauge, the
        // material row and the rank.
        _adventurerData = adventurerData;
        _onDecide = onDecide;
        UpdateSpotData(spotData);
    }

    public void UpdateSpotData(SpotData spotData)
    {
        _spotData = spotData;
        if (_spotName is not null) _spotName.Text = spotData.Name;
        _levelDetailDisplayer?.Setup(_adventurerData, spotData, 0);
        var row = MasterData.SpotItem.GetDataByParameters(spotData.Id, _adventurerData.Id);
        var rank = Save.Adventurer.SpotStatus(_adventurerData, spotData).Level;
        for (int i = 0; i < _materialButtons.Count; i++)
        {
            var button = _materialButtons[i];
            // Without a row for this spot and adventurer all buttons hide; with four items,
            // indexes 0 to 3 show and 4 and 5 hide.
            bool shown = row is not null && i < row.Items.Count;
            // The item's level is the rank it needs: at rank 2, an item of level 3 shows as
            // locked.
            if (shown) button.Setup(MasterData.Item.GetData(row!.Items[i].Id), row.Items[i].Level, rank);
            button.SceneObject.SetActive(shown);
        }
    }

    /// <summary>The next spot comes in from the right.</summary>
    public void SlideLeft()
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
        // Chosen from the current spot before the move starts; _spotData itself changes only when
        // Slide calls back halfway.
        var next = GameUtility.Collecting.GetNextSpot(_spotData, 1);
        Slide(Direction.Left, () => UpdateSpotData(next));
    }

    /// <summary>The previous spot comes in from the left.</summary>
    public void SlideRight()
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
        var next = GameUtility.Collecting.GetNextSpot(_spotData, -1);
        Slide(Direction.Right, () => UpdateSpotData(next));
    }

    /// <summary>Out to one side, in from the other with the new spot; the arrows hide meanwhile.</summary>
    public void Slide(Direction direction, Action onHide)
    {
        var body = _window ?? SceneObject;
        float away = direction == Direction.Left ? -SlideDistance : SlideDistance;
        _arrowsNode?.SetActive(false);
        // An unfinished slide is brought to its end first, so two sequences do not move the body
        // at once.
        _slide?.Complete();
        var slide = Tween.Sequence();
        slide.Append(body.LocalMoveXTo(away, SlideDuration));
        slide.AppendCallback(() =>
        {
            // For Left, away is -720: the body goes out to -720, jumps to 720 here, then comes in
            // to 0.
            body.LocalPosition = body.LocalPosition with { X = -away };
            onHide();
        });
        slide.Append(body.LocalMoveXTo(0f, SlideDuration));
        slide.AppendCallback(ActivateArrowsIfNeeded);
        // Cleared on completion, so the field holds no finished slide for the next one or
        // OnDestroyed to act on.
        _slide = slide.SetLink(this).OnComplete(() => _slide = null);
    }

    /// <summary>
    /// With a single enabled spot there is nothing to page to, so the arrows stay hidden.
    /// </summary>
    public void ActivateArrowsIfNeeded() => _arrowsNode?.SetActive(MasterData.Spot.GetEnabledSpots().Count > 1);
}
