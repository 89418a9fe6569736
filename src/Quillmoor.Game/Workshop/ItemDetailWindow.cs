/*
 * Fills a popup with the facts of one item, read from the master tables and the save and chosen by
 * the item's type. The static Open creates the window, runs Setup and opens it; Setup shows the
 * item and page before it binds the controls, and later UpdateItem calls change the item without
 * binding again. _itemData is the state they share: the padlock writes the flag of the item it
 * holds, and the message about uses lists that item's recipes. The arrows only raise events, so
 * the caller picks the next item and passes it to UpdateItem. A widget field that is null is
 * skipped.
 */
using System.Globalization;
using System.Text;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// Everything about one item: its card, stock and collection status, the selling padlock, and by type the recipe
/// with its difficulty, stamina, bonus and high-quality progress, or where the material is found and which recipes
/// use it. Callers may add one action button and page through items with the arrows.
/// </summary>
public partial class ItemDetailWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/ItemDetailWindow";
    /// <summary>
    /// Build makes this many pairs of recipe labels and DisplayProduct walks them, so materials
    /// past the third have no row to appear in.
    /// </summary>
    public const int RecipeSlots = 3;

    public enum Page
    {
        Information = 0,
        Memo = 1,
    }

    internal ItemInformationDisplayer? _informationDisplayer;
    internal Label? _stockLabel;
    internal Label? _collectionLabel;
    internal LockButton? _sellingLockButton;
    internal Toggle? _informationToggle;
    internal Toggle? _memoToggle;
    internal SceneObject? _informationPageNode;
    internal SceneObject? _memoPageNode;
    internal SceneObject? _productNode;
    internal SceneObject? _recipeItemsNode;
    internal SceneObject? _recipeNumbersNode;
    internal Label? _recipeHighQualityLabel;
    internal Label? _difficultyLabel;
    internal Label? _staminaLabel;
    internal Label? _highQualityLabel;
    internal Label? _bonusLabel;
    internal SceneObject? _materialNode;
    internal Label? _spotLabel;
    internal SceneObject? _adventurersNode;
    internal Label? _useCaseLabel;
    internal Button? _useCaseButton;
    internal SceneObject? _arrowsNode;
    internal Button? _leftButton;
    internal Button? _rightButton;
    internal Button? _actionButton;
    internal Label? _actionButtonLabel;
    /// <summary>
    /// Null until the first UpdateItem. The handlers read it when they fire, so after paging they
    /// act on the item now shown, not on the one given to Setup.
    /// </summary>
    private ItemData? _itemData;
    /// <summary>
    /// Raised for the caller, who knows the list being paged; the window itself does not react to
    /// its arrows.
    /// </summary>
    private readonly Subject<Unit> _onLeftButtonPushed = new();
    private readonly Subject<Unit> _onRightButtonPushed = new();

    public Observable<Unit> OnLeftButtonPushed => _onLeftButtonPushed;

    public Observable<Unit> OnRightButtonPushed => _onRightButtonPushed;

    public ItemData? DisplayingItem => _itemData;

    /// <summary>A copy of the template under the parent, set up for the item on its first page and opened.</summary>
    public static ItemDetailWindow Open(ItemData item, SceneObject parent, Page firstPage)
    {
        var window = Create(parent);
        window.Setup(item, firstPage);
        window.Open();
        return window;
    }

    public static ItemDetailWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<ItemDetailWindow>(TemplatePath, parent);

    protected override void OnCreated()
    {
        base.OnCreated();
        _arrowsNode?.SetActive(false);
        // Hidden not only for looks: AddActionButton takes an active button as one already in use,
        // so a button left active here could never be set up.
        _actionButton?.SceneObject.SetActive(false);
        _useCaseButton?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the item on the first page, then binds the controls (so opening writes and sounds nothing).</summary>
    public void Setup(ItemData item, Page firstPage)
    {
        // Run Setup once per window and use UpdateItem for further items, since a second Setup
        // would subscribe each control again and let one tap act twice.
        UpdateItem(item);
        ChangePage(firstPage);
        BindPageToggle(_informationToggle, Page.Information);
        BindPageToggle(_memoToggle, Page.Memo);
        _leftButton?.OnClick.Subscribe(_ => _onLeftButtonPushed.OnNext(Unit.Default)).AddTo(this);
        _rightButton?.OnClick.Subscribe(_ => _onRightButtonPushed.OnNext(Unit.Default)).AddTo(this);
        _sellingLockButton?.OnSwitchState.Subscribe(state =>
        {
            // Writes straight to the save for the item now shown; the padlock is hidden for
            // materials, so their flags are not changed from here.
            if (_itemData is not null) Save.Item.SellingLockFlag(_itemData).Value = state == LockButton.State.Locked;
        }).AddTo(this);
        _useCaseButton?.OnClick.Subscribe(_ => OpenUseCaseMessage()).AddTo(this);
    }

    private void BindPageToggle(Toggle? toggle, Page page) =>
        toggle?.OnValueChanged.Where(isOn => isOn).Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
            ChangePage(page);
        }).AddTo(this);

    /// <summary>Shows another item in the same window; every fact is read afresh.</summary>
    public void UpdateItem(ItemData item)
    {
        // Set before anything is shown, because Lock or Unlock further down can reach the bound
        // padlock handler, which writes to the flag of _itemData. With the previous item still
        // here, the new item's state would be written to the wrong one.
        _itemData = item;
        _informationDisplayer?.Display(item);
        var save = Save.Item;
        if (_stockLabel is not null) _stockLabel.Text = "ItemDetailWindow/Stock".Localized().Formats(save.Stock(item).Value);
        if (_collectionLabel is not null)
        {
            _collectionLabel.Text = save.CollectionRegisterFlag(item).Value
                ? "ItemDetailWindow/CollectionProgress1".Localized().AddColorTag(ConstantValues.PositiveColor)
                : "ItemDetailWindow/CollectionProgress2".Localized().AddColorTag(ConstantValues.NegativeColor);
        }
        if (_sellingLockButton is not null)
        {
            bool material = item.ItemType == ItemData.Type.Material;
            // Set on each update in both directions, because paging can lead from a material to a
            // product and back.
            _sellingLockButton.SceneObject.SetActive(!material);
            if (!material)
            {
                // Brings the padlock in line with the saved flag, since it may still show the
                // state of the item before.
                if (save.SellingLockFlag(item).Value) _sellingLockButton.Lock();
                else _sellingLockButton.Unlock();
            }
        }
        switch (item.ItemType)
        {
            // Shows no facts of its own: the product and material blocks stay as the previous item
            // left them.
            case ItemData.Type.None:
                break;
            case ItemData.Type.Product:
                DisplayProduct(item);
                break;
            case ItemData.Type.HighQualityProduct:
                DisplayHighQualityProduct(item);
                break;
            case ItemData.Type.Material:
                DisplayMaterial(item);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item.ItemType, null);
        }
    }

    /// <summary>
    /// Turns back on whatever the high-quality and material displays hide, because the same window
    /// may have shown such an item just before.
    /// </summary>
    private void DisplayProduct(ItemData item)
    {
        _productNode?.SetActive(true);
        _materialNode?.SetActive(false);
        SetText(_difficultyLabel, item.GetDifficultyString());
        SetText(_staminaLabel, item.StaminaCost.ToString(CultureInfo.InvariantCulture));
        _recipeItemsNode?.SetActive(true);
        _recipeNumbersNode?.SetActive(true);
        _recipeHighQualityLabel?.SceneObject.SetActive(false);
        for (int i = 0; i < RecipeSlots; i++)
        {
            var name = RecipeLabel(_recipeItemsNode, i);
            var count = RecipeLabel(_recipeNumbersNode, i);
            // A recipe of two materials shows slots 0 and 1 and hides slot 2. The hidden labels
            // keep their old text, and the loop moves on before it would index past the end of
            // Materials.
            bool shown = i < item.Materials.Count;
            name?.SceneObject.SetActive(shown);
            count?.SceneObject.SetActive(shown);
            if (!shown) continue;
            var unit = item.Materials[i];
            SetText(name, MasterData.Item.GetData(unit.Id).Name);
            SetText(count, "x{0}".Formats(unit.RequiredCount));
        }
        DisplayBonus(item);
        // Three cases: no variant exists, the variant is Visible and named, or it exists in
        // another state and a coloured notice stands in for its name, so that the window does not
        // give it away.
        var variant = MasterData.Item.GetHighQualityItem(item);
        if (variant is null) SetText(_highQualityLabel, "ItemDetailWindow/HQProgress2".Localized());
        else if (Save.Item.State(variant).Value == SaveDataItem.ItemState.Visible) SetText(_highQualityLabel, variant.Name);
        else SetText(_highQualityLabel, "ItemDetailWindow/HQProgress1".Localized().AddColorTag(ConstantValues.NegativeColor));
    }

    /// <summary>
    /// Such an item shows no recipe rows. A sentence naming the product in DerivedFrom takes their
    /// place, and the facts that do not apply show a dash.
    /// </summary>
    private void DisplayHighQualityProduct(ItemData item)
    {
        _productNode?.SetActive(true);
        _materialNode?.SetActive(false);
        SetText(_difficultyLabel, "-");
        SetText(_staminaLabel, "-");
        SetText(_highQualityLabel, "-");
        _recipeItemsNode?.SetActive(false);
        _recipeNumbersNode?.SetActive(false);
        if (_recipeHighQualityLabel is not null)
        {
            _recipeHighQualityLabel.SceneObject.SetActive(true);
            _recipeHighQualityLabel.Text = "ItemDetailWindow/HQBaseFormat".Localized().Formats(MasterData.Item.GetData(item.DerivedFrom).Name);
        }
        DisplayBonus(item);
    }

    /// <summary>Units sold against the norm, then the bonus value once the norm is reached.</summary>
    private void DisplayBonus(ItemData item)
    {
        // With a norm of 10, 9 sold shows the progress 9 and 10, while 10 sold already shows the
        // bonus value. A norm of 0 counts as reached from the start.
        int sold = Save.Item.TotalSellCount(item).Value;
        SetText(_bonusLabel, sold < item.BonusNorm
            ? "ItemDetailWindow/NormProgress2".Localized().Formats(sold, item.BonusNorm)
            : "ItemDetailWindow/NormProgress1".Localized().Formats(item.BonusValue));
    }

    private void DisplayMaterial(ItemData item)
    {
        _productNode?.SetActive(false);
        _materialNode?.SetActive(true);
        SetText(_spotLabel, GetSpotText(item));
        DisplayAdventurers(item);
        DisplayUseCases(item);
    }

    /// <summary>
    /// The spot that yields the material while it is open for collecting. A material no spot yields has no spot
    /// to look up (the look-up would answer the id 0, which no spot has), so it reads as unknown.
    /// </summary>
    private static string GetSpotText(ItemData item)
    {
        var spotItems = MasterData.SpotItem;
        if (!spotItems.GetAllData().Any(row => row.ContainsItem(item.Id))) return "ItemDetailWindow/Unknown".Localized();
        // The look-up gives one spot id, so a single spot is named even if several rows contain
        // the material.
        var spot = MasterData.Spot.GetData(spotItems.GetSpotIdByItemId(item.Id));
        return GameUtility.Collecting.IsSpotEnabled(spot) ? spot.Name : "ItemDetailWindow/Unknown".Localized();
    }

    /// <summary>Label i names adventurer i + 1, opaque when that adventurer brings the material and invisible otherwise.</summary>
    private void DisplayAdventurers(ItemData item)
    {
        if (_adventurersNode is null) return;
        var bringers = MasterData.SpotItem.GetAdventurerIdsByItemId(item.Id);
        // Follows the order of the children, which Build creates in step with the table. The
        // pairing with i + 1 below needs adventurer ids that run from 1 without gaps.
        var labels = _adventurersNode.Children.Select(c => c.GetComponent<Label>()).ToList();
        for (int i = 0; i < labels.Count; i++)
        {
            if (labels[i] is not { } label) continue;
            var adventurer = MasterData.Adventurer.GetData(i + 1);
            // An UnlockStoryId of 0 or less means the adventurer is known from the start;
            // otherwise the name stays hidden until that story has been read.
            bool locked = adventurer.UnlockStoryId > 0 && !Save.Story.IsRead(adventurer.UnlockStoryId).Value;
            label.Text = locked ? "ItemDetailWindow/Unknown".Localized() : adventurer.Name;
            // Visibility depends on the material alone, so a locked adventurer who brings it still
            // shows, as unknown. An adventurer who does not bring it leaves a gap in the grid, and
            // the others keep their places.
            label.Alpha = bringers.Contains(adventurer.Id) ? 1f : 0f;
        }
    }

    /// <summary>
    /// Keeps apart a material that no recipe uses, one used only by recipes the player has not
    /// seen, and one with known uses. The second case tells the player that something is left to
    /// find without naming it.
    /// </summary>
    private void DisplayUseCases(ItemData item)
    {
        var used = GetRecipesUsing(item);
        var known = used.Where(IsVisible).ToList();
        string text;
        if (used.Count == 0) text = "ItemDetailWindow/UseCaseFormat1".Localized();
        else if (known.Count == 0) text = "ItemDetailWindow/UseCaseFormat2".Localized();
        else
        {
            // Min and Max throw on an empty list, so they are taken only here, where at least one
            // recipe is known. Known levels 3, 7 and 7 give the count 3 with the range 3 to 7; a
            // single level uses the shorter text.
            int min = known.Min(r => r.Level), max = known.Max(r => r.Level);
            text = min == max
                ? "ItemDetailWindow/UseCaseFormat3".Localized().Formats(known.Count, min)
                : "ItemDetailWindow/UseCaseFormat4".Localized().Formats(known.Count, min, max);
        }
        SetText(_useCaseLabel, text);
        // Offered only when there are known recipes, so the message it opens has at least one
        // line.
        _useCaseButton?.SceneObject.SetActive(known.Count > 0);
    }

    /// <summary>
    /// Goes through the whole item table on each call, whether the player knows the recipes or not;
    /// callers filter with IsVisible.
    /// </summary>
    private static List<ItemData> GetRecipesUsing(ItemData material) =>
        MasterData.Item.GetAllData().Where(row => row.ContainsMaterial(material)).ToList();

    private static bool IsVisible(ItemData item) => Save.Item.State(item).Value == SaveDataItem.ItemState.Visible;

    /// <summary>The known recipes that use the material, by level and then table order, one line each.</summary>
    public string GetUseCaseText(ItemData material)
    {
        var lines = new StringBuilder();
        // OrderBy is a stable sort, which is what keeps recipes of the same level in table order.
        foreach (var recipe in GetRecipesUsing(material).Where(IsVisible).OrderBy(r => r.Level))
        {
            // The break goes before each line but the first, so the text does not end in an empty
            // line.
            if (lines.Length > 0) lines.Append('\n');
            var bonus = ItemFilterExtensions.IsBonusComplete(recipe)
                ? "ItemDetailWindow/BonusActivated".Localized().AddColorTag(ConstantValues.PositiveColor)
                : string.Empty;
            // The bonus mark follows the name directly, so a space between them would have to come
            // from the localized text; it is empty while the bonus is incomplete.
            lines.Append("Lv.{0} {1}{2}".Formats(recipe.Level, recipe.Name, bonus));
        }
        return lines.ToString();
    }

    private void OpenUseCaseMessage()
    {
        if (_itemData is null) return;
        // Opened under the window's parent so that the message is a sibling and not part of this
        // window; a window without a parent holds it itself.
        MessageWindow.Show("ItemDetailWindow/UseCaseDetail".Localized(), GetUseCaseText(_itemData), SceneObject.Parent ?? SceneObject);
    }

    /// <summary>Shows one page; its toggle is on and drawn above the other.</summary>
    public void ChangePage(Page page)
    {
        // Pairs each page with its toggle, so the steps below need no further cases; an unknown
        // page throws before anything has changed.
        var (shown, hidden, shownToggle, hiddenToggle) = page switch
        {
            Page.Information => (_informationPageNode, _memoPageNode, _informationToggle, _memoToggle),
            Page.Memo => (_memoPageNode, _informationPageNode, _memoToggle, _informationToggle),
            _ => throw new ArgumentOutOfRangeException(nameof(page), page, null),
        };
        shown?.SetActive(true);
        hidden?.SetActive(false);
        if (shownToggle is not null)
        {
            // Keeps the tabs right when code, not a tap, changes the page. After Setup this can
            // reach the bound handler, which plays the sound and calls ChangePage again for the
            // same page, with the toggle already on.
            shownToggle.IsOn = true;
            shownToggle.SceneObject.SetAsLastSibling();
        }
        hiddenToggle?.SceneObject.SetAsFirstSibling();
    }

    /// <summary>Shows the action button with the title; a second call while it shows changes nothing.</summary>
    public void AddActionButton(string title, Action onClicked)
    {
        // An active button means an action is already bound, so the title and callback of a second
        // call are dropped and the first action stays.
        if (_actionButton is null || _actionButton.SceneObject.ActiveSelf) return;
        _actionButton.SceneObject.SetActive(true);
        SetText(_actionButtonLabel, title);
        _actionButton.OnClick.Subscribe(_ => onClicked()).AddTo(this);
    }

    public void ShowArrows() => _arrowsNode?.SetActive(true);

    public void HideArrows() => _arrowsNode?.SetActive(false);

    /// <summary>
    /// Gives null for a missing node or an index past its children, which DisplayProduct passes on
    /// without a check because SetText ignores a null label.
    /// </summary>
    private static Label? RecipeLabel(SceneObject? node, int i) =>
        node is not null && i < node.ChildCount ? node.GetChild(i).GetComponent<Label>() : null;

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    protected override void OnDestroyed()
    {
        _onLeftButtonPushed.Dispose();
        _onRightButtonPushed.Dispose();
    }
}
