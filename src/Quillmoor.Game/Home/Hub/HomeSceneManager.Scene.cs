/*
 * Builds the home scene's object tree in code and keeps the parts the manager works with later in
 * its fields. BuildScene starts with the room, since the shelf, TV and box buttons are made from
 * its images, then adds the characters and balloons, the tutorial hint, the gem shop button and
 * the menu bar, and loads the window templates last. The helpers below it create the widgets in
 * their starting state, with balloons and notification marks hidden. The story and tutorial code
 * of the same class then shows, hides, locks and unlocks these parts.
 */
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home.Hub;

public partial class HomeSceneManager
{
    /// <summary>
    /// Five buttons of 128 with four gaps of 8 take 672, which leaves 14 free at each end of the
    /// 700 wide bar. A wider button or a sixth one needs a wider bar.
    /// </summary>
    public static readonly Vector2 MenuBarSize = new(700, 136);
    public static readonly Vector2 MenuButtonSize = new(128, 116);
    public static readonly Vector2 NaycFeet = new(-110, -330);
    /// <summary>
    /// The story hint balloon is placed from this point too, so moving magi takes the balloon
    /// along.
    /// </summary>
    public static readonly Vector2 MagiFeet = new(90, -310);
    public static readonly Vector2 BoxPlace = new(256, -240);
    public static readonly Vector2 BoxSize = new(136, 136);

    /// <summary>
    /// The room behind everything with its book shelf, TV and alchemy box pressed like buttons; nayc and magi on the
    /// rug with the hint balloon over magi; the unread-book balloon over the shelf; the tutorial hint belt; the
    /// gem-shop side button at the left edge; the side menu of five buttons above the tab bar.
    /// </summary>
    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<HomeSceneManager>("HomeScene");
        manager._globalMenuEnabled = true;
        manager._timeUpdateEnabled = true;
        var contents = manager._contentsNode!;

        // the room with its decorations; the shelf, the TV and the box in it are pressed like buttons
        var room = Ui.Create("RoomBackground", contents).Stretch().SceneObject;
        manager._roomBackgroundNode = room;
        // The shelf, TV and box are used below without null checks, so the template has to hold a
        // HomeBg with all three wired, as HomeBg.Build does; otherwise building the scene throws.
        var homeBg = HomeBg.LoadFromResources().Instantiate<HomeBg>(room)!;
        homeBg.SetFilterVisibility(false);
        manager._homeBg = homeBg;

        manager._bookShelfButton = RoomButton(homeBg.BookShelf!.BooksImage!);
        manager._tvButton = RoomButton(homeBg.TvAnimator!._image!);
        // the box stands on the rug's edge above the side menu
        var box = homeBg.IdeaBox!.SceneObject;
        // Replaces the place and size the box got from the room layout, so a change to the
        // home_ideabox entry there does not move or resize it in this scene.
        box.LocalPosition = new Vector3(BoxPlace, 0);
        box.GetComponent<RectTransform>()!.SizeDelta = BoxSize;
        manager._boxButton = RoomButton(box.GetComponent<Image>()!);

        // As a child of the TV's object the label follows the TV wherever the layout puts it; it
        // starts with no text.
        var bonus = Label(manager._tvButton.SceneObject, "BonusTitle", string.Empty, 22, Color.White, new Vector2(200, 36), new Vector2(0, 112), weight: FontWeight.Bold);
        bonus.OutlineWidth = 3;
        bonus.OutlineColor = Brown;
        manager._bonusTitleLabel = bonus;

