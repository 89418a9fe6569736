namespace Quillmoor.Game.Home.Hud;

/// <summary>A change shown as a before and an after label.</summary>
public abstract class VariationDisplayer<T> : Component
{
    internal Label? _before;
    internal Label? _after;

    public abstract void Display(T before, T amountOfChange);
}

/// <summary>Money before and after a change.</summary>
public class MoneyVariationDisplayer : VariationDisplayer<int>
{
    public override void Display(int before, int amountOfChange)
    {
        if (_before is not null) _before.Text = TextUtility.GetMoneyText(before);
        if (_after is not null) _after.Text = TextUtility.GetMoneyText(before + amountOfChange);
    }
}
