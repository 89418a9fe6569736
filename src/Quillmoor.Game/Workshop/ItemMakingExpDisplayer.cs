/*
 * Drives an experience counter: Setup picks the icon and zeroes the text, Show and Hide scale the
 * object in and out, and Display runs the count, which Skip can complete early.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>An experience counter beside a category icon: it pops in and counts a gain up from 0.</summary>
public class ItemMakingExpDisplayer : CustomBehaviour
{
    /// <summary>
    /// 1234 shows as +1,234 where the culture groups digits with commas.
    /// </summary>
    public const string ValueFormat = "+{0:N0}";

    internal Image? _categoryIcon;
    internal Label? _valueLabel;
    private Tween? _tween;

    public void Setup(AlchemyCategory category)
    {
        if (_categoryIcon is not null) _categoryIcon.Sprite = SpriteManager.GetAtlasSprite(category.GetIconImageName());
        SetValue(0);
    }

    public void SetValue(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = ValueFormat.Formats(value);
    }

    public void Show(Action? onShown)
    {
        Activate();
        // Starting from zero scale lets the pop-in play again after either kind of Hide.
        SceneObject.LocalScale = Vector3.Zero;
        SceneObject.ScaleTo(1, 0.2f).SetEase(Ease.OutBack).OnComplete(() => onShown?.Invoke());
    }

    public void Hide(bool animated)
    {
        if (!animated)
        {
            Inactivate();
            return;
        }
        SceneObject.ScaleTo(0, 0.1f).OnComplete(Inactivate);
    }

    public void Display(int value, Action? onFinish)
    {
        // An earlier count must stop first, or two tweens would write the same label in turn.
        _tween?.Kill();
        int shown = 0;
        SetValue(0);
        _tween = Tween.To(() => shown, v =>
        {
            shown = v;
            SetValue(v);
        }, value, 1f).SetLink(this).OnComplete(() => onFinish?.Invoke());
    }

    public void Skip() => _tween?.Complete();
}
