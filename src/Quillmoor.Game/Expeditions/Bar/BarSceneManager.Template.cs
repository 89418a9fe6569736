/*
 * Builds the bar's node tree in code. BuildScene creates the manager, hangs each piece under its
 * contents node and stores the pieces in the manager's internal fields, while the three helpers
 * each build one widget group and return its component for BuildScene to store. OnSetup later
 * reads those fields to collect the figures and subscribe to the buttons, so they must be filled
 * before it runs. Siblings made later lie in front of earlier ones, which makes the order of the
 * build steps part of the layout.
 */
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Store;

namespace Quillmoor.Game.Expeditions.Bar;

public partial class BarSceneManager
{
    /// <summary>
    /// Ids run from 1 to this count and index FigurePositions by id - 1, so the two must grow
    /// together: a count of 6 with five positions would throw in BuildScene's loop.
    /// </summary>
    public const int AdventurerCount = 5;
    /// <summary>Where the adventurers stand (their feet), adventurer 1 first.</summary>
    public static readonly Vector2[] FigurePositions =
    {
        new(-40, -430), new(-230, -400), new(150, -405), new(270, -445), new(-130, -460),
    };
    public static readonly Vector2 BalloonPosition = new(0, -250);
    public static readonly Vector2 BalloonSize = new(540, 250);

    /// <summary>The bar scene: room, figures, cover, balloon, the side menu with the status button, the return tag, the hint, the windows.</summary>
    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<BarSceneManager>("BarScene");
        manager._globalMenuEnabled = true;
        manager._timeUpdateEnabled = true;
        var contents = manager._contentsNode!;

        var background = Ui.CreateWith<Image>("Background", contents);
        background.RectTransform.Stretch();
        background.Sprite = SpriteManager.GetSprite("Backgrounds/bar_room");
        // OnSetup finds this same button again through GetOrAddComponent and uses its pointer-down
        // to close an open balloon.
        var backgroundButton = background.SceneObject.AddComponent<Button>();
        backgroundButton.TargetGraphic = background;
        backgroundButton.UseTint = false;
        manager._background = background;

        // Figures and cover share this parent because FocusAdventurer reorders them as siblings:
        // the cover goes last, then the chosen figure after it, which leaves the other figures
        // beneath the cover.
        var floor = Ui.Create("Adventurers", contents).Stretch().SceneObject;
        manager._adventurersNode = floor;
        // the cover dims the room behind the focused figure; presses go through it to the room
        var cover = WidgetKit.Fill(floor, "AdventurerCover", "white_chip", new Color(0.05f, 0.03f, 0.08f, 0.5f));
        cover.RaycastTarget = false;
        manager._adventurerCover = cover;
        // Starts at 1, as UpdateTimeDisplayer and GetAdventurerFirstReturn take 0 to mean no
        // adventurer. Id 1 stands at FigurePositions[0], that is (-40, -430).
        for (int id = 1; id <= AdventurerCount; id++)
        {
            var figure = CharacterTemplates.ButtonDotCharacter<BarAdventurer>(floor, (DotCharacterName)(id + BarAdventurer.DotCharacterOffset),
                FigurePositions[id - 1], objectName: $"Adventurer{id}");
            // OnSetup only collects the figures and gives them neither id nor manager, so both are
            // set here.
            figure._adventurerId = id;
            figure._sceneManager = manager;
        }
        // The spot ControlUIsForTutorial points at for the first adventurer. The offset of 64 is
        // half the target's height, which lifts it from the feet at y -430 to y -366.
        var pointerTarget = Ui.Create("AdventurerPointerTarget", contents, new Vector2(96, 128), FigurePositions[0] + new Vector2(0, 64));
        manager._adventurerPointerTarget = pointerTarget.SceneObject;

        // Made after the Adventurers node, so it stays in front of the cover and the focused
        // figure: their SetAsLastSibling calls reorder only the children of that node.
        manager._adventurerBalloon = BuildBalloon(contents);

        // 85 is half the menu's width, so its centre at x 275 puts its right edge at 360. The
        // return tag below follows the same rule with 140, half of 280.
        var menu = Ui.Create("MenuBar", contents, new Vector2(170, 150), new Vector2(360 - 85, 330));
        WidgetKit.Fill(menu.SceneObject, "Frame", "side_menu_bar").RaycastTarget = false;
        manager._collectingStatusButton = WidgetKit.Button(menu.SceneObject, "CollectingStatusButton", "button_primary", new Vector2(146, 110), Vector2.Zero,
            "BarSceneManager/StatusButton".Localized(), Color.White, 28);
        // ShowButtons and HideButtons move this whole bar, and the status button goes with it as
        // its child.
        manager._menuBar = menu.SceneObject.AddComponent<SlideMenuBar>();

        manager._timeDisplayer = BuildReturnTimeTag(contents, new Vector2(360 - 140, 220));
        manager._informationBar = BuildInformationBar(contents, new Vector2(0, 390));

        // The label starts empty and OnSetup switches the node off; the text is chosen by the
        // tutorial kind passed to Display.
        var hint = WidgetKit.Image(contents, "TutorialText", "panel_small", new Vector2(460, 110), new Vector2(-100, 440));
        hint.RaycastTarget = false;
        var hintDisplayer = hint.SceneObject.AddComponent<TutorialTextDisplayer>();
        hintDisplayer._textLabel = WidgetKit.Label(hint.SceneObject, "Text", "", 28, WidgetKit.Brown, new Vector2(420, 96), Vector2.Zero);
        manager._tutorialTextDisplayer = hintDisplayer;

