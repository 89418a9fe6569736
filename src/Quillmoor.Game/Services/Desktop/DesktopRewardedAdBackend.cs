namespace Quillmoor.Game.Services.Desktop;

/// <summary>
/// A video ready at all times, as the phone's ad plug-in reports it, so offers are paced by time alone; the
/// rules tests put it in place of the ad layer.
/// </summary>
public sealed class DesktopRewardedAdBackend : IRewardedAdBackend
{
    public bool IsRewardReady => true;
}
