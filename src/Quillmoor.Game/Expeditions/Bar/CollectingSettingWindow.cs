/*
 * Lets the player pick a spot and a trip length for one adventurer and reports the pair through a
 * callback. OnCreated wires the buttons, and Setup must supply the adventurer and the spot before
 * one is used, since the handlers read the stored fields. SetSpot stores the spot, refreshes what
 * depends on it and ends in SetTerm, which recomputes time, expected items, fee and whether start
 * is allowed. A spot arrow therefore re-enters at SetSpot with the current length, a length arrow
 * only at SetTerm.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The last step before a trip: the spot, the adventurer's rank and items a trip there, the materials it yields, and
/// for the chosen trip length its time, its expected items and its fee. Start hands the choice on and closes.
/// </summary>
public partial class CollectingSettingWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/CollectingSettingWindow";

    internal SceneObject? _materialsNode;
    internal Label? _spotRankLabel;
    internal Label? _spotBaseCollectingCountLabel;
    internal Label? _costLabel;
    internal Label? _moneyLabel;
    internal Label? _resultItem;
    internal Label? _timeLabel;
    internal SceneObject? _moneyShortedNode;
    internal SceneObject? _arrowNode;
    internal Button? _nextSpotButton;
    internal Button? _previousSpotButton;
    internal Button? _previousTermButton;
    internal Button? _nextTermButton;
    internal Button _startButton = null!;
    internal CollectingTermData? _termData;
    private SpotData _spotData = null!;
    private AdventurerData _adventurerData = null!;
    private Action<SpotData, CollectingTermData.Unit>? _onStart;
    /// <summary>
    /// Filled by SetTerm on the way through Setup; until then it is null despite its type.
    /// </summary>
    private CollectingTermData.Unit _selectedTerm = null!;

    public SpotData SpotData => _spotData;
    public AdventurerData AdventurerData => _adventurerData;
    public CollectingTermData.Unit SelectedTerm => _selectedTerm;
    public Button StartButton => _startButton;
    public Button? CloseButton => _closeButton;
    public Button? NextSpotButton => _nextSpotButton;
    public Button? PreviousSpotButton => _previousSpotButton;
    public Button? NextTermButton => _nextTermButton;
    public Button? PreviousTermButton => _previousTermButton;
    public bool ShowsSpotArrows => _arrowNode?.ActiveSelf ?? false;
    public bool ShowsMoneyShortage => _moneyShortedNode?.ActiveSelf ?? false;
    public string TimeText => _timeLabel?.Text ?? string.Empty;
    public string ExpectedResultText => _resultItem?.Text ?? string.Empty;
    public string CostText => _costLabel?.Text ?? string.Empty;
    public string MoneyText => _moneyLabel?.Text ?? string.Empty;
    public string RankText => _spotRankLabel?.Text ?? string.Empty;
    public string BaseCountText => _spotBaseCollectingCountLabel?.Text ?? string.Empty;

    /// <summary>The trip lengths of the template, else the committed asset.</summary>
    public CollectingTermData TermData => _termData ??= CollectingTermData.LoadFromResources();

    protected override void OnCreated()
    {
        base.OnCreated();
        _moneyShortedNode?.SetActive(false);
        _startButton.OnClick.Subscribe(_ =>
        {
            // The callback runs before Close and gets the spot and length as last shown. With no
            // callback, start just closes the window.
            _onStart?.Invoke(_spotData, _selectedTerm);
            Close();
        }).AddTo(this);
        _nextTermButton?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click);
            SetTermToNext();
        }).AddTo(this);
        _previousTermButton?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click);
            SetTermToPrevious();
        }).AddTo(this);
        _nextSpotButton?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging);
            // Passing the selected length keeps it while paging; null would switch to the length
            // remembered for the new spot.
            SetSpot(GameUtility.Collecting.GetNextSpot(_spotData, 1), _selectedTerm);
        }).AddTo(this);
        _previousSpotButton?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging);
            SetSpot(GameUtility.Collecting.GetNextSpot(_spotData, -1), _selectedTerm);
        }).AddTo(this);
        CollectMaterialButtons();
        OnOpened.Subscribe(_ => PlayTutorialsIfNeeded(DestroyCancellationToken).Forget()).AddTo(this);
    }

    public void Setup(SpotData spotData, AdventurerData adventurerData, Action<SpotData, CollectingTermData.Unit>? onStart)
    {
        // Stored before SetSpot, which reads it for the rank, the item count and the materials.
        _adventurerData = adventurerData;
        _onStart = onStart;
        if (_moneyLabel is not null) _moneyLabel.Text = TextUtility.GetMoneyText(Save.User.Money.Value);
        SetSpot(spotData, null);
        ActivateArrowsIfNeeded();
    }

    /// <summary>
    /// With one enabled spot or none there is nothing to page to, so the arrows need at least two.
    /// </summary>
    public void ActivateArrowsIfNeeded() => _arrowNode?.SetActive(MasterData.Spot.GetEnabledSpots().Count > 1);

    /// <summary>Shows the spot; without a trip length, the one the adventurer took there last.</summary>
    public void SetSpot(SpotData spotData, CollectingTermData.Unit? term)
    {
        // Must be stored before the closing SetTerm, which takes the base time and the fee from
        // this field and not from a parameter.
        _spotData = spotData;
        DisplaySpotInformation(spotData, _adventurerData);
        if (_spotRankLabel is not null) _spotRankLabel.Text = Plain(Save.Adventurer.SpotStatus(_adventurerData, spotData).Level);
        if (_spotBaseCollectingCountLabel is not null)
            _spotBaseCollectingCountLabel.Text = Plain(GameUtility.Collecting.GetSpotCollectingCount(_adventurerData, spotData));
        UpdateMaterials(spotData);
        term ??= TermData.GetUnit(Save.Adventurer.Spot(_adventurerData, spotData).LastCollectingTerm.Value);
        SetTerm(term);
    }

    /// <summary>Time, expected items and fee of the trip length; start only when the money covers the fee.</summary>
    public void SetTerm(CollectingTermData.Unit term)
    {
        _selectedTerm = term;
        // A rate of 1.5 on a base of 60 minutes gives 90, which FormatDuration writes with the
        // hour format; a rate of 0.5 gives 30 and the minutes format.
        var duration = TimeSpan.FromMinutes(term.TimeRate * _spotData.BaseTimeMinutes);
        if (_timeLabel is not null) _timeLabel.Text = FormatDuration(duration);
        UpdateExpectedResult(_spotData, _adventurerData, term);
        var cost = GameUtility.Collecting.GetCollectingCost(_adventurerData, _spotData, term);
        if (_costLabel is not null) _costLabel.Text = TextUtility.GetMoneyText(cost);
        var money = Save.User.Money.Value;
        // Money equal to the fee is enough: 100 against 100 enables start and hides the band, 99
        // does the reverse. The two comparisons are exact opposites and must change together.
        _startButton.Interactable = money >= cost;
        _moneyShortedNode?.SetActive(money < cost);
        // With four lengths, index 0 hides the previous arrow and index 3 the next one.
        _previousTermButton?.SceneObject.SetActive(term.Index > 0);
        _nextTermButton?.SceneObject.SetActive(term.Index < TermData.GetUnitCount() - 1);
    }

    /// <summary>Hours and minutes when the trip takes an hour or more, else minutes.</summary>
    public static string FormatDuration(TimeSpan duration) =>
        duration.ToString((duration.Hours > 0 ? "CollectingSettingWindow/TimeFormat1" : "CollectingSettingWindow/TimeFormat2").Localized(),
            System.Globalization.CultureInfo.InvariantCulture);

    public void SetTermToNext()
    {
        var count = TermData.GetUnitCount();
        // The modulo wraps the last length to the first: with four lengths, (3 + 1) % 4 = 0.
        SetTerm(TermData.GetUnit((_selectedTerm.Index + 1) % count));
    }

    public void SetTermToPrevious()
    {
        var count = TermData.GetUnitCount();
        // The count is added because % keeps a negative sign in C#: with four lengths, index 0
        // gives (0 - 1 + 4) % 4 = 3, where the plain form would give -1.
        SetTerm(TermData.GetUnit((_selectedTerm.Index - 1 + count) % count));
    }

    public void UpdateExpectedResult(SpotData spotData, AdventurerData adventurerData, CollectingTermData.Unit term)
    {
        // Without the label the estimate is not even computed.
        if (_resultItem is null) return;
        var (items, _) = GameUtility.Collecting.GetExpectedResult(spotData, adventurerData, term);
        _resultItem.Text = "CollectingSettingWindow/ExpectedResultFormat".Localized().Formats(items);
    }

    /// <summary>
    /// OnCreated passes the token that is cancelled when the window is destroyed. The cancellation
    /// is swallowed, so a window that goes away in mid-tutorial ends this task quietly.
    /// </summary>
    public async Task PlayTutorialsIfNeeded(CancellationToken token)
    {
        try
        {
            // A result of false leaves the window as it is; only true disables the close button
            // and points at start.
            if (!await PlayTutorialIfNeeded(Tutorial.Kind.TapGoButton, token)) return;
            if (_closeButton is not null) _closeButton.Interactable = false;
            TutorialPointer.Show(_startButton.SceneObject);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public static Task<bool> PlayTutorialIfNeeded(Tutorial.Kind kind, CancellationToken token) => WorldMapWindow.PlayTutorialIfNeeded(kind, token);

    private static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
