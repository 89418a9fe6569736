using System.Globalization;
using FrameWait = Quillmoor.Engine.Tasks.Frame;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// Shares a picture with a title, a description and a link: a texture it is given, or a picture of
/// the current frame. Each share writes its own JPEG into "datas" in the data folder, so two shares
/// started together never hand over each other's picture.
/// </summary>
public class RavelantsNativeShare : SingletonComponent<RavelantsNativeShare>
{
    private const string Tag = nameof(RavelantsNativeShare);

    private static int _counter;

    /// <summary>The clock share file names are stamped with.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public void ShareTexture(string title, string desc, string url, Texture? texture)
    {
        if (texture is null) ShareScreenShot(title, desc, url);
        else ShareRoutine(title, desc, url, texture).Forget();
    }

    public void ShareScreenShot(string title, string desc, string url) => ShareRoutine(title, desc, url, null).Forget();

    public void Share(string title, string desc, string url, string imagePath)
    {
        if (PublisherPlatform.IsEditor) return;
        RVCoreUtils.SocialShare(title, desc, url, imagePath);
    }

    /// <summary>"screencapture_" + the UTC time to the millisecond + "_" + a counter of this run, ".jpg".</summary>
    public static string NextFileName()
    {
        var stamp = Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        return $"screencapture_{stamp}_{Interlocked.Increment(ref _counter)}.jpg";
    }

    private async Task ShareRoutine(string title, string desc, string url, Texture? texture)
    {
        var token = DestroyCancellationToken;
        var folder = DesktopCoreUtilsPlugin.ShareFolder;
        string file;
        try
        {
            if (!Directory.Exists(folder))
            {
                PublisherLog.Info(Tag, "create temp screenshot directory");
                Directory.CreateDirectory(folder);
            }
            // the canvas holds this frame's picture once the frame has been drawn
            await FrameWait.NextFrame(token);
            var jpeg = texture is null ? ScreenCapture.CaptureJpeg() : ScreenCapture.EncodeJpeg(texture);
            if (jpeg is null)
            {
                PublisherLog.Warn(Tag, "no picture could be taken here; nothing is shared");
                return;
            }
            file = Path.Combine(folder, NextFileName());
            AtomicFile.Write(file, jpeg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or InvalidOperationException)
        {
            PublisherLog.Warn(Tag, $"the picture could not be written ({e.Message}); nothing is shared");
            return;
        }
        await FrameWait.NextFrame(token);
        await FrameWait.DelayReal(0.2, token);
        Instance.Share(title, desc, url, file);
    }
}
