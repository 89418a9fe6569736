using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Workshop;
using R3;
using AchievementCategory = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;
using MissionCategory = Quillmoor.Game.Model.Master.MissionData.MissionCategory;

namespace Quillmoor.Game.Home.Hub;

/// <summary>
/// The manager of HomeScene. Until the room is built it shows the place's name under the bars, with the Home tab
/// selected, and the workshop button that opens the making screen.
/// </summary>
public class HomeSceneManager : SceneManagerBase
{
    internal Button? _itemMakingButton;
    internal Template? _itemMakingScreenTemplate;

    public Button? ItemMakingButton => _itemMakingButton;

    /// <summary>The last making screen opened from here (none before the first).</summary>
    public ItemMakingScreen? ItemMakingScreen { get; private set; }

    /// <summary>The end of the last run of the notifiers after a making screen closed.</summary>
    public Task? ItemMakingFinished { get; private set; }

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        if (_itemMakingButton is not null)
        {
            _itemMakingButton.OnClick.Subscribe(_ => ShowItemMakingScreen()).AddTo(this);
            _itemMakingButton.OnPointerDown.Subscribe(_ => QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Key, 1f)).AddTo(this);
        }
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Home, false);
    }

    public ItemMakingScreen ShowItemMakingScreen()
    {
        var template = _itemMakingScreenTemplate ?? ResourcesManager.Load<Template>(Workshop.ItemMakingScreen.TemplatePath)
            ?? throw new InvalidOperationException("no making screen template");
        var screen = template.InstantiateSelf<ItemMakingScreen>(ContentsNode ?? SceneObject, false)!;
        screen.Activate();
        screen.Setup(null, () => ItemMakingFinished = OnItemMakingFinished(DestroyCancellationToken));
        screen.Show();
        HideButtons();
        SceneTabBar.Hide(true);
        ItemMakingScreen = screen;
        return screen;
    }

    /// <summary>Back from the workshop: the bars return and what the makings achieved is told, one window after another.</summary>
    public async Task OnItemMakingFinished(CancellationToken token)
    {
        try
        {
            ShowButtons();
            SceneTabBar.Show(true);
            SceneTabBar.UpdateNotificationMark(SceneTabBar.ButtonKind.Collection);
            await MissionClearNotifier.NotifyIfNeededAsync(MissionCategory.AlchemyLevel, token);
            await MissionClearNotifier.NotifyIfNeededAsync(MissionCategory.Making, token);
            ActiveMissionManager.NotifyProgressIfUpdated(MissionCategory.AlchemyLevel);
            ActiveMissionManager.NotifyProgressIfUpdated(MissionCategory.Making);
            foreach (var category in new[]
                     {
                         AchievementCategory.AlchemyLevel, AchievementCategory.MakeCount, AchievementCategory.FailureCount,
                         AchievementCategory.MaxMaking, AchievementCategory.TotalStock,
                     })
                await AchievementClearNotifier.NotifyIfNeededAsync(category, token);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void HideButtons() => MenuBar?.Hide(true);

    private void ShowButtons() => MenuBar?.Show(true);

    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.CreateHubStub<HomeSceneManager>("HomeScene", "HomeSceneManager/PlaceName");
        var button = UiParts.Button(manager.ContentsNode!, "ItemMakingButton", "button_primary", new Vector2(300, 110), new Vector2(0, -140),
            "HomeSceneManager/Making".Localized(), Color.White, 36);
        manager._itemMakingButton = button;
        manager._itemMakingScreenTemplate = ResourcesManager.Load<Template>(Workshop.ItemMakingScreen.TemplatePath);
    }
}
