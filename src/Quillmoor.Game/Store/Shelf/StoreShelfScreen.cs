using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Store.Shelf;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The store's selling view: the shelf with what is on sale, the selling time left, the energy, and the coins that
/// finished sales leave on the floor. Only here do finished sales become money to pick up. This part holds the
/// set-up, showing and hiding, the sale timer, collecting sales, the selling bonus, placing and removing items and
/// the shelf's tutorials; the coins, the tap speed-up and the auto set are in the other parts.
/// </summary>
public partial class StoreShelfScreen : CustomBehaviour, IBackButtonOwner
{
    public const string TemplatePath = "Prefabs/StoreShelfScreen";
    public const int BonusNamesPerWindow = 10;
    public const float FadeDuration = 0.1f;
    public const float FirstSaleTick = 0.3f;
    public const float SaleTickInterval = 1f;
    public const float SellingBonusDelay = 0.5f;
    // the hint to pick the coins stands over the lowest board, clear of the items on sale, the coins and the side menu
    public const float PickCoinsHintY = -120f;

    internal StoreShelf? _shelf;
    internal Button? _setButton;
    internal Button? _removeButton;
    internal Button? _autoSetButton;
    internal Button? _gemButton;
    internal Button? _closeButton;
    internal SlideMenuBar? _menuBar;
    internal SellingTimeDisplayer? _timeDisplayer;
    internal EnergyDisplayer? _energyDisplayer;
    internal Label? _tapTimeText;
    // where the seconds of a tap show: the floor under the shelf, so they never hide the items on sale
    internal RectF? _tapTextArea;
    internal Label? _tapTimeTextCritical;
    internal Button? _screenButton;
    internal SceneObject? _moneyNode;
    internal RectTransform? _moneyDropRect;
    internal SceneObject? _bonusTimeNode;
    internal Template? _selectWindowTemplate;
    internal Template? _autoSetSelectWindowTemplate;
    internal CanvasGroup? _canvasGroup;
    private PickableMoneyPool? _pickableMoneyPool;
    private readonly List<PickableMoney> _pickableMoneys = new();
    private readonly Subject<Unit> _onPickMoney = new();
    private readonly Subject<Unit> _onAddMoney = new();
    private SellingItemSelectWindow? _itemSelectWindow;
    private bool _isSelectingItem;
    private IDisposable? _sellingTimeUpdater;
    private float _timeSincePickCoinSe;
    private float _timeSinceAddMoneySe;
    private readonly EnergyCostCalculator _energyCostCalculator = new();
    private Action? _onHide;
    private readonly List<Button> _buttons = new();
    private bool _isShown;
    private bool _guidesSelling;
    private bool _toldToPickCoins;

    public Action? OnHide
    {
        get => _onHide;
        set => _onHide = value;
    }

    public StoreShelf Shelf => _shelf ?? throw new InvalidOperationException($"{Name} has no shelf");

    public IReadOnlyList<PickableMoney> PickableMoneys => _pickableMoneys;

    public bool IsSelectingItem => _isSelectingItem;

    public bool IsShown => _isShown;

    bool IBackButtonOwner.IsShownForBackButton => _isShown;
    bool IBackButtonOwner.TakesBackButton => _isShown;
    Button? IBackButtonOwner.BackButton => _closeButton;

    public SellingTimeDisplayer? TimeDisplayer => _timeDisplayer;

    public IReadOnlyList<Button> Buttons => _buttons;

    public Button? GemButton => _gemButton;

    public Button? SetButton => _setButton;

    public Button? RemoveButton => _removeButton;

    public Button? AutoSetButton => _autoSetButton;

    public Button? CloseButton => _closeButton;

    public Button? ScreenButton => _screenButton;

    public RectTransform? MoneyDropRect => _moneyDropRect;

    public SceneObject? BonusTimeNode => _bonusTimeNode;

    public EnergyDisplayer? EnergyDisplayer => _energyDisplayer;

    public EnergyCostCalculator EnergyCostCalculator => _energyCostCalculator;

