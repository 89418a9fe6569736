using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Store.Merchant;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store;

/// <summary>
/// The store scene as built at load: the room with its door and counter, the customers on the floor with the cover
/// they rise above when picked, the hint belt under the status bar, the side menu with the four buttons and their
/// badges, the coin pool and the templates of the shelf and the three windows.
/// </summary>
public partial class StoreSceneManager
{
    /// <summary>The customers standing in the store: pixel character number and where their feet are.</summary>
    public static readonly (int CharacterNo, Vector2 Feet)[] CustomerPlaces =
    {
        (11, new Vector2(-190, -300)),
        (18, new Vector2(60, -280)),
        (25, new Vector2(170, -420)),
    };

    public static readonly Vector2 MenuBarSize = new(170, 560);
    public static readonly Vector2 MenuButtonSize = new(150, 120);

    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<StoreSceneManager>("StoreScene");
        manager._globalMenuEnabled = true;
        manager._timeUpdateEnabled = true;
        var contents = manager._contentsNode!;

        var pieces = StageBackdrop.Layout(StageBackdrop.RoomLayouts, "StoreBg");
        foreach (var piece in pieces.Where(p => p.Sprite.StartsWith("Backgrounds/", StringComparison.Ordinal)))
            StageBackdrop.Piece(contents, "Room", piece).RaycastTarget = false;
        foreach (var piece in pieces.Where(p => p.Sprite == "store_door"))
            StageBackdrop.Piece(contents, "Door", piece).RaycastTarget = false;
        foreach (var piece in pieces.Where(p => p.Sprite == "store_counter"))
            StageBackdrop.Piece(contents, "Counter", piece).RaycastTarget = false;

        // the cover is a sibling of the customers: a picked one is moved above it
        var characters = Ui.Create("Characters", contents).Stretch().SceneObject;
        manager._characterNode = characters;
        foreach (var (number, feet) in CustomerPlaces)
            CharacterTemplates.ClickablePixelCharacter<ClickablePixelCharacter>(characters, number, feet, objectName: $"Customer{number}");
        var cover = Fill(characters, "CharacterCover", StageBackdrop.FilterSprite);
        cover.RaycastTarget = true;
        manager._characterCover = cover;

        manager._tutorialTextDisplayer = BuildHint(contents);
        BuildMenuBar(manager, contents);

        manager._pickableMoneyPool = Resources.Load<Template>(PickableMoneyPool.TemplatePath)!
            .Instantiate(contents).GetComponent<PickableMoneyPool>();
        manager._shelfScreenTemplate = Resources.Load<Template>(StoreShelfScreen.TemplatePath);
        manager._itemSelectWindowTemplate = Resources.Load<Template>(BuyingItemSelectWindow.TemplatePath);
        manager._bookSelectWindowTemplate = Resources.Load<Template>(BuyingBookSelectWindow.TemplatePath);
        manager._storeSkillWindowTemplate = Resources.Load<Template>(StoreSkillWindow.TemplatePath);
    }

    private static TutorialTextDisplayer BuildHint(SceneObject parent)
    {
        var belt = Image(parent, "TutorialText", "belt_information", new Vector2(520, 96), new Vector2(-60, 400));
        belt.RaycastTarget = false;
        var displayer = belt.SceneObject.AddComponent<TutorialTextDisplayer>();
        displayer._textLabel = Label(belt.SceneObject, "Text", string.Empty, 26, Color.White, new Vector2(490, 88), Vector2.Zero, weight: FontWeight.Bold);
        return displayer;
    }

    private static void BuildMenuBar(StoreSceneManager manager, SceneObject parent)
    {
        // its first button starts below the foot of the raised talk box, which the store's tutorial lines use
        var bar = Image(parent, "MenuBar", "side_menu_bar", MenuBarSize, new Vector2(360 - MenuBarSize.X / 2, 20));
        manager._menuBar = bar.SceneObject.AddComponent<SlideMenuBar>();
        float step = MenuButtonSize.Y + 12;
        float top = step * 1.5f;
        manager._buyItemButton = MenuButton(bar.SceneObject, "BuyItemButton", "button_primary", "icon_money", "StoreSceneManager/BuyItem", top);
        manager._buyBookButton = MenuButton(bar.SceneObject, "BuyBookButton", "button_primary", "icon_book_0", "StoreSceneManager/BuyBook", top - step);
        manager._shelfButton = MenuButton(bar.SceneObject, "ShelfButton", "button_positive", "store_shelf_plate", "StoreSceneManager/Shelf", top - step * 2);
        manager._upgradeButton = MenuButton(bar.SceneObject, "UpgradeButton", "button_secondary", "icon_bp", "StoreSceneManager/Upgrade", top - step * 3);
    }

    private static Button MenuButton(SceneObject parent, string name, string sprite, string icon, string term, float y)
    {
        var button = Button(parent, name, sprite, MenuButtonSize, new Vector2(0, y));
        var picture = Image(button.SceneObject, "Icon", icon, new Vector2(64, 64), new Vector2(0, 18));
        picture.RaycastTarget = false;
        var caption = Label(button.SceneObject, "Caption", term.Localized(), 24, Color.White, new Vector2(140, 36), new Vector2(0, -36), weight: FontWeight.Bold);
        caption.OutlineWidth = 2;
        caption.OutlineColor = UiParts.Ink;
        var mark = NotificationMark.Build(button.SceneObject, new Vector2(MenuButtonSize.X / 2 - 12, MenuButtonSize.Y / 2 - 12));
        mark.SceneObject.SetActive(false);
        // while the story tutorial keeps it closed, the padlock is over it and a tap tells the step's hint
        TutorialLock.Attach(button);
        return button;
    }
}
