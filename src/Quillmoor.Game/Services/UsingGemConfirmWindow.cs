/*
 * Runs one spending question for any of three gem kinds on a shared popup tree made by Build. Show
 * creates the window and has Setup choose the kind's node and subscribe the buttons; UpdateDisplay
 * then compares GetOwned with GetCost to offer either the use or the shop button. A use press
 * records the answer and closes the window. A shop press opens the gem shop, waits for it to start
 * closing and runs UpdateDisplay again.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Asks whether to spend gems of one kind on a refill. It only answers (<see cref="Used"/>); the screen that opened
/// it spends the gems. With too few gems it offers the gem shop instead, and looks again when the shop closes.
/// </summary>
public class UsingGemConfirmWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/UsingGemConfirmWindow";

    internal SceneObject? _staminaNode;
    internal SceneObject? _collectingNode;
    internal SceneObject? _sellingNode;
    internal SceneObject? _shortedLabel;
    internal Button? _useButton;
    internal Button? _shopButton;
    /// <summary>
    /// Goes from false to true on a use press and is not reset, so a window holds one answer.
    /// </summary>
    private bool _used;

    /// <summary>The use button was pressed; read it between the first OnWillClose and the end of the close.</summary>
    public bool Used => _used;

    public static UsingGemConfirmWindow Show(GemCategory category, SceneObject parent) =>
        PopupTemplates.Opened(Create(parent), w => w.Setup(category));

    public static UsingGemConfirmWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<UsingGemConfirmWindow>(TemplatePath, parent);

    /// <summary>
    /// Call once per window: each call adds another subscription to both buttons, and a second one
    /// would make a single shop press open two shops.
    /// </summary>
    public void Setup(GemCategory category)
    {
        _staminaNode?.SetActive(category == GemCategory.Stamina);
        _collectingNode?.SetActive(category == GemCategory.Collecting);
        _sellingNode?.SetActive(category == GemCategory.Selling);
        _useButton?.OnClick.Subscribe(_ =>
        {
            // A press while the window is not open must not turn an answer already given into a
            // yes.
            if (!IsOpen) return;
            // Set before Close, so that a listener to the closing already reads the final answer.
            _used = true;
            Close();
        }).AddTo(this);
        _shopButton?.OnClick.Subscribe(_ => OpenGemProductShopWindow(category, DestroyCancellationToken).Forget()).AddTo(this);
        UpdateDisplay(category);
    }

    /// <summary>The kind's refill cost, 3 less its achievement cost-down bonus.</summary>
    public static int GetCost(GemCategory category) => category switch
    {
        GemCategory.Stamina => GameUtility.GetGemsToAddStaminaEnergy(),
        GemCategory.Collecting => GameUtility.GetGemsToAddCollectingEnergy(),
        GemCategory.Selling => GameUtility.GetGemsToAddSellingEnergy(),
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };

    /// <summary>The kind's gem count now.</summary>
    public static int GetOwned(GemCategory category) => category switch
    {
        GemCategory.Stamina => Save.User.StaminaGem.Value,
        GemCategory.Collecting => Save.User.CollectingGem.Value,
        GemCategory.Selling => Save.User.SellingGem.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, null),
    };

    private void UpdateDisplay(GemCategory category)
    {
        // An exact match is enough: at a cost of 3, owning 3 shows the use button, while owning 2
        // shows the shop button and the shortage label.
        bool enough = GetOwned(category) >= GetCost(category);
        _useButton?.SceneObject.SetActive(enough);
        _shopButton?.SceneObject.SetActive(!enough);
        _shortedLabel?.SetActive(!enough);
    }

    private async Task OpenGemProductShopWindow(GemCategory category, CancellationToken token)
    {
        // Throws for a kind outside the three before any shop is opened.
        ReportEvent(category);
        // The shop goes beside this window, under the same parent; a window without a parent holds
        // it itself.
        var shop = GemProductShopWindow.Show(SceneObject.Parent ?? SceneObject);
        try
        {
            await shop.OnWillClose.FirstAsync(token);
        }
        catch (OperationCanceledException)
        {
            return; // this window went first; nothing is left to refresh
        }
        // The wait can also end normally with this window already destroyed, and then its nodes
        // must not be touched.
        if (SceneObject.IsDestroyed) return;
        UpdateDisplay(category);
    }

    // Kept for the analytics event a later release sends; nothing is reported on this edition.
    private static void ReportEvent(GemCategory gemCategory)
    {
        if (gemCategory is not (GemCategory.Stamina or GemCategory.Collecting or GemCategory.Selling))
            throw new ArgumentOutOfRangeException(nameof(gemCategory), gemCategory, null);
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<UsingGemConfirmWindow>("UsingGemConfirmWindow", new Vector2(600, 560), new Vector2(0, 0),
            string.Empty, withClose: true, out var window);
        window._staminaNode = KindNode(body, "StaminaNode", GemCategory.Stamina, "UsingGemConfirmWindow/Stamina");
        window._collectingNode = KindNode(body, "CollectingNode", GemCategory.Collecting, "UsingGemConfirmWindow/Collecting");
        window._sellingNode = KindNode(body, "SellingNode", GemCategory.Selling, "UsingGemConfirmWindow/Selling");
        window._shortedLabel = Label(body, "ShortedLabel", "UsingGemConfirmWindow/Shorted".Localized(), 26, new Color(0.75f, 0.2f, 0.15f, 1f),
            new Vector2(520, 40), new Vector2(0, -100), weight: FontWeight.Bold).SceneObject;
        // Shares its place and size with the shop button below. That works because UpdateDisplay
        // keeps just one of the two active.
        window._useButton = Button(body, "UseButton", "button_primary", new Vector2(260, 84), new Vector2(0, -200),
            "UsingGemConfirmWindow/Use".Localized());
        window._shopButton = Button(body, "ShopButton", "button_primary", new Vector2(260, 84), new Vector2(0, -200),
            "UsingGemConfirmWindow/Shop".Localized());
        return root;
    }

    /// <summary>
    /// The icon and text of one kind. All three nodes come out active in the same place, and Setup
    /// hides the two that do not apply.
    /// </summary>
    private static SceneObject KindNode(SceneObject body, string name, GemCategory category, string term)
    {
        // Centred at 80 and 300 high, the node spans -70 to 230, which clears the shortage label
        // (-120 to -80) and the buttons (-242 to -158).
        var node = Ui.Create(name, body, new Vector2(560, 300), new Vector2(0, 80)).SceneObject;
        Image(node, "GemIcon", category.GetIconImageName(), new Vector2(140, 140), new Vector2(0, 60)).RaycastTarget = false;
        Label(node, "Text", term.Localized(), 26, Brown, new Vector2(520, 80), new Vector2(0, -70));
        return node;
    }
}