    private SceneObject WindowsParent => SceneObject.Parent ?? SceneObject;

    /// <summary>The current scene's UI root; a bare scene without a manager uses the screen's parent.</summary>
    private SceneObject UiRoot => SceneTransitionManager.Instance.CurrentScene?.UIRootNode ?? WindowsParent;

    public static StoreShelfScreen Create(SceneObject parent) => TemplateInstantiator.Instantiate<StoreShelfScreen>(TemplatePath, parent);

    protected override void OnCreated()
    {
        base.OnCreated();
        _closeButton?.OnClick.Subscribe(_ => Hide()).AddTo(this);
        _setButton?.OnClick.Subscribe(_ => OpenSellingItemSelectWindow()).AddTo(this);
        _removeButton?.OnClick.Subscribe(_ =>
        {
            if (Save.Shelf.GetSellingItemCount() > 0) OpenRemoveConfirmWindow();
        }).AddTo(this);
        _autoSetButton?.OnClick.Subscribe(_ => OpenAutoSetSelectWindow()).AddTo(this);
        _gemButton?.OnClick.Subscribe(_ => OpenHealingEnergyWindow(DestroyCancellationToken).Forget()).AddTo(this);
        if (_screenButton is not null)
        {
            var area = _screenButton.SceneObject;
            area.OnPointerDownAndDragAsObservable().Subscribe(OnTapToPickCoin).AddTo(this);
            area.OnPointerDownAsObservable().Where(_ => Save.Shelf.IsSellingAnyItems()).Subscribe(OnTapToSpeedUp).AddTo(this);
        }
        SetupCoinSounds();
        _tapTimeText?.SceneObject.SetActive(false);
        _tapTimeTextCritical?.SceneObject.SetActive(false);
        _bonusTimeNode?.SetActive(false);
        UpdateGemButtonState();
        AddButtonsToList();
    }

    protected override void OnDestroyed()
    {
        _sellingTimeUpdater?.Dispose();
        _onPickMoney.Dispose();
        _onAddMoney.Dispose();
        // the scene ended with the screen open: give the money display and the render rate back
        if (_isShown) ReleaseGlobals();
    }

    public void Setup(PickableMoneyPool pool)
    {
        _pickableMoneyPool = pool;
        var shelf = Shelf;
        shelf.Initialize();
        shelf.Set(Save.Shelf.GetSellingItemIds().Select(id => MasterData.Item.GetData(id)));
        _menuBar?.Hide(false);
        SetMoneys(Save.Shelf.UncollectedMoney.Value);
    }

