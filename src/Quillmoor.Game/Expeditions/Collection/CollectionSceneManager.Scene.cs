using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Expeditions.Collection;

public partial class CollectionSceneManager
{
    /// <summary>The strip under the board: the back button, the count to the next bonus and the register button.</summary>
    public const float BottomStripY = -424f;

    /// <summary>
    /// The hall behind everything; the menu of eight category cards under its title plate; the board (hidden until a
    /// category is chosen); the strip under the board with the back button, the count to the next bonus point with
    /// its sparkles, and the side menu bar holding the register button and its badge.
    /// </summary>
    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<CollectionSceneManager>("CollectionScene");
        manager._globalMenuEnabled = true;
        manager._timeUpdateEnabled = true;
        manager._showMenuBarOnEnter = false;
        var contents = manager._contentsNode!;

        var background = Ui.CreateWith<Image>("Background", contents);
        background.RectTransform.Stretch();
        background.Sprite = SpriteManager.GetSprite("Backgrounds/collection_bg");
        background.RaycastTarget = false;

        var menu = Ui.Create("MainMenu", contents, new Vector2(720, 1280)).SceneObject;
        var plate = Image(menu, "TitlePlate", "chapter_title_plate", new Vector2(420, 96), new Vector2(0, 470));
        plate.RaycastTarget = false;
        var title = Label(plate.SceneObject, "Title", "CollectionSceneManager/MenuTitle".Localized(), 38, Color.White, new Vector2(340, 64), new Vector2(0, 2), weight: FontWeight.Bold);
        title.OutlineWidth = 3;
        title.OutlineColor = Brown;
        var buttons = Ui.Create("CategoryButtons", menu, new Vector2(680, 900), new Vector2(0, -30)).SceneObject;
        for (int i = 0; i < 8; i++)
            CollectionTemplates.BuildCategoryButton(buttons, new Vector2(i % 2 == 0 ? -170 : 170, 330 - 220 * (i / 2)));
        manager._mainMenuNode = menu;
        manager._categoryButtonsNode = buttons;

        manager._board = CollectionTemplates.BuildBoard(contents, new Vector2(0, 105));

        var back = Button(contents, "BackButton", "button_secondary", new Vector2(150, 84), new Vector2(-265, BottomStripY),
            "CollectionSceneManager/BackButton".Localized(), Brown, 28);
        manager._backButton = back;

        // the side menu bar slides in with a board: the count to the next bonus point and the register button
        var bar = Image(contents, "MenuBar", "side_menu_bar", new Vector2(480, 116), new Vector2(112, BottomStripY));
        var countPanel = Image(bar.SceneObject, "CountToBonus", "panel_small", new Vector2(226, 96), new Vector2(-114, 0));
        countPanel.RaycastTarget = false;
        Label(countPanel.SceneObject, "Caption", "CollectionSceneManager/CountToBonusCaption".Localized(), 19, SoftBrown, new Vector2(210, 28), new Vector2(0, 24));
        var count = Label(countPanel.SceneObject, "Count", "0", 40, CollectionTemplates.Gold, new Vector2(200, 52), new Vector2(0, -12), weight: FontWeight.Bold);
        count.OutlineWidth = 4;
        count.OutlineColor = Brown;
        manager._countToBonusLabel = count;
        manager._bonusGetEffect = CollectionTemplates.BuildBonusParticles(countPanel.SceneObject, new Vector2(0, -12));
        var register = Button(bar.SceneObject, "RegisterButton", "button_primary", new Vector2(214, 84), new Vector2(118, 0),
            "CollectionSceneManager/RegisterButton".Localized(), Color.White, 30);
        manager._registerButton = register;
        manager._registerNotificationMark = NotificationMark.Build(register.SceneObject, new Vector2(96, 34));
        manager._menuBar = bar.SceneObject.AddComponent<SlideMenuBar>();

        manager._registeringWindowTemplate = ResourcesManager.Load<Template>(RegisteringItemSelectWindow.TemplatePath);
    }
}
