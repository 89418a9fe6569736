namespace Quillmoor.Game.Frame.Scenes;

/// <summary>A scene's side menu: it hides to the right by its own width and slides back in.</summary>
public class SlideMenuBar : SlidingBehaviour
{
    public const float SlideDuration = 0.1f;

    private static readonly SlideStyle Slide = new(SlideDuration);

    private float _showingPositionX;
    private float _hidingPositionX;

    public SlideMenuBar() : base(SlideAxis.X, RunningSlide.Complete)
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Initialize();
    }

    private void Initialize()
    {
        _showingPositionX = SceneObject.LocalPosition.X;
        _hidingPositionX = _showingPositionX + rectTransform.Width;
    }

    /// <summary>
    /// A running hide ends by deactivating the bar: it is let end before the bar is switched on,
    /// so a bar shown during its hide stays.
    /// </summary>
    public void Show(bool animated) => SlideIn(_showingPositionX, animated, Slide);

    /// <summary>Hidden means deactivated: at once, or at the end of the slide.</summary>
    public void Hide(bool animated) => SlideTo(_hidingPositionX, animated, Slide, inactivate: true);

    public void CompleteTweenIfNeeded() => CompleteSlide();
}