    public void Show()
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.WindowOpen);
        Activate();
        _isShown = true;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.FadeTo(1f, FadeDuration).SetLink(this).OnComplete(OnShown);
        }
        else
        {
            DelayedCall.Start(FadeDuration, OnShown, owner: this);
        }
        foreach (var money in _pickableMoneys) money.StartRotation();
        Shelf.UpdateScraps();
        _menuBar?.Show(true);
        if (StatusMoneyDisplayer() is { } display) display.StopSaveObserving();
        GlobalUICanvas.Instance.RenderingRateAdjuster?.FixRateToHigh();
    }

    private void OnShown()
    {
        _sellingTimeUpdater?.Dispose();
        _sellingTimeUpdater = Observable.Timer(TimeSpan.FromSeconds(FirstSaleTick), TimeSpan.FromSeconds(SaleTickInterval), EngineTime.Scaled)
            .Where(_ => !_isSelectingItem)
            .Subscribe(_ => OnUpdateTime())
            .AddTo(this);
        // back on the shelf in the middle of the selling step (a restart since): the pointer picks it up again
        if (!GameUtility.IsStoryTutorialFinished() && Tutorial.GetLastPlayedStoryTutorial() == Tutorial.Kind.CallVisitor) StartSellingGuide();
        PlayStoryTutorialsIfNeeded(DestroyCancellationToken);
    }

    public void Hide()
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.WindowClose);
        _sellingTimeUpdater?.Dispose();
        _sellingTimeUpdater = null;
        _menuBar?.Hide(true);
        if (_canvasGroup is not null)
            _canvasGroup.FadeTo(0f, 0f).SetLink(this).OnComplete(Inactivate);
        else
            Inactivate();
        _isShown = false;
        _onHide?.Invoke();
        ReleaseGlobals();
    }

    private static void ReleaseGlobals()
    {
        if (!GlobalUICanvas.Exists) return;
        StatusMoneyDisplayer()?.StartSaveObserving();
        GlobalUICanvas.Instance.RenderingRateAdjuster?.UnfixRate();
    }

    /// <summary>The status bar's money display, when the global canvas has a bar.</summary>
    private static MoneyDisplayer? StatusMoneyDisplayer() =>
        GlobalUICanvas.Exists ? GlobalUICanvas.Instance.StatusBar?._moneyDisplayer : null;

    /// <summary>A sale-timer tick or a tap tick: collect what finished, then the time panel.</summary>
    public void OnUpdateTime()
    {
        if (CheckSellingFinish())
        {
            PlayStoryTutorialsIfNeeded(DestroyCancellationToken);
            ActionAfterDelay(SellingBonusDelay, CheckSellingBonus);
        }
        UpdateTimeDisplayer();
    }

    /// <summary>
    /// Where the coins of several sales at once come from: the middle of the screen (the world origin of a camera
    /// centred on the canvas; this canvas has its origin at the lower left corner).
    /// </summary>
    public static Vector3 SalesOrigin => new(Canvas.DesignSize.X / 2, Canvas.DesignSize.Y / 2, 0);

    public bool CheckSellingFinish()
    {
        var (items, total) = Save.OnCheckShelfSellingFinish();
        if (total <= 0) return false;
        bool single = items.Count < 2;
        foreach (var item in items)
        {
            var slot = Shelf.OnSell(item);
            if (single)
            {
                if (slot is not null) PopMoneys(slot);
                else PopMoneys(total, SalesOrigin);
            }
        }
        if (!single) PopMoneys(total, SalesOrigin);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Register);
        _itemSelectWindow?.OnShelfItemSold();
        return true;
    }

    public void UpdateTimeDisplayer()
    {
        if (_isSelectingItem || _timeDisplayer is not { } panel) return;
        var time = Save.Shelf.GetTotalTimeForSell();
        if (time > TimeSpan.Zero)
        {
            if (!panel.IsShowing) panel.Show();
            panel.UpdateDisplay(time);
        }
        else if (panel.IsShowing)
        {
            panel.UpdateDisplay(time);
            panel.Hide();
        }
    }

    public void CheckSellingBonus()
    {
        var items = Save.OnCheckSellingBonusConditions();
        if (items.Count == 0) return;
        OpenBonusMessageWindowWhileBonusExists(items, () =>
            PlayTutorialIfNeeded(Tutorial.Kind.ItemSellingBonus, DestroyCancellationToken).Forget());
    }

    /// <summary>The granted bonuses, ten names a window, one window after another, then the finish action.</summary>
    public void OpenBonusMessageWindowWhileBonusExists(List<ItemData> items, Action? finish)
    {
        if (IsDestroyed) return;
        if (items.Count == 0)
        {
            finish?.Invoke();
            return;
        }
        var taken = items.Take(BonusNamesPerWindow).ToList();
        var window = MessageWindow.Show("StoreShelfScreen/Text2".Localized(), GetBonusMessage(taken), UiRoot);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1);
        window.OnClosed.Take(1).Subscribe(_ => OpenBonusMessageWindowWhileBonusExists(items.Skip(taken.Count).ToList(), finish));
    }

    public static string GetBonusMessage(IReadOnlyList<ItemData> items)
    {
        var message = new System.Text.StringBuilder();
        int sum = 0;
        foreach (var item in items)
        {
            if (sum > 0) message.Append("StoreShelfScreen/Text4".Localized());
            message.Append(item.Name.AddColorTag(ConstantValues.PositiveColor));
            sum += item.BonusValue;
        }
        message.Append("StoreShelfScreen/Text3".Localized());
        message.Append(TextUtility.GetStoreSpPlusText(sum).AddColorTag(ConstantValues.PositiveColor).AddAlignTag(Alignment.Center));
        return message.ToString();
    }

    public SellingItemSelectWindow OpenSellingItemSelectWindow()
    {
        var template = _selectWindowTemplate ?? ResourcesManager.Load<Template>(SellingItemSelectWindow.TemplatePath)
            ?? throw new InvalidOperationException("no selling window template");
        var window = template.InstantiateSelf<SellingItemSelectWindow>(WindowsParent, false)!;
        window.OnItemsToSellDecided.Subscribe(items =>
        {
            // what sold meanwhile is collected before the new units go up
            OnUpdateTime();
            if (items.Count == 0) return;
            SetItemsToShelf(items);
            PlayStoryTutorialsIfNeeded(DestroyCancellationToken);
        }).AddTo(window);
        window.Setup();
        window.Open();
        _itemSelectWindow = window;
        _isSelectingItem = true;
        window.OnWillClose.Take(1).Subscribe(_ => _itemSelectWindow = null).AddTo(this);
        window.OnClosed.Take(1).Subscribe(_ =>
        {
            _isSelectingItem = false;
            UpdateTimeDisplayer();
        }).AddTo(this);
        return window;
    }

    /// <summary>Places the items in order until the first that cannot go up; the drops spread over at most a second.</summary>
    public void SetItemsToShelf(IReadOnlyList<ItemData> items)
    {
        int n = items.Count;
        if (n == 0)
        {
            InstantMessage.Show("StoreShelfScreen/Text8".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
            return;
        }
        float total = Math.Min(n * 0.02f, 1.0f);
        for (int i = 0; i < n; i++)
        {
            if (!Save.OnAddItemToShelf(items[i])) break;
            bool sound = i % 2 == 0;
            Shelf.Add(items[i], total / n * i, () =>
            {
                if (sound) QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Powa);
            });
        }
    }

    public MessageWindow OpenRemoveConfirmWindow()
    {
        var window = MessageWindow.Create(WindowsParent);
        window.Setup("StoreShelfScreen/Text5".Localized(), "StoreShelfScreen/Text6".Localized(), CommonSystemText.CancelButtonTitle,
            "StoreShelfScreen/Text7".Localized());
        window.OnActionButtonClicked.Subscribe(_ => RemoveItems()).AddTo(window);
        window.Open();
        return window;
    }

    /// <summary>Every unit back to stock, finished ones not yet collected too; the coins stay on the floor.</summary>
    public void RemoveItems()
    {
        foreach (var id in Save.Shelf.GetSellingItemIds()) Save.OnRemoveItemFromShelf(MasterData.Item.GetData(id));
        Shelf.Clear();
        _timeDisplayer?.Hide();
    }

    public async Task<bool> PlayTutorialIfNeeded(Tutorial.Kind kind, CancellationToken token)
    {
        if (Tutorial.IsPlayed(kind)) return false;
        await GlobalUICanvas.DisableClickForSeconds(0.2f);
        token.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(kind, token);
        return true;
    }

    /// <summary>The shelf's steps of the story tutorial, each once; runs may overlap.</summary>
    public void PlayStoryTutorialsIfNeeded(CancellationToken token) => PlayStoryTutorialsAsync(token).Forget();

    private async Task PlayStoryTutorialsAsync(CancellationToken token)
    {
        if (await PlayTutorialIfNeeded(Tutorial.Kind.TapAutoSetButton, token))
        {
            ControlUIsForTutorialIfNeeded(Tutorial.Kind.TapAutoSetButton);
            return;
        }
        if (Tutorial.IsPlayed(Tutorial.Kind.TapAutoSetButton) && Save.Shelf.IsSellingAnyItems()
            && await PlayTutorialIfNeeded(Tutorial.Kind.CallVisitor, token))
            ControlUIsForTutorialIfNeeded(Tutorial.Kind.CallVisitor);
        if (Tutorial.IsPlayed(Tutorial.Kind.CallVisitor) && Save.Log.TotalSellingMoneyAmount.Value > 0 && !Save.Shelf.IsSellingAnyItems()
            && await PlayTutorialIfNeeded(Tutorial.Kind.FinishCallVisitor, token))
            ControlUIsForTutorialIfNeeded(Tutorial.Kind.FinishCallVisitor);
    }

    public void ControlUIsForTutorialIfNeeded(Tutorial.Kind kind)
    {
        if (GameUtility.IsStoryTutorialFinished()) return;
        switch (kind)
        {
            case Tutorial.Kind.TapAutoSetButton:
                DisableButtons();
                if (_autoSetButton is not null)
                {
                    _autoSetButton.Interactable = true;
                    TutorialPointer.Show(_autoSetButton.SceneObject);
                }
                break;
            case Tutorial.Kind.CallVisitor:
                DisableButtons();
                InstantMessage.Show("StoreShelfScreen/TouchShelf".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
                StartSellingGuide();
                break;
            case Tutorial.Kind.FinishCallVisitor:
                DisableButtons();
                StartSellingGuide();
                _onAddMoney.Where(_ => Save.Shelf.UncollectedMoney.Value <= 0).Take(1).Subscribe(_ =>
                {
                    _guidesSelling = false;
                    if (_closeButton is null) return;
                    _closeButton.Interactable = true;
                    TutorialPointer.Show(_closeButton.SceneObject);
                }).AddTo(this);
                break;
        }
    }

    /// <summary>
    /// The selling step's pointer: on the shelf while items are on sale, on a coin as soon as one lies on the floor
    /// ready to pick, back on the shelf when the floor is clear again. It runs from the tap-the-shelf step until the
    /// last coin is in and the close button takes the pointer.
    /// </summary>
    private void StartSellingGuide()
    {
        _guidesSelling = true;
        UpdateSellingGuide();
    }

    /// <summary>What the selling step's pointer points at now, or none while coins are in the air or all are in.</summary>
    public SceneObject? SellingGuideTarget()
    {
        foreach (var money in _pickableMoneys)
            if (money.IsPickable) return money.SceneObject;
        return Save.Shelf.IsSellingAnyItems() ? _shelf?.SceneObject : null;
    }

    // runs every frame of the selling step: a loop, not a closure over the object
    private bool IsPickableCoin(SceneObject o)
    {
        foreach (var m in _pickableMoneys)
            if (m.IsPickable && m.SceneObject == o) return true;
        return false;
    }

    private void UpdateSellingGuide()
    {
        if (!_guidesSelling || !_isShown) return;
        if (GameUtility.IsStoryTutorialFinished())
        {
            _guidesSelling = false;
            return;
        }
        var current = TutorialPointer.Current;
        // a coin pointed at stays pointed at until it is picked, however the others land
        if (current?.SceneObject.Parent is { } pointedAt && IsPickableCoin(pointedAt)) return;
        var target = SellingGuideTarget();
        if (target is null)
        {
            // the coin it stood on was picked: it leaves with the coin
            if (current?.SceneObject.Parent?.GetComponent<PickableMoney>() is not null) TutorialPointer.HideCurrentPointer();
            return;
        }
        if (current is not null && current.SceneObject.Parent == target) return;
        bool onCoin = target != _shelf?.SceneObject;
        TutorialPointer.Show(target);
        if (onCoin && !_toldToPickCoins)
        {
            _toldToPickCoins = true;
            InstantMessage.Show("StoreShelfScreen/PickCoins".Localized(), PickCoinsHintY, InstantMessage.DefaultDuration);
        }
    }

    public void DisableButtons()
    {
        foreach (var button in _buttons) button.Interactable = false;
    }

    private void AddButtonsToList()
    {
        _buttons.Clear();
        foreach (var button in new[] { _closeButton, _gemButton, _removeButton, _setButton, _autoSetButton })
            if (button is not null) _buttons.Add(button);
    }
}
