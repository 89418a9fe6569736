using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>The game's ad manager, made on first use. Its unit ids come from the desktop configuration; nothing reads them.</summary>
public sealed class QuillmoorAdManager : AdManager
{
    private static AdManager? _instance;

    private QuillmoorAdManager()
    {
    }

    public static AdManager Instance => _instance ??= new QuillmoorAdManager();

    // The rules ask whether a rewarded video is ready through a hook of their own; it asks the instance of the
    // moment, made on first use as before.
#pragma warning disable CA2255 // handed in when the game's assembly loads, before any rule is asked
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void AnswerRewardReadiness() => GameUtility.IsRewardVideoReady = static () => Instance.CanShowReward();

    protected override string GetBannerUnitId() => PlatformConf.Current.AdUnitIds.Banner;
    protected override string GetInterstitialUnitId() => PlatformConf.Current.AdUnitIds.Interstitial;
    protected override string GetRewardUnitId() => PlatformConf.Current.AdUnitIds.Reward;

    /// <summary>
    /// Called once by the loading scene. The ad layer itself starts with the publisher's bootstrap; here the
    /// platform's alert (no video to show) is given its window, a one-button message on the global window node.
    /// </summary>
    public override void Initialize() => DesktopCoreUtilsPlugin.AlertSink = ShowAlert;

    internal static void ShowAlert(string title, string text)
    {
        if (!GlobalUICanvas.Exists || GlobalUICanvas.Instance.WindowNode is not { } node) return;
        MessageWindow.Show(title, text, node);
    }
}
