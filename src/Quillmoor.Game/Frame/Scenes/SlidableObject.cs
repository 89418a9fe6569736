using System.Numerics;
using Quillmoor.Engine.Tweening;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>A panel that slides sideways out of view by its own width: left when its pivot is at its left edge, else right.</summary>
public class SlidableObject : CustomBehaviour
{
    private Vector3 _showingPosition;
    private Vector3 _hidingPosition;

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

    public void Show(bool isAnimated)
    {
        if (isAnimated) SceneObject.LocalMoveXTo(_showingPosition.X, 0.2f).SetEase(Ease.OutBack);
        else SceneObject.LocalPosition = SceneObject.LocalPosition with { X = _showingPosition.X };
    }

    public void Hide(bool isAnimated)
    {
        if (isAnimated) SceneObject.LocalMoveXTo(_hidingPosition.X, 0.1f);
        else SceneObject.LocalPosition = SceneObject.LocalPosition with { X = _hidingPosition.X };
    }
}
