namespace Quillmoor.Game.Frame.Scenes;

/// <summary>A panel that slides sideways out of view by its own width: left when its pivot is at its left edge, else right.</summary>
public class SlidableObject : SlidingBehaviour
{
    private static readonly SlideStyle ShowSlide = new(0.2f, Snapping: false, Ease: Ease.OutBack);
    private static readonly SlideStyle HideSlide = new(0.1f, Snapping: false);

    private Vector3 _showingPosition;
    private Vector3 _hidingPosition;

    // a new slide stops the one running where it is, so the last call decides where the panel ends
    public SlidableObject() : base(SlideAxis.X, RunningSlide.Kill)
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _showingPosition = SceneObject.LocalPosition;
        var width = rectTransform.Width;
        var offset = rectTransform.Pivot.X <= 0 ? -width : width;
        _hidingPosition = _showingPosition with { X = _showingPosition.X + offset };
        Initialize();
    }

    public void Initialize() => SceneObject.LocalPosition = _showingPosition;

    /// <summary>The panel stays active whether shown or hidden.</summary>
    public void Show(bool isAnimated) => SlideTo(_showingPosition.X, isAnimated, ShowSlide);

    public void Hide(bool isAnimated) => SlideTo(_hidingPosition.X, isAnimated, HideSlide);
}
