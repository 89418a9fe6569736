namespace Quillmoor.Game.Services.Desktop;

/// <summary>
/// The desktop build has no ad network. The phone's ad layer reports a video ready at all times too, so the
/// offers are paced by time alone either way.
/// </summary>
public sealed class DesktopRewardedAdBackend : IRewardedAdBackend
{
    public bool IsRewardReady => true;
}
