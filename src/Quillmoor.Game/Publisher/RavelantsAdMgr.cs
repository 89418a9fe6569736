namespace Quillmoor.Game.Publisher;

/// <summary>
/// Chooses the plug-in of each ad kind from the ad configuration. The plug-ins are components on the
/// manager's own object, so kinds that choose the same plug-in share it. Without a configuration
/// every kind goes to the stub, which has no video.
/// </summary>
public class RavelantsAdMgr : SingletonComponent<RavelantsAdMgr>
{
    private const string Tag = nameof(RavelantsAdMgr);

    private RavelantsAdTemplate? bannerAdTemplateTemplate;
    private RavelantsAdTemplate? instAdTemplateTemplate;
    private RavelantsAdTemplate? rewardAdTemplate;
    private bool isInit;
    private static ScriptableRVADConfig? mScriptableRVADConfig;

    public void Init()
    {
        if (isInit) return;
        isInit = true;
        SceneObject.Name = "RavelantsAdMgr";
        (bannerAdTemplateTemplate ??= GetBannerPlugin()).Init();
        (instAdTemplateTemplate ??= GetInstPlugin()).Init();
        (rewardAdTemplate ??= GetRewardPlugin()).Init();
        PublisherLog.Info(Tag, "ad test option is off in this build");
        PublisherLog.Info(Tag, "ad log option is off in this build");
    }

    public RavelantsAdTemplate GetBannerPlugin() => bannerAdTemplateTemplate = Choose(c => c.AndroidBannerPlatform);
    public RavelantsAdTemplate GetInstPlugin() => instAdTemplateTemplate = Choose(c => c.AndroidInstPlatform);
    public RavelantsAdTemplate GetRewardPlugin() => rewardAdTemplate = Choose(c => c.AndroidVideoPlatform);

    private RavelantsAdTemplate Choose(Func<ScriptableRVADConfig, ScriptableRVADConfig.E_AndroidAdPlatform> kind)
    {
        if (!PublisherPlatform.IsDevice) return GetAdComponent<RavelantsAdPCStub>(SceneObject);
        var config = GetConfig();
        if (config is null)
        {
            PublisherLog.Warn(Tag, "Ad config ScriptableRVADConfig not found");
            return GetAdComponent<RavelantsAdPCStub>(SceneObject);
        }
        return kind(config) == ScriptableRVADConfig.E_AndroidAdPlatform.RVADSDK
            ? GetAdComponent<RavelantsRVADSDKAndroid>(SceneObject)
            : GetAdComponent<RavelantsAdPCStub>(SceneObject);
    }

    /// <summary>The ad configuration, loaded once it exists; a missing one is looked for again on the next call.</summary>
    public static ScriptableRVADConfig? GetConfig()
    {
        if (ConfigMissing) return null;
        if (mScriptableRVADConfig is not null) return mScriptableRVADConfig;
        var loaded = ScriptableRVADConfig.Load();
        if (loaded is null) return null;
        mScriptableRVADConfig = loaded;
        loaded.LoadConfigureJson();
        return loaded;
    }

    /// <summary>Puts a configuration in place of the asset (tests and the simulated ad's settings); null loads the asset again.</summary>
    public static void SetConfig(ScriptableRVADConfig? config) => mScriptableRVADConfig = config;

    /// <summary>When set, the configuration counts as missing: every kind goes to the stub.</summary>
    internal static bool ConfigMissing { get; set; }

    public static T GetAdComponent<T>(SceneObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static bool IsModernModels() => false;

    internal static void Reset()
    {
        mScriptableRVADConfig = null;
        ConfigMissing = false;
    }
}
