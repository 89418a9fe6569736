/*
 * Builds the object trees behind the shared list cell, tabs, count selectors, list view and hint
 * balloon. Each Template property pairs a path with a builder, which makes a root, adds the
 * widget's component, hangs WidgetKit images and labels under it, stores those children in the
 * component's fields and returns the root. A child that is not stored there is decoration only.
 * The builder of the list view ties the set together: it hands the category tab and list cell
 * templates to its GeneralList. Positions are offsets from the parent's centre, with y upwards.
 */
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Frame.UI;

/// <summary>The templates of the shared widgets that windows hold: list cells, tabs, count selectors, the hint balloon.</summary>
public static class WidgetTemplates
{
    /// <summary>
    /// The height comes from GeneralList, so a change there carries over to the cell. Static
    /// initialisers run in textual order, so keep this above the templates whose builder reads it.
    /// </summary>
    public static readonly Vector2 GeneralListCellSize = new(600, GeneralList.CellHeight);

    public static Template GeneralListCell { get; } = new("Widgets/GeneralListCell", BuildGeneralListCell);
    public static Template GeneralCategoryTab { get; } = new("Widgets/GeneralCategoryTab", BuildGeneralCategoryTab);
    public static Template ExclusiveTab { get; } = new("Widgets/ExclusiveTab", BuildExclusiveTab);
    /// <summary>
    /// BuildCountSelector takes arguments, hence the lambdas. This variant has the slider and the
    /// next one the ten-step buttons.
    /// </summary>
    public static Template CountSelector { get; } = new("Widgets/CountSelector", () => BuildCountSelector(withSlider: true, largeSteps: false));
    public static Template CountSelectorWithLargeSteps { get; } = new("Widgets/CountSelectorWithLargeSteps", () => BuildCountSelector(withSlider: false, largeSteps: true));
    public static Template GeneralListView { get; } = new("Widgets/GeneralList", BuildGeneralList);
    public static Template HintInformationBalloon { get; } = new("Widgets/HintInformationBalloon", BuildHintBalloon);

    private static SceneObject BuildGeneralListCell()
    {
        var root = Root("GeneralListCell", GeneralListCellSize);
        var cell = root.AddComponent<GeneralListCell>();
        // The button is 8 units shorter than the cell, 4 at the top and 4 at the bottom.
        // GeneralListView builds its list with spacing 0, so this is what separates neighbouring
        // cells.
        var button = Button(root, "Button", "list_cell", GeneralListCellSize - new Vector2(0, 8), Vector2.Zero);
        cell._button = button;
        // With no sprite name, SetSprite returns early: nothing is requested from the atlas and
        // the cell has to supply the picture later. The icon covers x -282 to -218, and the title,
        // 440 wide around 20, begins at -200.
        cell._icon = Image(button.SceneObject, "Icon", null, new Vector2(64, 64), new Vector2(-250, 0));
        // Image leaves the raycast flag alone, so it is cleared here to let presses on the icon
        // reach the button; Label clears its own.
        cell._icon.RaycastTarget = false;
        cell._titleLabel = Label(button.SceneObject, "Title", string.Empty, 26, Brown, new Vector2(440, 80), new Vector2(20, 0), TextAlign.Left);
        return root;
    }

    /// <summary>A caption tab: the chosen one is drawn selected rather than greyed.</summary>
    internal static SceneObject BuildCaptionTab<TTab>(string name, Vector2 size) where TTab : Component, new()
    {
        // The button's own image is the root of the template, so there is no parent to give; null!
        // only quiets the nullable check.
        var button = Button<SpriteSwapButton>(null!, name, "tab_normal", size, Vector2.Zero);
        button.NormalSpriteName = "tab_normal";
        // The selected look hangs on the button's disabled state, so a tab is shown as chosen by
        // disabling its button.
        button.DisabledSpriteName = "tab_selected";
        var root = button.SceneObject;
        root.AddComponent<TTab>();
        return root;
    }

    private static SceneObject BuildGeneralCategoryTab()
    {
        var root = BuildCaptionTab<GeneralCategoryTab>("GeneralCategoryTab", new Vector2(150, 60));
        // BuildCaptionTab has just added this component, so the lookup finds it.
        var tab = root.GetComponent<GeneralCategoryTab>()!;
        // The component on the root is a SpriteSwapButton, which the lookup finds through its base
        // type Button.
        tab._button = root.GetComponent<Button>();
        // In a tab of 150 by 60, the label leaves 5 units at each side; being lowered by 2, it has
        // 7 above and 3 below.
        tab._categoryName = Label(root, "Name", string.Empty, 24, Brown, new Vector2(140, 50), new Vector2(0, -2));
        return root;
    }

    private static SceneObject BuildExclusiveTab()
    {
        var root = BuildCaptionTab<ExclusiveTab>("ExclusiveTab", new Vector2(150, 60));
        var tab = root.GetComponent<ExclusiveTab>()!;
        tab._button = root.GetComponent<Button>();
        // Same geometry as the category tab, but the caption goes into the field ExclusiveTab
        // uses.
        tab._label = Label(root, "Label", string.Empty, 24, Brown, new Vector2(140, 50), new Vector2(0, -2));
        return root;
    }

