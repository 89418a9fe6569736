using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>The little pop of a chosen button: from 1.4 down to 1 in 0.1 s.</summary>
public sealed class TransformPopper : CustomBehaviour
{
    internal bool _popWhenActivated;

    private Tween? _checkTween;

    protected override void OnActivated()
    {
        if (_popWhenActivated) Pop();
    }

    public void Pop()
    {
        _checkTween?.Kill();
        SceneObject.LocalScale = new Vector3(1.4f);
        _checkTween = SceneObject.ScaleTo(1f, 0.1f).SetEase(Ease.OutQuad);
    }
}
