using System.Globalization;

namespace Quillmoor.Game.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>A plain number of the bonus points (the skill windows place it beside their icon).</summary>
public class SpDisplayer : ValueDisplayer
{
    internal SceneObject? _iconAnimationTarget;

    public SceneObject? GetAnimationTarget() => _iconAnimationTarget;

    protected override int GetActualValue() => Save.User.Bp.Value;

    protected override void UpdateDisplay(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
