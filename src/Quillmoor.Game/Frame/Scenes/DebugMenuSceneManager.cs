using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// A panel of developer buttons. The eighteen of the first rows are not wired: pressing one changes nothing. The
/// last opens the publisher's promotion panel against its local stand-in.
/// </summary>
public class DebugMenuSceneManager : SceneManagerBase
{
    internal Button? _initializeButton;
    internal Button? _closeButton;
    internal Button? _addMoneyButton;
    internal Button? _addGemButton;
    internal Button? _addMaterialsButton;
    internal Button? _addProductsButton;
    internal Button? _addRecipesButton;
    internal Button? _addBpButton;
    internal Button? _addStaminaButton;
    internal Button? _eventTestButton;
    internal Button? _addCountButton;
    internal Button? _storyProgressButton;
    internal Button? _resetOrderButton;
    internal Button? _clearSceneButton;
    internal Button? _resetFlagsButton;
    internal Button? _storyTimeButton;
    internal Button? _timeScaleButton;
    internal Button? _initDebuggerButton;
    internal Button? _promotionPanelButton;
    internal Template? _generalListWindowTemplate;

    public Button? PromotionPanelButton => _promotionPanelButton;

    /// <summary>Its own creation hook, so this scene's UI is not clipped.</summary>
    protected override void OnCreated()
    {
        _promotionPanelButton?.OnClick.Subscribe(_ => Publisher.Desktop.PromotionStandIn.OpenTestPanel()).AddTo(this);
    }

    public const string FlagCategoryName = "フラグ";
    public const string FlagWindowTitle = "フラグリセット";
    public const float ToastHeight = 270f;
    public const float ToastDuration = 1.5f;

    /// <summary>
    /// The list of the player's named flags: a tap on one flips it and says so in a toast. The list is built once;
    /// a flipped flag keeps its row. No button of the scene opens it.
    /// </summary>
    public GeneralListWindow OpenFlagWindow()
    {
        var template = _generalListWindowTemplate ?? throw new InvalidOperationException("the debug menu has no list window template");
        var window = template.InstantiateSelf<GeneralListWindow>(UIRootNode, false)!;
        var unit = new GeneralList.ItemUnit { CategoryName = FlagCategoryName };
        foreach (var flag in Save.Flag.Flags.Value) unit.Items.Add(new GeneralList.Item { Title = flag, Object = flag });
        window.Setup(FlagWindowTitle, [unit]);
        window.OnSelectItem.Subscribe(item =>
        {
            var flags = Save.Flag;
            string text;
            if (flags.IsTrue(item.Title))
            {
                flags.SetFalse(item.Title);
                text = item.Title + "をFalseにしました";
            }
            else
            {
                flags.SetTrue(item.Title);
                text = item.Title + "をTrueにしました";
            }
            InstantMessage.Show(text, ToastHeight, ToastDuration, null);
        }).AddTo(this);
        window.Open();
        return window;
    }

    /// <summary>The eighteen developer buttons without behaviour, in the panel's order.</summary>
    internal IEnumerable<Button> Buttons => new[]
    {
        _initializeButton, _closeButton, _addMoneyButton, _addGemButton, _addMaterialsButton, _addProductsButton,
        _addRecipesButton, _addBpButton, _addStaminaButton, _eventTestButton, _addCountButton, _storyProgressButton,
        _resetOrderButton, _clearSceneButton, _resetFlagsButton, _storyTimeButton, _timeScaleButton, _initDebuggerButton,
    }.OfType<Button>();

    private static readonly string[] ButtonKeys =
    {
        "Initialize", "Close", "AddMoney", "AddGem", "AddMaterials", "AddProducts", "AddRecipes", "AddBp", "AddStamina",
        "EventTest", "AddCount", "StoryProgress", "ResetOrder", "ClearScene", "ResetFlags", "StoryTime", "TimeScale", "InitDebugger",
    };

    /// <summary>A title, the eighteen buttons in two columns and the promotion panel's button under them.</summary>
    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<DebugMenuSceneManager>("DebugMenuScene");
        var contents = manager._contentsNode!;
        UiParts.Backdrop(contents);
        var panel = UiParts.Sprite(contents, "Panel", "window_popup", new Vector2(660, 1120), new Vector2(0, -20));
        UiParts.Text(panel.SceneObject, "Title", new Vector2(560, 48), new Vector2(0, 532), 30, UiParts.Cream, weight: FontWeight.Bold)
            .Text = "DebugMenuSceneManager/Title".Localized();
        var buttons = new Button[ButtonKeys.Length];
        for (int i = 0; i < ButtonKeys.Length; i++)
        {
            int column = i % 2, row = i / 2;
            var position = new Vector2(column == 0 ? -150 : 150, RowY(row));
            buttons[i] = UiParts.Button(panel.SceneObject, ButtonKeys[i] + "Button", i == 1 ? "button_secondary" : "button_neutral",
                new Vector2(280, 84), position, ("DebugMenuSceneManager/" + ButtonKeys[i]).Localized(), UiParts.Ink, 26);
        }
        manager._initializeButton = buttons[0];
        manager._closeButton = buttons[1];
        manager._addMoneyButton = buttons[2];
        manager._addGemButton = buttons[3];
        manager._addMaterialsButton = buttons[4];
        manager._addProductsButton = buttons[5];
        manager._addRecipesButton = buttons[6];
        manager._addBpButton = buttons[7];
        manager._addStaminaButton = buttons[8];
        manager._eventTestButton = buttons[9];
        manager._addCountButton = buttons[10];
        manager._storyProgressButton = buttons[11];
        manager._resetOrderButton = buttons[12];
        manager._clearSceneButton = buttons[13];
        manager._resetFlagsButton = buttons[14];
        manager._storyTimeButton = buttons[15];
        manager._timeScaleButton = buttons[16];
        manager._initDebuggerButton = buttons[17];
        manager._promotionPanelButton = UiParts.Button(panel.SceneObject, "PromotionPanelButton", "button_neutral", new Vector2(580, 84),
            new Vector2(0, RowY(ButtonKeys.Length / 2)), "DebugMenuSceneManager/PromotionPanel".Localized(), UiParts.Ink, 26);
        manager._generalListWindowTemplate = ResourcesManager.Load<Template>(GeneralListWindow.TemplatePath);
    }

    // ten rows from under the title to above the panel's bottom edge
    private static float RowY(int row) => 404 - row * 98;
}
