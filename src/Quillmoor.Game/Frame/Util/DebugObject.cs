namespace Quillmoor.Game.Frame.Util;

/// <summary>Marks an object as debug-only. This build has no debug mode, so the object never shows.</summary>
public sealed class DebugObject : CustomBehaviour
{
    protected override void OnCreated()
    {
        base.OnCreated();
        InactivateIfNotDebug();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        InactivateIfNotDebug();
    }

    public void InactivateIfNotDebug() => Inactivate();
}
