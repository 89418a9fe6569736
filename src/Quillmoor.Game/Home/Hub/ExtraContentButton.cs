using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hub;

/// <summary>A side button at the screen's left edge: it hides to the left by its own width and slides back in.</summary>
public class SpecialButton : SlidingBehaviour
{
    public const float SlideDuration = 0.1f;

    private static readonly SlideStyle Slide = new(SlideDuration);

    internal Button? _button;
    private float _showingPositionX;
    private float _hidingPositionX;

    public SpecialButton() : base(SlideAxis.X, RunningSlide.Complete)
    {
    }

    public Button? Button => _button;

    protected override void OnCreated()
    {
        base.OnCreated();
        Initialize();
    }

    public void Initialize()
    {
        _showingPositionX = SceneObject.LocalPosition.X;
        _hidingPositionX = _showingPositionX - rectTransform.Width;
    }

    /// <summary>A running hide ends by deactivating the button: it is let end before the button is switched on.</summary>
    public void Show(bool animated) => SlideIn(_showingPositionX, animated, Slide);

    public void Hide(bool animated) => SlideTo(_hidingPositionX, animated, Slide, inactivate: true);

    /// <summary>Finishes a running slide at once, with its callbacks.</summary>
    public void CompleteTweenIfNeeded() => CompleteSlide();
}

/// <summary>Holds the home's side button (the gem shop) and shows or hides it.</summary>
public class SpecialButtonController : CustomBehaviour
{
    internal SpecialButton? _gemShopButton;
    private SpecialButton? _displayingButton;

    public SpecialButton? DisplayingButton => _displayingButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        _displayingButton = _gemShopButton;
        _displayingButton?.Activate();
    }

    public void Show(bool animated) => Displayed()?.Show(animated);

    public void Hide(bool animated) => Displayed()?.Hide(animated);

    // a controller made before its button was assigned picks the button up at its first use
    private SpecialButton? Displayed() => _displayingButton ??= _gemShopButton;
}
