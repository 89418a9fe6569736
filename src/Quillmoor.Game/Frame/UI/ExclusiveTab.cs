/*
 * Relays pointer-down on its button through OnSelected, which ExclusiveTabGroup answers by
 * disabling the pressed tab and enabling the others.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>A tab of an exclusive tab group; it reports the press itself (touch-down), not a completed click.</summary>
public class ExclusiveTab : CustomBehaviour
{
    internal Label? _label;
    internal Button? _button;

    public ExclusiveTab() => OnSelected = new Subject<Unit>();

    public Subject<Unit> OnSelected { get; private set; }

    /// <summary>
    /// A preset _button wins; otherwise the object's own is looked up on first use and kept.
    /// </summary>
    public Button Button => _button ??= SceneObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"{Name} has no button for its tab");

    protected override void OnCreated()
    {
        base.OnCreated();
        Button.OnPointerDown.Subscribe(_ =>
        {
            // Checked at press time, so the selected tab, whose button the group has disabled,
            // reports nothing.
            if (Button.IsInteractable()) OnSelected.OnNext(Unit.Default);
        }).AddTo(this);
    }

    public void SetLabel(string text)
    {
        if (_label is not null) _label.Text = text;
    }

    public void SetSelectable(bool selectable) => Button.Interactable = selectable;

    protected override void OnDestroyed() => OnSelected.Dispose();
}
