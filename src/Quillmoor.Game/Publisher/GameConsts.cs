using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The application's identifiers, read from the platform configuration (never built into code).
/// The desktop build has no store and no ad network, so those ids are empty.
/// </summary>
public static class GameConsts
{
    public static string BUNDLE_ID => PlatformConf.Current.BundleId;
    public static string APP_NAME => PlatformConf.Current.AppName;
    public static string IOS_APPSTORE_APP_ID => PlatformConf.Current.StoreAppId;
    public static string AD_NETWORK_APP_ID => "";

    /// <summary>The product's page: the store on a phone, elsewhere the publisher's web site.</summary>
    public static string GAME_INFO_URL => PublisherPlatform.Current switch
    {
        PublisherPlatform.Kind.Android => "market://details?id=" + BUNDLE_ID,
        PublisherPlatform.Kind.IOS => "https://apps.apple.com/app/id" + IOS_APPSTORE_APP_ID,
        _ => PlatformConf.Current.Links.PublisherSite,
    };

    /// <summary>Where a review is written: the store on a phone, elsewhere the publisher's web site.</summary>
    public static string GAME_REVIEW_URL => PublisherPlatform.Current switch
    {
        PublisherPlatform.Kind.Android => "market://details?id=" + BUNDLE_ID,
        PublisherPlatform.Kind.IOS => "https://apps.apple.com/app/id" + IOS_APPSTORE_APP_ID + "?action=write-review",
        _ => PlatformConf.Current.Links.PublisherSite,
    };
}
