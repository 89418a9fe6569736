using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Workshop;
using Save = Quillmoor.Game.Model.Save.Save;

namespace Quillmoor.Game.Expeditions.Collection;

public partial class CollectionBoard
{
    public const string PageCompletedFlagFormat = "collection_{0}_{1}_completed";
    public const float RegisterStepDelay = 0.1f;
    public const float PageCompleteDelay = 0.8f;
    public const float PageFlashDelay = 0.5f;
    public const float ItemGetWindowDelay = 1.0f;

    internal Template? _pageCompleteEffectTemplate;
    private readonly List<ItemData> _itemsToRegister = new();
    private readonly TaskList _registerAnimationTasks = new();
    private readonly Subject<(ItemData.Category Category, int Points)> _onRegisterNewItem = new();
    private readonly Subject<ItemData.Category> _onRegisterSequenceFinished = new();
    private bool _isRegistering;

    /// <summary>An item registered for the first time, with the bonus points it gave.</summary>
    public Observable<(ItemData.Category Category, int Points)> OnRegisterNewItem => _onRegisterNewItem;

    /// <summary>Every waiting item is registered (the item-get window may still follow).</summary>
    public Observable<ItemData.Category> OnRegisterSequenceFinished => _onRegisterSequenceFinished;

    public bool IsRegistering => _isRegistering;

    public static string GetPageCompletedFlagName(ItemData.Category category, int page) => PageCompletedFlagFormat.Formats(category.ToString(), page);

    /// <summary>The registering window lists the board's category and hands its ticked items back here.</summary>
    public void OnOpenRegisterWindow(RegisteringItemSelectWindow window) => window.Setup(_category, StartRegistering);

    /// <summary>Queues the items and starts the sequence without waiting for it.</summary>
    public void StartRegistering(IReadOnlyList<ItemData> candidates)
    {
        _itemsToRegister.AddRange(candidates);
        StartRegisteringAsync().Forget();
    }

    /// <summary>
    /// Registers every waiting item with the input blocked, the drawing rate held and the status bar's points held
    /// back, then shows the register points in an item-get window. The three holds are released whatever happens,
    /// so a failed step never leaves the game frozen.
    /// </summary>
    public async Task StartRegisteringAsync()
    {
        _registerAnimationTasks.Clear();
        _isRegistering = true;
        bool blocked = true;
        GlobalUICanvas.DisableClick();
        var rate = GlobalUICanvas.Instance.RenderingRateAdjuster;
        rate?.FixRateToHigh();
        var bp = StatusBarPoints();
        bp?.StopSaveObserving();
        try
        {
            int points = await ProgressRegisteringAsync();
            _onRegisterSequenceFinished.OnNext(_category);
            if (points > 0)
            {
                await Engine.Tasks.Frame.Delay(ItemGetWindowDelay);
                blocked = false;
                GlobalUICanvas.EnableClick();
                OpenBonusPointWindow(points);
            }
        }
        finally
        {
            _isRegistering = false;
            // a sequence cut short by the teardown must not make a new global canvas by asking for the old one
            if (blocked && GlobalUICanvas.Exists) GlobalUICanvas.EnableClick();
            if (bp is { IsDestroyed: false })
            {
                bp.StartSaveObserving();
                bp.UpdateParameter(Save.User.Bp.Value, true);
            }
            rate?.UnfixRate();
        }
    }

    /// <summary>The register points; the tab bar stays unselectable until the window starts to close.</summary>
    private void OpenBonusPointWindow(int points)
    {
        SceneTabBar.SetSelectable(false);
        try
        {
            var window = ItemGetWindow.Create(WindowsParent);
            window.Setup(ItemGetWindow.Kind.Bp, 0, points);
            window.OnWillClose.Take(1).Subscribe(_ => ReleaseTabBar());
            // a window that goes without closing must not leave the tab bar locked either
            window.DestroyCancellationToken.Register(ReleaseTabBar);
            window.Open();
        }
        catch
        {
            ReleaseTabBar();
            throw;
        }
    }

    private static void ReleaseTabBar()
    {
        if (GlobalUICanvas.Exists && GlobalUICanvas.Instance.TabBar is not null) SceneTabBar.SetSelectable(true);
    }

    /// <summary>Registers the waiting items one by one, turning to each one's page; answers the register points.</summary>
    public async Task<int> ProgressRegisteringAsync()
    {
        int total = 0;
        var items = Save.Item;
        while (_itemsToRegister.Count > 0)
        {
            var item = _itemsToRegister[0];
            _itemsToRegister.RemoveAt(0);
            bool isNew = !items.CollectionRegisterFlag(item).Value;
            int page = GetPageOfItem(item);
            if (page != _currentPage)
            {
                // the slots of the page left finish their animation before the page turns
                await _registerAnimationTasks;
                _registerAnimationTasks.Clear();
                MovePage(page);
            }
            var button = _itemButtons.FirstOrDefault(b => b.IsActive() && b.ItemData?.Id == item.Id);
            if (button is not null) _registerAnimationTasks.Add(button.PlayRegisterAnimationAsync());
            await Engine.Tasks.Frame.Delay(RegisterStepDelay);
            int points = Save.OnRegisterItem(item);
            total += points;
            if (isNew) _onRegisterNewItem.OnNext((_category, points));

            var flag = GetPageCompletedFlagName(_category, page);
            if (Save.Flag.IsTrue(flag) || !IsCurrentPageCompleted()) continue;
            await Engine.Tasks.Frame.Delay(PageCompleteDelay);
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_2, 1f);
            foreach (var shown in ShownButtons()) shown.OnPageComplete();
            await Engine.Tasks.Frame.Delay(PageFlashDelay);
            Save.Flag.SetTrue(flag);
            int bonus = Save.OnCollectionPageComplete(_category);
            await ShowPageCompleteEffectAsync(bonus);
            // the page bonus shows at once, the register points only at the end
            StatusBarPoints()?.UpdateParameter(Save.User.Bp.Value - total, true);
        }
        return total;
    }

    /// <summary>Every slot shown holds an item with a copy in the collection.</summary>
    public bool IsCurrentPageCompleted()
    {
        var items = Save.Item;
        return ShownButtons().All(b => b.ItemData is { } item && items.InCollectionFlag(item).Value);
    }

    /// <summary>A copy of the board's banner plays over the board and is removed.</summary>
    public async Task ShowPageCompleteEffectAsync(int bonusPoints)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Fanfare_1, 1f);
        var template = _pageCompleteEffectTemplate ?? ResourcesManager.Load<Template>(CollectionTemplates.BonusGetEffectPath);
        if (template is null || _pageCompleteEffect is null) return;
        var parent = _pageCompleteEffect.SceneObject.Parent ?? SceneObject;
        var copy = template.InstantiateSelf<CollectionBonusGetEffect>(parent, false);
        if (copy is null) return;
        copy.SceneObject.LocalPosition = _pageCompleteEffect.SceneObject.LocalPosition;
        try
        {
            await copy.ShowAsync(bonusPoints);
        }
        finally
        {
            SceneObject.Destroy(copy.SceneObject);
        }
    }

    private IEnumerable<CollectionItemButton> ShownButtons() => _itemButtons.Where(b => b.IsActive());

    private static BpDisplayer? StatusBarPoints() =>
        GlobalUICanvas.Exists && PlayerStatusBar.Instance is { } bar ? bar._bpDisplayer : null;
}
