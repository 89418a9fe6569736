/*
 * Lists gem packs with their prices, draws each one in a reusable cell and shows a single pack in
 * a detail window. GemProductList takes the prices in Setup, chooses the packs from the purchase
 * records in ResetItems and fills cells on demand in GetCellView. A tap runs from the cell's
 * button through ButtonClickDelegate back to the list's OnClick, which publishes the pack and its
 * prices on OnSelectItem. Cells and the detail window hold one child per GemProduct value and
 * switch on the matching one, so GemProductTemplates, which builds them, and the Setup methods
 * must agree on that layout.
 */
using System.Globalization;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The list of gem packs with their store prices. Nothing opens it in this version.</summary>
public class GemProductList : ItemListBase<GemProduct, GemProductList.GemProductCategory>, IClickDelegate<GemProduct>
{
    public const float CellHeight = 240f;

    public enum GemProductCategory
    {
        All = 0,
    }

    /// <summary>
    /// Must be set before the first cell is asked for; GetCellView throws while it is null.
    /// </summary>
    internal Template? _cellTemplate;
    private readonly Subject<(GemProduct Product, decimal Price, decimal BeforePrice)> _onSelectItem = new();
    private Dictionary<string, decimal> _productPrices = new();

    public Observable<(GemProduct Product, decimal Price, decimal BeforePrice)> OnSelectItem => _onSelectItem;

    /// <summary>
    /// Call this before Display: until then the price table is empty and GetPrices answers 0 for
    /// every pack, which the cells show as the error text. The dictionary is kept by reference, so
    /// later changes by the caller reach cells set up afterwards.
    /// </summary>
    public void Setup(Dictionary<string, decimal> productPrices)
    {
        base.Setup();
        _productPrices = productPrices;
    }

    public void Display() => Display(GemProductCategory.All);

    /// <summary>The trial pack until it was bought, the limited pack until it was bought, then the others.</summary>
    public override void ResetItems(GemProductCategory category)
    {
        _items.Clear();
        // With neither purchase recorded the list has seven rows starting with All10; once only
        // the trial pack is bought it has six and starts with All40.
        if (!Save.Log.TrialGemProductPurchased.Value) _items.Add(GemProduct.All10);
        if (!Save.Log.LimitedGemProductPurchased.Value) _items.Add(GemProduct.All40);
        _items.AddRange([GemProduct.All30, GemProduct.All20, GemProduct.Stamina20, GemProduct.Collecting20, GemProduct.Selling20]);
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => CellHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<GemProductListCell>(template);
        var pack = _items[dataIndex];
        var (price, beforePrice) = GetPrices(pack);
        cell.Setup(pack, price, beforePrice);
        // Setting the delegate after Setup is enough, because the cell's click handler reads the
        // property at the tap and not when it subscribes.
        cell.ButtonClickDelegate = this;
        return cell;
    }

    /// <summary>
    /// Looks the pack up by its product id; a missing id gives 0, which FormatPrice turns into the
    /// error text. The second value is a constant 0, so DisplayPrice leaves the before-price label
    /// alone for this list's cells.
    /// </summary>
    internal (decimal Price, decimal BeforePrice) GetPrices(GemProduct pack) =>
        (_productPrices.TryGetValue(pack.GetProductId(), out var price) ? price : 0m, 0m);

    public void OnClick(GemProduct target)
    {
        var (price, beforePrice) = GetPrices(target);
        _onSelectItem.OnNext((target, price, beforePrice));
    }
}

/// <summary>One pack of the list: its background, its price display and its tap area.</summary>
public class GemProductListCell : RecyclingCell
{
    public const string DxBackground = "addon_button_dx";
    public const string NormalBackground = "addon_button_normal";

    internal Image? _bg;
    internal Button? _button;
    internal SceneObject? _informationsNode;
    private readonly List<GemProductInformation> _informations = new();
    private GemProduct _gemProduct;
    private readonly List<IDisposable> _disposables = new();

    public IClickDelegate<GemProduct>? ButtonClickDelegate { get; set; }
    public GemProduct GemProduct => _gemProduct;

    public void Setup(GemProduct pack, decimal price, decimal beforePrice)
    {
        _gemProduct = pack;
        SetupButtonObservers(pack);
        _informations.Clear();
        // Inactive children must be included, since BuildCell leaves every price display switched
        // off and the loop below turns on the matching one.
        if (_informationsNode is not null) _informations.AddRange(_informationsNode.GetComponentsInChildren<GemProductInformation>(includeInactive: true));
        foreach (var information in _informations)
        {
            var mine = information.GemProduct == pack;
            information.SceneObject.SetActive(mine);
            if (mine) information.DisplayPrice(price, beforePrice);
        }
        // The dx background marks the two packs that ResetItems drops once they are bought.
        if (_bg is not null) SetSprite(_bg, pack is GemProduct.All10 or GemProduct.All40 ? DxBackground : NormalBackground);
    }

    private void SetupButtonObservers(GemProduct pack)
    {
        // A recycled cell is set up again for another pack, while its old handler still holds the
        // earlier one. Disposing it first keeps one tap from reporting two packs.
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        if (_button is null) return;
        _disposables.Add(_button.OnClick.Subscribe(_ => ButtonClickDelegate?.OnClick(pack)).AddTo(this));
    }
}

/// <summary>The price of one pack inside a cell, in the device culture's currency format.</summary>
public class GemProductInformation : CustomBehaviour
{
    internal Label? _priceLabel;
    internal Label? _beforePriceLabel;
    internal GemProduct _gemProduct = GemProduct.All40;

    public GemProduct GemProduct => _gemProduct;

