namespace Quillmoor.Game.Publisher;

/// <summary>
/// The one platform value of the publisher layer: every "on Android", "on iOS", "on a device"
/// and "inside the editor" test asks it. The desktop game is <see cref="Kind.Desktop"/>: a device,
/// but not Android, not iOS and not the editor. Tests set Android to run the Android branches
/// against fake plugins; the value goes back to Desktop when the engine loop is torn down.
/// </summary>
public static class PublisherPlatform
{
    public enum Kind { Desktop, Android, IOS, Editor }

    public static Kind Current { get; set; } = Kind.Desktop;

    public static bool IsAndroid => Current == Kind.Android;
    public static bool IsIOS => Current == Kind.IOS;
    public static bool IsEditor => Current == Kind.Editor;
    /// <summary>Running as the shipped program (the editor is the only non-device).</summary>
    public static bool IsDevice => Current != Kind.Editor;
    /// <summary>A phone: Android or iOS.</summary>
    public static bool IsMobile => IsAndroid || IsIOS;

    /// <summary>The platform code the publisher's requests carry.</summary>
    public static string Code => Current switch
    {
        Kind.Android => "android",
        Kind.IOS => "ios",
        _ => "pc",
    };
}
