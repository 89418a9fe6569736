using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>Among the toggles of a group, the one that is on cannot be pressed again.</summary>
public class GroupedToggleButton : CustomBehaviour
{
    private TouchDownToggle? _toggle;

    public TouchDownToggle? Toggle => _toggle;

    protected override void OnCreated()
    {
        base.OnCreated();
        _toggle = SceneObject.GetComponent<TouchDownToggle>();
        _toggle?.OnValueChanged.Subscribe(isOn => _toggle.Interactable = !isOn).AddTo(this);
    }
}
