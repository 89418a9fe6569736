namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher's device plugin as <see cref="RVCoreUtils"/> calls it: one method per device
/// call. On a phone the publisher's utility plugin sits behind it; on the desktop,
/// <see cref="Desktop.DesktopCoreUtilsPlugin"/>. Every method answers on the main thread.
/// </summary>
public interface ICoreUtilsPlugin
{
    void OpenShareDialog(string shareText, string imagePath);
    string ReadTextFileFromAssets(string fileName);
    string EncodeBase64(string value);
    string DecodeBase64(string value);
    string GetDeviceCRC();
    string GetAppName();
    string GetAppVersion();
    bool IsDebugVersion();
    void ShowAlertDialog(string title, string desc);
    void BroadcastCommand(int code, string command);
    void ExecApplicationQuit();
    bool IsAppOnDevice(string packageName);
    byte[] GetDataFromAssets(string fileName);
    byte[] GetDataFromAPK(string fileName);
    bool JoinQQGroup();
}