        // Last in the contents, so windows open over the rest. CanPlayEvent counts an active child
        // here as an open window, so a permanent visible node under it would block events for
        // good.
        manager._windowNode = Ui.Create("Windows", contents).Stretch().SceneObject;
        // Only the templates are loaded here; CreateWindow makes an instance under the window node
        // on each opening, and a null template opens nothing.
        manager._statusScreenTemplate = ResourcesManager.Load<Template>(CollectingStatusScreen.TemplatePath);
        manager._guideBookWindowTemplate = ResourcesManager.Load<Template>(GuideBookSelectWindow.TemplatePath);
        manager._skillWindowTemplate = ResourcesManager.Load<Template>(AdventurerSkillWindow.TemplatePath);
        manager._levelUpWindowTemplate = ResourcesManager.Load<Template>(AdventurerLevelUpWindow.TemplatePath);
        manager._worldMapWindowTemplate = ResourcesManager.Load<Template>(WorldMapWindow.TemplatePath);
        manager._settingWindowTemplate = ResourcesManager.Load<Template>(CollectingSettingWindow.TemplatePath);
        manager._resultWindowTemplate = ResourcesManager.Load<Template>(CollectingResultWindow.TemplatePath);
    }

    /// <summary>The balloon: the adventurer's fine picture on the left and the three commands on the right, the skill badge on its button.</summary>
    internal static BarAdventurerBalloon BuildBalloon(SceneObject parent)
    {
        var parts = BalloonTemplates.CommandBalloon<BarAdventurerBalloon>(parent, BalloonPosition, BalloonSize, "AdventurerBalloon");
        var balloon = parts.Balloon;
        var pictures = Ui.Create("Pictures", parts.Commands, new Vector2(170, 170), new Vector2(-165, 0)).SceneObject;
        balloon._pictureSwitchers = MapTemplates.EmotionSwitchers(pictures, new Vector2(170, 170));
        // With a height of 50 and centres at y 56, 0 and -56, the three buttons stand 6 apart.
        // They reach from x -40 to 230, clear of the picture, which ends at -80.
        var buttonSize = new Vector2(270, 50);
        balloon._collectingButton = WidgetKit.Button(parts.Commands, "CollectingButton", "button_primary", buttonSize, new Vector2(95, 56),
            "BarAdventurerBalloon/Collecting".Localized(), Color.White, 26);
        balloon._skillButton = WidgetKit.Button(parts.Commands, "SkillButton", "button_secondary", buttonSize, new Vector2(95, 0),
            "BarAdventurerBalloon/Skill".Localized(), WidgetKit.Brown, 26);
        // Half the button's size less 8 each way gives (127, 17), just inside the upper right
        // corner. As a child of the button it moves with it.
        balloon._skillMark = NotificationMark.Build(balloon._skillButton.SceneObject, new Vector2(buttonSize.X / 2 - 8, buttonSize.Y / 2 - 8), 32);
        balloon._guideBookButton = WidgetKit.Button(parts.Commands, "GuideBookButton", "button_secondary", buttonSize, new Vector2(95, -56),
            "BarAdventurerBalloon/GuideBook".Localized(), WidgetKit.Brown, 26);
        return balloon;
    }

    /// <summary>The return-time tag at its showing place; it starts hidden one width to the right.</summary>
    internal static AdventurerReturnTimeDisplayer BuildReturnTimeTag(SceneObject parent, Vector2 position)
    {
        var tag = WidgetKit.Image(parent, "ReturnTimeTag", "belt_information", new Vector2(280, 64), position);
        tag.RaycastTarget = false;
        var displayer = tag.SceneObject.AddComponent<AdventurerReturnTimeDisplayer>();
        // Empty until UpdateTimeDisplayer passes the time left to UpdateDisplay.
        displayer._time = WidgetKit.Label(tag.SceneObject, "Time", "", 28, Color.White, new Vector2(250, 56), new Vector2(0, 0), weight: FontWeight.Bold);
        return displayer;
    }

    /// <summary>
    /// The picture covers x -310 to -180 and the labels -150 to 290, inside the frame's 330 to
    /// either side. Both labels are left-aligned and start empty, to be filled for an adventurer
    /// later.
    /// </summary>
    internal static AdventurerInformationBar BuildInformationBar(SceneObject parent, Vector2 position)
    {
        var frame = WidgetKit.Image(parent, "InformationBar", "panel_small", new Vector2(660, 150), position);
        var bar = frame.SceneObject.AddComponent<AdventurerInformationBar>();
        var pictures = Ui.Create("Pictures", frame.SceneObject, new Vector2(130, 130), new Vector2(-245, 0)).SceneObject;
        bar._pictureSwitchers = MapTemplates.EmotionSwitchers(pictures, new Vector2(130, 130));
        bar._nameLabel = WidgetKit.Label(frame.SceneObject, "Name", "", 32, WidgetKit.Brown, new Vector2(440, 56), new Vector2(70, 28), TextAlign.Left, FontWeight.Bold);
        bar._successRateLabel = WidgetKit.Label(frame.SceneObject, "SuccessRate", "", 28, WidgetKit.SoftBrown, new Vector2(440, 50), new Vector2(70, -30), TextAlign.Left);
        return bar;
    }
}
