using System.Runtime.CompilerServices;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Publisher.Payment;
using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// A run of the publisher layer ends with its engine loop: the static state of the layer (the
/// loaded preferences file, the bus, the platform value, the plugins and sinks put in place) goes
/// back to its start, so the next loop begins as a fresh start of the program.
/// </summary>
internal static class PublisherRun
{
#pragma warning disable CA2255 // the layer ties its run to the engine loop before any loop exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => EngineLoop.Disposing += Reset;

    internal static void Reset()
    {
        PublisherPlatform.Current = PublisherPlatform.Kind.Desktop;
        GameEventMgr.Instance.Dispose();
        XPrefsStore.Reset();
        TevunRec.Reset();
        ZodedavarIvozir.Reset();
        DiverazezIviRade.isPCEditor = false;
        RVCoreUtils.Plugin = new DesktopCoreUtilsPlugin();
        DesktopCoreUtilsPlugin.AlertSink = null;
        PlatformConf.Reset();
        RavelantsTrackerTD.Client = new NullAnalyticsClient();
        RavelantsTrackerTenjin.Client = new NullAttributionClient();
        RavelantsNativeShare.Clock = TimeProvider.System;
        RavelantPaymentMgr.PriceDict.Clear();
        RavelantPaymentAndroidMgr.BridgeFactory = () => null;
        GameIAPManager.Reset();
        IAPProductstTable.Reset();
        LinkOpener.Launcher = new ProcessLinkLauncher();
        LinkOpener.ResetSinks();
        LinkOpener.RemoteLinkHostsOverride = null;
        RVADSDK.Reset();
        RavelantsAdMgr.Reset();
        GameAdManager.Reset();
        SimulatedAdSettings.Reset();
        TevunAdAdc.Transport = new LocalAdConfigSource();
    }
}
