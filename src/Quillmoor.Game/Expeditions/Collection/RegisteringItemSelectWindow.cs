/*
 * Lets the player choose items to register and passes the choice to the caller's callback. Create
 * makes the window from its template, and Setup must follow to wire the list and the button and to
 * fill the list. From then on a changed tick in the list refreshes the button's count, a held item
 * opens its detail window, and a press on the button delivers the ticked items and closes.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>
/// The category's known items without a copy in the collection, to tick for registering; the register button
/// counts the ticks and hands them over once, then the window closes.
/// </summary>
public class RegisteringItemSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/RegisteringItemSelectWindow";

    internal RegisteringItemList? _itemList;
    internal Button? _registerButton;
    internal Label? _registerButtonLabel;
    /// <summary>
    /// Set at the first accepted press and not reset, so one window calls onRegister at most once.
    /// </summary>
    private bool _registered;

    public RegisteringItemList ItemList => _itemList ?? throw new InvalidOperationException($"{Name} has no list");

    public Button? RegisterButton => _registerButton;

    public Label? RegisterButtonLabel => _registerButtonLabel;

    public static RegisteringItemSelectWindow Create(SceneObject parent, Template? template = null)
    {
        template ??= ResourcesManager.Load<Template>(TemplatePath)
            ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        return template.InstantiateSelf<RegisteringItemSelectWindow>(parent, false)!;
    }

    public void Setup(ItemData.Category category, Action<IReadOnlyList<ItemData>> onRegister)
    {
        Activate();
        var list = ItemList;
        list.Setup();
        list.OnCandidateChanged.Subscribe(_ => UpdateRegisterButton()).AddTo(this);
        list.OnItemInformationRequired.Subscribe(button =>
        {
            if (button.ItemData is { } item) ItemDetailWindow.Open(item, WindowsParent, ItemDetailWindow.Page.Information);
        }).AddTo(this);
        list.Display(category);
        _registerButton?.OnClick.Subscribe(_ =>
        {
            if (_registered) return;
            // Set before the callback, so a further press during the callback or while the window
            // closes does nothing.
            _registered = true;
            // A copy goes out, because CandidatesForRegister is the list's own live collection and
            // would change under the receiver.
            onRegister(list.CandidatesForRegister.ToList());
            Close();
        }).AddTo(this);
        // Filling the list ticks items without raising OnCandidateChanged, so the first count has
        // to be written here.
        UpdateRegisterButton();
    }

    public void UpdateRegisterButton()
    {
        // With 0 ticks the label still shows the count, but the button cannot be pressed.
        int count = ItemList.CandidatesForRegister.Count;
        if (_registerButtonLabel is not null) _registerButtonLabel.Text = "RegisteringItemSelectWindow/ButtonTitleFormat".Localized().Formats(count);
        if (_registerButton is not null) _registerButton.Interactable = count > 0;
    }
}
