using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>Destroys its object as soon as it is made, when asked to (placeholders in templates).</summary>
public sealed class SelfDestroyer : CustomBehaviour
{
    internal bool _destroyWhenCreated;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_destroyWhenCreated) SceneObject.Destroy(SceneObject);
    }
}