    /// <summary>
    /// The words on the ten-step buttons: full-width signs, as the + and − buttons show and the talk lines name them
    /// (「＋」), so a line can name the buttons as they stand.
    /// </summary>
    public const string LargePlusText = "＋10", LargeMinusText = "－10";

    /// <summary>− count + in a row; with a slider under it, or with −10 and +10 on the outside.</summary>
    private static SceneObject BuildCountSelector(bool withSlider, bool largeSteps)
    {
        // With a slider, the row moves up to y 30 and its 64-high buttons cover -2 to 62; the
        // 40-high knob at -40 covers -60 to -20, all within the root's -70 to 70. Without one, the
        // row is centred in 80 units.
        var root = Root("CountSelector", new Vector2(520, withSlider ? 140 : 80));
        float y = withSlider ? 30 : 0;
        // The large-step component derives from CountSelector, so the shared fields below are
        // filled through one variable for both variants.
        CountSelector selector = largeSteps ? root.AddComponent<CountSelectorWithLargeStepButton>() : root.AddComponent<CountSelector>();
        Image(root, "CountFrame", "status_frame_level", new Vector2(150, 56), new Vector2(0, y));
        selector._countLabel = Label(root, "Count", "1", 32, Brown, new Vector2(140, 50), new Vector2(0, y), weight: FontWeight.Bold);
        // LongPressButton repeats by default, so holding minus or plus keeps stepping. The buttons
        // cover 88 to 152 on either side, clear of the count frame, which ends at 75.
        selector._minusButton = LongPressButton(root, "Minus", "button_minus", new Vector2(64, 64), new Vector2(-120, y));
        selector._plusButton = LongPressButton(root, "Plus", "button_plus", new Vector2(64, 64), new Vector2(120, y));
        // The type test holds whenever largeSteps is true; it is there to reach the two extra
        // fields.
        if (largeSteps && selector is CountSelectorWithLargeStepButton large)
        {
            // At 215 from the centre and 84 wide, the outer buttons cover 173 to 257, just inside
            // the root's half width of 260.
            large._largeMinusButton = LongPressButton(root, "LargeMinus", "button_secondary", new Vector2(84, 60), new Vector2(-215, y), LargeMinusText, Brown);
            large._largePlusButton = LongPressButton(root, "LargePlus", "button_secondary", new Vector2(84, 60), new Vector2(215, y), LargePlusText, Brown);
        }
        // Only this branch sets _slider, so selector code must cope with a selector built without
        // one.
        if (withSlider)
        {
            var track = Image(root, "Slider", "slider_track", new Vector2(380, 20), new Vector2(0, -40));
            var slider = track.SceneObject.AddComponent<Slider>();
            slider.WholeNumbers = true;
            slider.UseTint = false;
            // The area is narrower than the 380 track by one knob width: a knob centred on either
            // end of it, at 170, reaches 190, exactly the end of the track.
            var area = Ui.Create("HandleArea", track.SceneObject, new Vector2(340, 20));
            var handle = Image(area.SceneObject, "Handle", "slider_knob", new Vector2(40, 40), Vector2.Zero);
            handle.RaycastTarget = false;
            slider.HandleRect = handle.RectTransform;
            selector._slider = slider;
        }
        return root;
    }

    /// <summary>The tab row over the list, and the empty picture for a category without entries.</summary>
    private static SceneObject BuildGeneralList()
    {
        var root = Root("GeneralList", new Vector2(620, 860));
        var list = root.AddComponent<GeneralList>();
        // a placeholder tab, as the editor leaves one; set-up replaces it
        list._categoryTabGroup = Workshop.ItemListKit.TabRow<GeneralCategoryTabGroup>(root, new Vector2(620, 64), 398, 6, tabs => GeneralCategoryTab.Instantiate(tabs));
        // The list gets templates rather than finished objects, so it can make as many tabs and
        // cells as its data needs.
        list._categoryTabTemplate = GeneralCategoryTab;
        list._cellTemplate = GeneralListCell;
        // The list covers y -425 to 345 of a root that reaches 430, which leaves 85 units at the
        // top for the 64-high tab row.
        list._scroller = List(root, "List", new Vector2(620, 770), new Vector2(0, -40));
        list._emptyNode = Workshop.ItemListKit.EmptyPicture(root);
        return root;
    }

    private static SceneObject BuildHintBalloon()
    {
        var root = Root("HintInformationBalloon", new Vector2(460, 120));
        var balloon = root.AddComponent<HintInformationBalloon>();
        balloon._balloon = Fill(root, "Balloon", "balloon_info");
        // Centred on the root's bottom edge, the tail hangs 16 units below it, so the balloon
        // draws outside its own rectangle.
        Image(root, "Tail", "balloon_info_tail", new Vector2(40, 32), new Vector2(0, -60)).RaycastTarget = false;
        balloon._message = Label(root, "Message", string.Empty, 22, Brown, new Vector2(420, 100), Vector2.Zero);
        // The text is looked up while the builder runs and kept as a string, so a later change of
        // language does not reach it by itself.
        balloon._informationMessageTemplate = "HintInformationBalloon/Message".Localized();
        return root;
    }
}