    public void DisplayPrice(decimal price, decimal beforePrice)
    {
        if (_priceLabel is not null) _priceLabel.Text = FormatPrice(price);
        if (beforePrice > 0 && _beforePriceLabel is not null) _beforePriceLabel.Text = beforePrice.ToString("C", CultureInfo.CurrentCulture);
    }

    /// <summary>A price above 0 in the currency format, else the error text.</summary>
    public static string FormatPrice(decimal price) =>
        price <= 0 ? "GemProductInformation/Error".Localized() : price.ToString("C", CultureInfo.CurrentCulture);
}

/// <summary>One pack's view inside the pack detail window; it holds that pack's cell.</summary>
public class GemProductSelector : CustomBehaviour
{
    internal GemProduct _gemProduct;

    public GemProduct GemProduct => _gemProduct;
}

/// <summary>The detail of one pack with its buy button. Nothing opens it in this version.</summary>
public class GemProductDetailWindow : Frame.UI.PopupWindowBase
{
    public const string TemplatePath = "Prefabs/GemProductDetailWindow";

    internal SceneObject? _contentsNode;
    internal Button? _buyButton;
    private readonly List<GemProductSelector> _gemProductNodes = new();

    /// <summary>
    /// Without a buy button this is a stream that completes with no value, so subscribers need no
    /// null check.
    /// </summary>
    public Observable<Unit> OnBuyButtonClicked => _buyButton?.OnClick ?? Observable.Empty<Unit>();

    public IReadOnlyList<GemProductSelector> Selectors => _gemProductNodes;

    public void Setup(GemProduct pack, decimal price, decimal beforePrice)
    {
        InitializeIfNeeded();
        // Hiding every view before the search means an unknown pack raises the exception with none
        // left showing.
        foreach (var selector in _gemProductNodes) selector.SceneObject.SetActive(false);
        var chosen = _gemProductNodes.FirstOrDefault(s => s.GemProduct == pack)
            ?? throw new InvalidOperationException($"no view for the pack {pack}");
        chosen.SceneObject.SetActive(true);
        // The chosen view must contain a cell, or First throws; the cell then picks its own price
        // display and background for the same pack.
        chosen.SceneObject.GetComponentsInChildren<GemProductListCell>(includeInactive: true).First().Setup(pack, price, beforePrice);
    }

    private void InitializeIfNeeded()
    {
        // The selectors are collected once and kept for later calls. With no contents node the
        // list stays empty, and Setup then throws.
        if (_gemProductNodes.Count > 0 || _contentsNode is null) return;
        _gemProductNodes.AddRange(_contentsNode.GetComponentsInChildren<GemProductSelector>(includeInactive: true));
    }

    public static GemProductDetailWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<GemProductDetailWindow>(TemplatePath, parent);
}

/// <summary>The templates of the dormant pack pieces: the cell and the detail window.</summary>
public static class GemProductTemplates
{
    public const string CellTemplatePath = "Prefabs/GemProductListCell";
    /// <summary>
    /// 240 - 20 gives a height of 220, which leaves 20 of each list row free.
    /// </summary>
    public static readonly Vector2 CellSize = new(600, GemProductList.CellHeight - 20);

    public static Template Cell { get; } = new(CellTemplatePath, BuildCell);

    /// <summary>A pack cell: the background, the tap area and one price display per pack, each with the pack's name.</summary>
    internal static SceneObject BuildCell()
    {
        var root = Root("GemProductListCell", CellSize);
        var cell = root.AddComponent<GemProductListCell>();
        cell._bg = Fill(root, "Bg", GemProductListCell.NormalBackground);
        var button = cell._bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = cell._bg;
        cell._button = button;
        var infos = Ui.Create("Informations", root, CellSize).SceneObject;
        cell._informationsNode = infos;
        // Walking the enum gives a new GemProduct value its display without a change here, while
        // ResetItems names its packs by hand.
        foreach (var pack in Enum.GetValues<GemProduct>())
        {
            var node = Ui.Create("Information" + pack, infos, CellSize).SceneObject;
            var info = node.AddComponent<GemProductInformation>();
            info._gemProduct = pack;
            Label(node, "Name", pack.GetName(), 34, Brown, new Vector2(360, 60), new Vector2(-90, 40), Quillmoor.Engine.UI.TextAlign.Left, Quillmoor.Engine.UI.FontWeight.Bold);
            info._priceLabel = Label(node, "Price", "", 32, Brown, new Vector2(200, 60), new Vector2(170, -40));
            info._beforePriceLabel = Label(node, "BeforePrice", "", 24, SoftBrown, new Vector2(200, 40), new Vector2(170, 10));
            node.SetActive(false);
        }
        return root;
    }

    /// <summary>
    /// Builds the popup with one hidden selector per pack, each holding a complete cell that
    /// GemProductDetailWindow.Setup finds as the first GemProductListCell below it. The
    /// _contentsNode set here is the node InitializeIfNeeded searches.
    /// </summary>
    internal static SceneObject BuildDetailWindow()
    {
        var (root, body, _, _) = Frame.UI.WidgetKit.Popup<GemProductDetailWindow>("GemProductDetailWindow", new Vector2(640, 560), Vector2.Zero,
            "", withClose: true, out var window);
        var contents = Ui.Create("Contents", body, new Vector2(600, 300), new Vector2(0, 40)).SceneObject;
        window._contentsNode = contents;
        foreach (var pack in Enum.GetValues<GemProduct>())
        {
            var node = Ui.Create("Selector" + pack, contents, CellSize).SceneObject;
            node.AddComponent<GemProductSelector>()._gemProduct = pack;
            Cell.Instantiate(node);
            node.SetActive(false);
        }
        window._buyButton = Button(body, "BuyButton", "button_primary", new Vector2(300, 90), new Vector2(0, -190),
            "GemProductDetailWindow/Buy".Localized());
        return root;
    }
}
