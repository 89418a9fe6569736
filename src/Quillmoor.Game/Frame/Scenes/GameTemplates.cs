/*
 * Hands the engine's Resources a path and a builder for each template, so other code can load one
 * by path without calling its builder. Register is the only way in: under a lock it checks a flag,
 * sets it and runs RegisterEveryFolder, a flat list of registrations. The usual entry pairs a
 * type's TemplatePath with its static Build; some types and helpers register their own templates,
 * and their paths are kept there. Register has to run before the first load:
 * GlobalBgCanvas.Instance, for one, throws when its path yields no template.
 */
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Services;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Merchant;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// Every template of the game, registered with the engine under its path, folder by folder; a new template goes
/// under its folder. The executable registers them with the scenes, the bench when it starts and each game test
/// assembly before its first test.
/// </summary>
public static class GameTemplates
{
    /// <summary>
    /// Held for the whole registration, so a second thread calling Register waits until the list is
    /// complete instead of going on with half of it.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Read and written only while Gate is held. Nothing sets it back to false, so the list runs at
    /// most once in a process.
    /// </summary>
    private static bool _registered;

    /// <summary>Registers them once a process: a template a test has put in a place since stays.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            // With three calls in one process, the first fills the registry and the other two
            // leave here without touching it.
            if (_registered) return;
            // Set before the list runs, because the lock lets its own thread in again: a
            // registration that led back to Register would return at the check above instead of
            // starting the list over.
            _registered = true;
            RegisterEveryFolder();
        }
    }

    /// <summary>
    /// Called only from Register, inside its lock. The builders are passed as method groups, so
    /// naming one here does not run it. Taking the path from the type's constant keeps registration
    /// and loading in step: GlobalBgCanvas.Instance loads with the same TemplatePath that is
    /// registered here.
    /// </summary>
    private static void RegisterEveryFolder()
    {
        // Expeditions/Bar
        Resources.RegisterTemplate(BarBg.TemplatePath, BarBg.Build);
        Resources.RegisterTemplate(CollectingCompleteEffect.TemplatePath, CollectingCompleteEffect.Build);
        Resources.RegisterTemplate(CollectingResultScreen.TemplatePath, CollectingResultScreen.Build);
        // The window's type supplies both path and builder itself, so a change to either is made
        // there and this line stays as it is.
        CollectingResultWindow.RegisterTemplate();
        Resources.RegisterTemplate(CollectingSettingWindow.TemplatePath, CollectingSettingWindow.Build);
        Resources.RegisterTemplate(CollectingStatusScreen.TemplatePath, CollectingStatusScreen.Build);
        ItemGetInformationManager.RegisterTemplate();

        // Expeditions/Collection
        Resources.RegisterTemplate(CollectionBonusGetEffect.TemplatePath, CollectionTemplates.BuildBonusGetEffect);
        // The path stays on the window's type while the builder sits in CollectionTemplates, so a
        // new path and a new layout are changed in two different places.
        Resources.RegisterTemplate(RegisteringItemSelectWindow.TemplatePath, CollectionTemplates.BuildRegisteringItemSelectWindow);

        // Expeditions/Map
        Resources.RegisterTemplate(AdventurerLevelUpWindow.TemplatePath, AdventurerLevelUpWindow.Build);
        Resources.RegisterTemplate(AdventurerSkillWindow.TemplatePath, AdventurerSkillWindow.Build);
        Resources.RegisterTemplate(GuideBookSelectWindow.TemplatePath, GuideBookSelectWindow.Build);
        Resources.RegisterTemplate(SpotSelectWindow.TemplatePath, SpotSelectWindow.Build);
        Resources.RegisterTemplate(WorldMapWindow.TemplatePath, WorldMapWindow.Build);

        // Frame/Audio
        Resources.RegisterTemplate(QuillmoorAudioManager.TemplatePath, QuillmoorAudioManager.Build);

        // Frame/Scenes
        Resources.RegisterTemplate(GlobalBgCanvas.TemplatePath, GlobalBgCanvas.Build);
        // The fade layer is reached through this canvas, and the back button reads its click
        // block, fade and talk state from it.
        Resources.RegisterTemplate(GlobalUICanvas.TemplatePath, GlobalUICanvas.Build);

        // Frame/UI
        Resources.RegisterTemplate(GeneralListWindow.TemplatePath, GeneralListWindow.Build);
        // The back button's question about leaving the game is one of these windows.
        Resources.RegisterTemplate(MessageWindow.TemplatePath, MessageWindow.Build);

        // Home
        Resources.RegisterTemplate(PlayerLevelUpWindow.TemplatePath, PlayerLevelUpWindow.Build);

        // Home/Hub
        Resources.RegisterTemplate(ConfigWindow.TemplatePath, ConfigWindow.Build);
        Resources.RegisterTemplate(HomeBg.TemplatePath, HomeBg.Build);
        Resources.RegisterTemplate(MenuWindow.TemplatePath, MenuWindow.Build);

        // Home/Hud
        Resources.RegisterTemplate(InstantMessage.TemplatePath, InstantMessage.Build);

        // Home/Progress
        Resources.RegisterTemplate(AchievementClearWindow.TemplatePath, AchievementClearWindow.Build);
        Resources.RegisterTemplate(AchievementListCell.TemplatePath, AchievementListCell.Build);
        Resources.RegisterTemplate(AchievementListWindow.TemplatePath, AchievementListWindow.Build);
        // The path is written out as text, so whatever loads the card has to use exactly this
        // string. BonusStampWindow supplies two builders, one for the card and one for the window
        // in the next entry, each under its own path.
        Resources.RegisterTemplate("Prefabs/BonusStampWindow/Card", BonusStampWindow.BuildCard);
        Resources.RegisterTemplate(BonusStampWindow.TemplatePath, BonusStampWindow.Build);
        Resources.RegisterTemplate(MissionClearWindow.TemplatePath, MissionClearWindow.Build);
        Resources.RegisterTemplate(MissionListCell.TemplatePath, MissionListCell.Build);
        Resources.RegisterTemplate(MissionListWindow.TemplatePath, MissionListWindow.Build);
        OwnBookListWindow.RegisterTemplate();
        Resources.RegisterTemplate(PlayerSkillWindow.TemplatePath, PlayerSkillWindow.Build);
        Resources.RegisterTemplate(StampBonusSelectWindow.TemplatePath, StampBonusSelectWindow.Build);

        // Services
        Resources.RegisterTemplate(AppInformationWindow.TemplatePath, AppInformationWindow.Build);
        Resources.RegisterTemplate(BonusChanceWindow.TemplatePath, BonusChanceWindow.Build);
        Resources.RegisterTemplate(GameRestartWindow.TemplatePath, GameRestartWindow.Build);
        Resources.RegisterTemplate(GemProductShopWindow.TemplatePath, GemProductShopWindow.Build);
        // Another path given as text; after renaming it here, its loads have to be found by
        // searching for the string.
        Resources.RegisterTemplate("Prefabs/GemProductListCell", GemProductTemplates.BuildCell);
        // GemProductTemplates builds both the cell above and this detail window, but the path
        // comes from the window's type.
        Resources.RegisterTemplate(GemProductDetailWindow.TemplatePath, GemProductTemplates.BuildDetailWindow);
        Resources.RegisterTemplate(LicenseWindow.TemplatePath, LicenseWindow.Build);
        Resources.RegisterTemplate(LocalNotificationConfig.TemplatePath, LocalNotificationConfig.Build);
        Resources.RegisterTemplate(LocalNotificationRequestWindow.TemplatePath, LocalNotificationRequestWindow.Build);
        Resources.RegisterTemplate(ReviewRequestWindow.TemplatePath, ReviewRequestWindow.Build);
        Resources.RegisterTemplate(SpecialContentsWindow.TemplatePath, SpecialContentsWindow.Build);
        Resources.RegisterTemplate(StaffCreditsWindow.TemplatePath, StaffCreditsWindow.Build);
        Resources.RegisterTemplate(SupportWindow.TemplatePath, SupportWindow.Build);
        Resources.RegisterTemplate(UsingGemConfirmWindow.TemplatePath, UsingGemConfirmWindow.Build);

        // Store
        Resources.RegisterTemplate(ItemBuyingWindow.TemplatePath, ItemBuyingWindow.Build);
        Resources.RegisterTemplate(StoreBg.TemplatePath, StoreBg.Build);

        // Store/Merchant
        MerchantTemplates.RegisterTemplates();
        Resources.RegisterTemplate(StoreSkillWindow.TemplatePath, StoreSkillWindow.Build);

        // Store/Park
        Resources.RegisterTemplate(ParkBg.TemplatePath, ParkBg.Build);
        // One call stands for whatever RequestTemplates registers; a template added to that helper
        // needs no line here.
        RequestTemplates.RegisterTemplates();
        Resources.RegisterTemplate(TownInformationWindow.TemplatePath, TownInformationWindow.Build);
        Resources.RegisterTemplate(TownLevelUpWindow.TemplatePath, TownLevelUpWindow.Build);
        TradingTemplates.RegisterTemplates();

        // Store/Shelf
        ShelfTemplates.RegisterTemplates();

        // Story/Guide
        Resources.RegisterTemplate(HowToPlayListWindow.TemplatePath, HowToPlayListWindow.Build);
        // HowToPlayMessage registers through its own method, apart from the list window above and
        // the HowToPlayWindow below, which have plain entries.
        HowToPlayMessage.RegisterTemplates();
        Resources.RegisterTemplate(HowToPlayWindow.TemplatePath, HowToPlayWindow.Build);
        Resources.RegisterTemplate(TutorialPointer.TemplatePath, TutorialPointer.Build);
        Resources.RegisterTemplate(TutorialSkipSelectWindow.TemplatePath, TutorialSkipSelectWindow.Build);

        // Story/Story
        Resources.RegisterTemplate(StoryHintSettingWindow.TemplatePath, StoryHintSettingWindow.Build);
        Resources.RegisterTemplate(StoryListCell.TemplatePath, StoryListCell.Build);
        // The cell above has its own entry, so this call and that line are both to be kept when
        // the story list changes.
        StoryListWindow.RegisterTemplates();
        Resources.RegisterTemplate(StoryTextScreen.TemplatePath, StoryTextScreen.Build);
        Resources.RegisterTemplate(StoryWindow.TemplatePath, StoryWindow.Build);

        // Story/Talk
        Resources.RegisterTemplate(ChapterTitleScreen.TemplatePath, ChapterTitleScreen.Build);
        Resources.RegisterTemplate(HouseBg.TemplatePath, HouseBg.Build);
        Resources.RegisterTemplate(SelectionScreen.TemplatePath, SelectionScreen.Build);
        TalkEventLogWindow.RegisterTemplate();
        Resources.RegisterTemplate(TextInputWindow.TemplatePath, TextInputWindow.Build);

        // Workshop
        Resources.RegisterTemplate(FinalAlchemyScreen.TemplatePath, FinalAlchemyScreen.Build);
        // The plain entries use nothing that an earlier one returned, so a new line can go
        // anywhere under its folder; this folder keeps them in alphabetical order.
        Resources.RegisterTemplate(ItemDetailWindow.TemplatePath, ItemDetailWindow.Build);
        Resources.RegisterTemplate(ItemGetWindow.TemplatePath, ItemGetWindow.Build);
        Resources.RegisterTemplate(ItemMakingScreen.TemplatePath, ItemMakingScreen.Build);
        Resources.RegisterTemplate(ItemStockWindow.TemplatePath, ItemStockWindow.Build);
        Resources.RegisterTemplate(MakingItemSelectWindow.TemplatePath, MakingItemSelectWindow.Build);
        Resources.RegisterTemplate(MaterialsInsufficientWindow.TemplatePath, MaterialsInsufficientWindow.Build);
        Resources.RegisterTemplate(NewRecipeWindow.TemplatePath, NewRecipeWindow.Build);
        Resources.RegisterTemplate(SortSelectWindow.TemplatePath, SortSelectWindow.Build);
    }
}
