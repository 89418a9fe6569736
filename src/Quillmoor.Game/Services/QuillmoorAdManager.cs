using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>The game's ad manager, made on first use. Interstitials are never shown; rewarded videos pace by time.</summary>
public sealed class QuillmoorAdManager
{
    private static QuillmoorAdManager? _instance;

    private QuillmoorAdManager()
    {
    }

    public static QuillmoorAdManager Instance => _instance ??= new QuillmoorAdManager();

    /// <summary>The rewarded-video layer; the desktop one always has a video ready.</summary>
    public IRewardedAdBackend Backend { get; set; } = new DesktopRewardedAdBackend();

    /// <summary>Brings up the ad layer; the desktop one needs nothing.</summary>
    public void Initialize()
    {
    }

    /// <summary>A rewarded video is ready to show.</summary>
    public bool CanShowReward() => Backend.IsRewardReady;
}