        var characters = Ui.Create("Characters", contents).Stretch().SceneObject;
        manager._nayc = CharacterTemplates.ButtonDotCharacter<ButtonDotCharacter>(characters, DotCharacterName.Nayc, NaycFeet,
            preload: new[] { DotCharacterAnimationName.Read }, objectName: "Nayc");
        manager._magi = CharacterTemplates.ButtonDotCharacter<ButtonDotCharacter>(characters, DotCharacterName.Magi, MagiFeet, objectName: "Magi");
        manager._storyHintBalloonNode = Balloon(characters, "StoryHintBalloon", MagiFeet + new Vector2(44, 176), "!");
        // The shelf's position is local to its own parent while the balloon hangs under the
        // contents node, so the two line up only as long as both parents share the same origin and
        // scale.
        manager._unreadBookBalloonNode = Balloon(contents, "UnreadBookBalloon",
            manager._bookShelfButton.SceneObject.LocalPosition.AsVector2() + new Vector2(60, 240), "HomeSceneManager/Unread".Localized());

        manager._tutorialTextDisplayer = BuildHint(contents);
        BuildGemShopButton(manager, contents);
        BuildMenuBar(manager, contents);

        // No window is created yet. OpenStoryWindow, for one, instantiates its template on demand
        // and falls back to StoryWindow.Create when the template is null.
        manager._playerSkillWindowTemplate = ResourcesManager.Load<Template>(PlayerSkillWindow.TemplatePath);
        manager._storyWindowTemplate = ResourcesManager.Load<Template>(StoryWindow.TemplatePath);
        manager._missionListWindowTemplate = ResourcesManager.Load<Template>(MissionListWindow.TemplatePath);
        manager._menuWindowTemplate = ResourcesManager.Load<Template>(MenuWindow.TemplatePath);
        manager._newRecipeWindowTemplate = ResourcesManager.Load<Template>(NewRecipeWindow.TemplatePath);
        manager._itemMakingScreenTemplate = ResourcesManager.Load<Template>(ItemMakingScreen.TemplatePath);
        manager._ownBookListWindowTemplate = ResourcesManager.Load<Template>(OwnBookListWindow.TemplatePath);
    }

    /// <summary>A piece of the room that is pressed like a button.</summary>
    private static Button RoomButton(Image image)
    {
        // The picture has to be a raycast target to receive taps at all, and as the target graphic
        // it also shows the button's states.
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static SceneObject Balloon(SceneObject parent, string name, Vector2 tip, string text)
    {
        // The width grows by 30 a character plus 34 for the margins, but never drops below 84: "!"
        // gives 64 and so becomes 84, while three characters give 124.
        var width = Math.Max(84, 30 * text.Length + 34);
        // The centre sits 40 above the tip, so at a height of 60 the lower edge is 10 above it and
        // the tail reaches down across that gap. Raycasts are off so that the balloon does not
        // take taps meant for what lies under it.
        var balloon = Image(parent, name, "balloon_speech", new Vector2(width, 60), tip + new Vector2(0, 40));
        balloon.RaycastTarget = false;
        var tail = Image(balloon.SceneObject, "Tail", "balloon_speech_tail", new Vector2(22, 18), new Vector2(-18, -36));
        tail.RaycastTarget = false;
        Label(balloon.SceneObject, "Label", text, 28, Brown, new Vector2(width - 8, 52), new Vector2(0, 4), weight: FontWeight.Bold);
        // Hidden until there is something to tell; UpdateStoryHintBalloon, for example, switches
        // magi's balloon by the current hint.
        balloon.SceneObject.SetActive(false);
        return balloon.SceneObject;
    }

    private static TutorialTextDisplayer BuildHint(SceneObject parent)
    {
        var belt = Image(parent, "TutorialText", "belt_information", new Vector2(520, 96), new Vector2(0, 400));
        belt.RaycastTarget = false;
        var displayer = belt.SceneObject.AddComponent<TutorialTextDisplayer>();
        // Empty until DisplayTutorialText passes a step to the displayer. The belt itself is
        // hidden by PlayTutorialsIfNeeded once the story tutorial has finished.
        displayer._textLabel = Label(belt.SceneObject, "Text", string.Empty, 26, Color.White, new Vector2(490, 88), Vector2.Zero, weight: FontWeight.Bold);
        return displayer;
    }

    private static void BuildGemShopButton(HomeSceneManager manager, SceneObject parent)
    {
        var holder = Ui.Create("SpecialButtons", parent).Stretch().SceneObject;
        var size = new Vector2(120, 120);
        // Positions count from the centre, so x is -360 + 60 + 8 = -292, which keeps the button's
        // left edge 8 inside -360.
        var button = Button(holder, "GemShopButton", "button_secondary", size, new Vector2(-360 + size.X / 2 + 8, 300));
        var icon = Image(button.SceneObject, "Icon", "icon_gem_cyan", new Vector2(64, 64), new Vector2(0, 14));
        icon.RaycastTarget = false;
        var caption = Label(button.SceneObject, "Caption", "HomeSceneManager/GemShop".Localized(), 22, Color.White, new Vector2(112, 32), new Vector2(0, -36), weight: FontWeight.Bold);
        caption.OutlineWidth = 2;
        caption.OutlineColor = UiParts.Ink;
        var special = button.SceneObject.AddComponent<SpecialButton>();
        special._button = button;
        manager._gemShopButton = special;
        var controller = holder.AddComponent<SpecialButtonController>();
        // The controller on the holder and the manager share this one SpecialButton, so both
        // references have to change together if the button is replaced.
        controller._gemShopButton = special;
        manager._specialButtonController = controller;
    }

    private static void BuildMenuBar(HomeSceneManager manager, SceneObject parent)
    {
        // Counted up from -640: the tab bar's height, half of this bar (68) and a gap of 6, so the
        // menu stays just above the tab bar when BarHeight changes.
        var bar = Image(parent, "MenuBar", "side_menu_bar", MenuBarSize, new Vector2(0, -640 + SceneTabBar.BarHeight + MenuBarSize.Y / 2 + 6));
        manager._menuBar = bar.SceneObject.AddComponent<SlideMenuBar>();
        float step = MenuButtonSize.X + 8;
        // With a step of 136 the five centres fall at -272, -136, 0, 136 and 272, so the story
        // button is in the middle of the bar.
        float left = -step * 2;
        manager._itemMakingButton = SideMenuButton(bar.SceneObject, "ItemMakingButton", "button_primary", "making_box_closed", "HomeSceneManager/Making", left, false);
        manager._skillButton = SideMenuButton(bar.SceneObject, "SkillButton", "button_secondary", "icon_skill_1", "HomeSceneManager/Skill", left + step, true);
        manager._storyButton = SideMenuButton(bar.SceneObject, "StoryButton", "button_positive", "icon_book_sp", "HomeSceneManager/Story", left + step * 2, true);
        manager._missionButton = SideMenuButton(bar.SceneObject, "MissionButton", "button_secondary", "icon_medal_1", "HomeSceneManager/Mission", left + step * 3, false);
        manager._menuButton = SideMenuButton(bar.SceneObject, "MenuButton", "button_secondary", "icon_bp", "HomeSceneManager/Menu", left + step * 4, true);
    }

    private static Button SideMenuButton(SceneObject parent, string name, string sprite, string icon, string term, float x, bool withMark)
    {
        var button = Button(parent, name, sprite, MenuButtonSize, new Vector2(x, 0));
        var picture = Image(button.SceneObject, "Icon", icon, new Vector2(60, 60), new Vector2(0, 16));
        picture.RaycastTarget = false;
        var caption = Label(button.SceneObject, "Caption", term.Localized(), 24, Color.White, new Vector2(124, 36), new Vector2(0, -36), weight: FontWeight.Bold);
        caption.OutlineWidth = 2;
        caption.OutlineColor = UiParts.Ink;
        if (withMark)
        {
            // The mark's centre is 12 in from the top right corner, at (52, 46) on a 128 by 116
            // button. It starts hidden, so a new button shows no mark before the marks are first
            // updated.
            var mark = NotificationMark.Build(button.SceneObject, new Vector2(MenuButtonSize.X / 2 - 12, MenuButtonSize.Y / 2 - 12));
            mark.SceneObject.SetActive(false);
        }
        // while the story tutorial keeps it closed, the padlock is over it and a tap tells the step's hint
        TutorialLock.Attach(button);
        return button;
    }
}
