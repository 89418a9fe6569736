using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Store.Merchant;

namespace Quillmoor.Game.Store;

using AchievementCategory = AchievementData.AchievementCategory;
using MissionCategory = MissionData.MissionCategory;

/// <summary>
/// The store's three windows beside the shelf: the merchant, the book shop and the store skills. Each is made anew
/// on every press; when it starts to close, the notifiers of what the player did there run, then the badges.
/// </summary>
public partial class StoreSceneManager
{
    internal Template? _itemSelectWindowTemplate;
    internal Template? _bookSelectWindowTemplate;
    internal Template? _storeSkillWindowTemplate;

    /// <summary>The window made by the last press of one of the three buttons.</summary>
    public PopupWindowBase? LastWindow { get; private set; }

    public void ShowBuyingItemWindow()
    {
        // the merchant's list lies over the scene; its side menu stays
        OpenWindow<BuyingItemSelectWindow>(_itemSelectWindowTemplate, window => window.Setup(StoreCategory.Dudad), OnBuyingItemWindowClosing);
        SceneTabBar.Hide(true);
    }

    private async Task OnBuyingItemWindowClosing(CancellationToken token)
    {
        // the progress toasts first, so the clear window does not cover them
        NotifyMissionProgress(MissionCategory.BuyingMaterial);
        await NotifyMissionClear(MissionCategory.BuyingMaterial, token);
        await NotifyAchievementClear(AchievementCategory.Buying, token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        UpdateNotificationMarks();
    }

    public void ShowBuyingBookWindow()
    {
        OpenWindow<BuyingBookSelectWindow>(_bookSelectWindowTemplate, window => window.Setup(), OnBuyingBookWindowClosing);
        SceneTabBar.Hide(true);
    }

    private async Task OnBuyingBookWindowClosing(CancellationToken token)
    {
        await NotifyAchievementClear(AchievementCategory.Books, token);
        await NotifyAchievementClear(AchievementCategory.Buying, token);
        if (await PlayTutorialsIfNeeded(token)) ControlUIsForTutorialIfNeeded();
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        UpdateNotificationMarks();
    }

    public void OpenUpgradeWindow()
    {
        OpenWindow<StoreSkillWindow>(_storeSkillWindowTemplate, window => window.Setup(), OnUpgradeWindowClosing);
        SceneTabBar.Hide(true);
        _menuBar?.Hide(true);
    }

    private async Task OnUpgradeWindowClosing(CancellationToken token)
    {
        await NotifyAchievementClear(AchievementCategory.StoreSkills, token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        _menuBar?.Show(true);
        UpdateNotificationMarks();
    }

    /// <summary>Makes the window under the contents node, sets it up, starts the flow when it starts to close, opens it.</summary>
    private T? OpenWindow<T>(Template? template, Action<T> setup, Func<CancellationToken, Task> closingFlow) where T : PopupWindowBase
    {
        if (template is null) return null;
        var window = template.InstantiateSelf<T>(_contentsNode ?? SceneObject, false)
            ?? throw new InvalidOperationException($"{template.Path} is not a {typeof(T).Name}");
        setup(window);
        window.OnWillClose.Take(1).Subscribe(_ => closingFlow(DestroyCancellationToken).Forget()).AddTo(this);
        window.Open();
        LastWindow = window;
        return window;
    }
}
