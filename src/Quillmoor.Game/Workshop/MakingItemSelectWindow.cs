/*
 * Runs the choice of a recipe, from the tap to the published decision. Build makes the template
 * and fills the fields, Setup wires them once, and Reload refreshes the list before a later
 * opening. A tap on a recipe, the action button of the detail window and a material picked in the
 * shortage window all end in OnItemSelected, so one set of rules covers them. That method shows a
 * message, opens the shortage window, or publishes the item and closes. Each opening also starts
 * the check for the two tutorials that belong here.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// Where the player picks what to make: the discovered recipes under the alchemy tabs, the boost switch, the
/// sort button and the switch of what the recipes show. A tap decides or says why not; a hold opens the detail.
/// </summary>
public class MakingItemSelectWindow : ItemListWindowBase<MakingItemList>
{
    public const string TemplatePath = "Prefabs/MakingItemSelectWindow";

    public static readonly IReadOnlyList<ItemData.Sort> Sorts =
    [
        ItemData.Sort.MakingRecommended, ItemData.Sort.NewDescending, ItemData.Sort.NoAscending, ItemData.Sort.LevelDescending,
        ItemData.Sort.LevelAscending, ItemData.Sort.StockAscending, ItemData.Sort.SellValueDescending, ItemData.Sort.BonusAscending,
    ];

    public static readonly IReadOnlyList<ItemData.Filter> Filters =
    [
        ItemData.Filter.InsufficientLevel, ItemData.Filter.InsufficientMaterial, ItemData.Filter.NoChanceToMake,
        ItemData.Filter.Registered, ItemData.Filter.BonusApplied,
    ];

    internal Button? _informationSwitchButton;
    internal ItemMakingBoostButton? _boostButton;
    internal Label? _informationSwitchButtonLabel;
    internal SceneObject? _dummyObjectForTutorial;
    internal Template? _materialsInsufficientWindowTemplate;
    private readonly Subject<ItemData> _onDecided = new();
    private readonly Subject<R3.Unit> _onCancelled = new();

    public Observable<ItemData> OnDecided => _onDecided;

    public Observable<R3.Unit> OnCancelled => _onCancelled;

    public ItemMakingBoostButton? BoostButton => _boostButton;

    public Button? CloseButton => _closeButton;

    public SceneObject? DummyObjectForTutorial => _dummyObjectForTutorial;

    public MakingItemSelectWindow()
        : base(ItemSortSettings.Kind.ItemMaking, Sorts, Filters)
    {
    }

    public static MakingItemSelectWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<MakingItemSelectWindow>(TemplatePath, parent);

    /// <summary>Once, right after the window is made; the making screen keeps it and reopens it.</summary>
    public void Setup()
    {
        // The subscriptions last as long as the window object, not just until it closes. Calling
        // Setup a second time would make each tap act twice.
        _informationSwitchButton?.OnClick.Subscribe(_ => SwitchInformation()).AddTo(this);
        _sortButton?.OnClick.Subscribe(_ => OpenSortWindow()).AddTo(this);
        DisplaySort();
        // rates and the recommended order follow the boost
        _boostButton?.OnBoostCountChanged.Subscribe(_ => ItemList.Display(ItemList.CurrentCategory)).AddTo(this);
        // Set up before the Display call further down, the order the stock window keeps as well.
        ItemList.Setup();
        ItemList.OnSelectItem.Subscribe(OnItemSelected).AddTo(this);
        ItemList.OnItemInformationRequired.Subscribe(item => OpenItemDetailWindow(item)).AddTo(this);
        // Publishes the cancellation and nothing more; a decision does not pass through here, so a
        // listener can tell the two endings apart.
        _closeButton?.OnClick.Subscribe(_ => _onCancelled.OnNext(R3.Unit.Default)).AddTo(this);
        // The window outlives a closing, so the boost button is brought up to date before each
        // opening.
        OnWillOpen.Subscribe(_ => _boostButton?.UpdateDisplay()).AddTo(this);
        // The task is not awaited: the window is usable while the check runs, and destroying the
        // window cancels it through the token.
        OnOpened.Subscribe(opened => { _ = RunTutorials(DestroyCancellationToken); }).AddTo(this);
        ItemList.Display(AlchemyCategory.All);
        DisplayInformationName();
    }

    /// <summary>Redraws the present category with the present filters, sort and states; before every opening.</summary>
    public void Reload() => ItemList.Display(ItemList.CurrentCategory);

    public void SwitchInformation()
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging);
        // The type must move on before the caption is written, since DisplayInformationName reads
        // it back from the list.
        ItemList.SwitchInformationType();
        DisplayInformationName();
    }

    /// <summary>The tap rules: level first, then materials, then the choice.</summary>
    public void OnItemSelected(ItemData item)
    {
        // Tested before the materials, so a player who lacks both hears about the level and is not
        // sent to gather materials that would not help yet.
        if (!GameUtility.Making.IsAlchemyLevelSufficient(item))
        {
            InstantMessage.Show("MakingItemSelectWindow/Text1".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration, WindowsParent);
            return;
        }
        // The greatest number the player can make now; zero means the materials do not suffice for
        // even one.
        if (Save.Item.GetMakeCountMax(item.Id) <= 0)
        {
            OpenMaterialsInsufficientWindow(item);
            return;
        }
        // Published before closing, so listeners hold the item by the time the closing events
        // come.
        _onDecided.OnNext(item);
        Close();
    }

    public MaterialsInsufficientWindow OpenMaterialsInsufficientWindow(ItemData item)
    {
        // The field filled by Build comes first; loading by path covers a window whose field is
        // empty, and the exception covers a failed load.
        var template = _materialsInsufficientWindowTemplate ?? ResourcesManager.Load<Template>(MaterialsInsufficientWindow.TemplatePath)
            ?? throw new InvalidOperationException("no materials-insufficient window template");
        var window = template.InstantiateSelf<MaterialsInsufficientWindow>(WindowsParent, false)!;
        // The window gets its item and its listeners before Open, so nothing it reports while
        // opening is missed.
        window.Setup(item);
        window.OnItemMakingRequired.Subscribe(material =>
        {
            // The shortage window closes first, then the material is treated like a tapped recipe.
            // If that material is short as well, a new shortage window opens for it, so the player
            // can work down a chain of ingredients.
            window.Close();
            OnItemSelected(material);
        }).AddTo(this);
        // buying there may have changed what can be made
        window.OnWillClose.Subscribe(_ => ItemList.Reload()).AddTo(this);
        window.Open();
        return window;
    }

    public ItemDetailWindow OpenItemDetailWindow(ItemData item)
    {
        var window = ItemDetailWindow.Open(item, WindowsParent, ItemDetailWindow.Page.Information);
        // Below the needed level the detail has no action button. Otherwise there is one, and its
        // caption depends on whether at least one can be made at this moment.
        if (GameUtility.Making.IsAlchemyLevelSufficient(item))
        {
            var title = Save.Item.GetMakeCountMax(item.Id) > 0 ? "MakingItemSelectWindow/Text2" : "MakingItemSelectWindow/Text3";
            window.AddActionButton(title.Localized(), () =>
            {
                // Checks level and materials again at the tap, because the caption was chosen when
                // the detail opened. Both outcomes close the detail after the selection has been
                // handled.
                OnItemSelected(item);
                window.Close();
            });
        }
        return window;
    }

    /// <summary>
    /// Runs at most one tutorial for each opening. The first, about tapping a recipe, returns
    /// early; the second waits until the first making has been finished. Destroying the window
    /// while an event plays ends the method quietly through the cancellation catch.
    /// </summary>
    private async Task RunTutorials(CancellationToken token)
    {
        try
        {
            if (await PlayTutorialIfNeeded(Tutorial.Kind.TapMakingItem, token))
            {
                // Shuts the way out so that the player has to pick a recipe. Within this class it
                // is the close-button tutorial below that turns the button on again.
                if (_closeButton is not null) _closeButton.Interactable = false;
                // Points at the fixed placeholder and not at a real button, as the grid's buttons
                // belong to recycled rows.
                if (_dummyObjectForTutorial is not null) TutorialPointer.Show(_dummyObjectForTutorial);
                return;
            }
            if (Tutorial.IsPlayed(Tutorial.Kind.OnFinishFirstMaking) && await PlayTutorialIfNeeded(Tutorial.Kind.TapCloseButton, token))
            {
                if (_closeButton is not null)
                {
                    // Enabled before the pointer appears, so the button it shows can really be
                    // tapped.
                    _closeButton.Interactable = true;
                    TutorialPointer.Show(_closeButton.SceneObject);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static async Task<bool> PlayTutorialIfNeeded(Tutorial.Kind kind, CancellationToken token)
    {
        // False means the event had been played earlier; true means it has just run to its end,
        // which is what tells the caller to set its pointer.
        if (Tutorial.IsPlayed(kind)) return false;
        // Blocks clicks briefly, so a tap left over from opening the window does not land in the
        // tutorial.
        _ = GlobalUICanvas.DisableClickForSeconds(0.2f);
        await Tutorial.PlayTutorialEvent(kind, token);
        return true;
    }

    private void DisplayInformationName()
    {
        if (_informationSwitchButtonLabel is not null) _informationSwitchButtonLabel.Text = ItemList.InformationType.GetName();
    }

    protected override void OnDestroyed()
    {
        // The base cleans up as well and has to be called; the two subjects belong to this class
        // and are disposed here.
        base.OnDestroyed();
        _onDecided.Dispose();
        _onCancelled.Dispose();
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<MakingItemSelectWindow>("MakingItemSelectWindow", new Vector2(680, 1160), new Vector2(0, -20),
            "MakingItemSelectWindow/Title".Localized(), withClose: true, out var window);
        // Lets the window survive Close, so that its owner can open the same instance again with
        // its subscriptions intact.
        window.DontDestroyOnClose = true;
        var list = MakingTemplates.MakingItemList.Instantiate(body);
        list.RectTransform().AnchoredPosition = new Vector2(0, -40);
        window._itemList = list.GetComponent<MakingItemList>();

        var boost = MakingTemplates.ItemMakingBoostButton.Instantiate(body);
        boost.RectTransform().AnchoredPosition = new Vector2(-220, 470);
        window._boostButton = boost.GetComponent<ItemMakingBoostButton>();

        var switcher = Button(body, "InformationSwitchButton", "button_secondary", new Vector2(130, 64), new Vector2(-40, 470));
        window._informationSwitchButton = switcher;
        // Left empty here; Setup writes the caption once the list can tell its information type.
        window._informationSwitchButtonLabel = Label(switcher.SceneObject, "Label", string.Empty, 18, Brown, new Vector2(120, 60), Vector2.Zero, weight: FontWeight.Bold);

        window._sortButton = ItemListKit.SortButton(body, new Vector2(200, 56), new Vector2(190, 470), 190, new Vector2(0, -40));

        // the first recipe's place in the grid, for the first-making pointer
        var dummy = Ui.Create("DummyObjectForTutorial", body, new Vector2(196, 200), new Vector2(-206, 300)).SceneObject;
        window._dummyObjectForTutorial = dummy;
        window._materialsInsufficientWindowTemplate = ResourcesManager.Load<Template>(MaterialsInsufficientWindow.TemplatePath);
        window._sortSelectWindowTemplate = ResourcesManager.Load<Template>(SortSelectWindow.TemplatePath);
        return root;
    }
}
