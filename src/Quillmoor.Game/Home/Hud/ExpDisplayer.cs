using System.Globalization;

namespace Quillmoor.Game.Home.Hud;

/// <summary>A plain number that reads 0 (kept for the templates that place it).</summary>
public class ExpDisplayer : ValueDisplayer
{
    internal SceneObject? _iconAnimationTarget;

    public SceneObject? GetAnimationTarget() => _iconAnimationTarget;

    protected override int GetActualValue() => 0;

    protected override void UpdateDisplay(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
