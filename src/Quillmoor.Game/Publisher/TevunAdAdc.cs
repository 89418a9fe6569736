using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher's ad endpoint: the ad configuration document and the promotion images. Every request
/// goes through <see cref="Transport"/>; on the desktop that answers from local files and nothing is
/// sent anywhere.
/// </summary>
public static class TevunAdAdc
{
    private const string Tag = nameof(TevunAdAdc);
    public const string TrimmedTail = "\r\n ;,";
    public static readonly TimeSpan JsonTimeout = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan ImageTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The endpoint's root; a deployment value. The reserved name below resolves nowhere.</summary>
    public static string EndpointRoot { get; set; } = "https://publisher.invalid";

    public static IAdTransport Transport { get; set; } = new LocalAdConfigSource();

    /// <summary>The platform text of the requests: "ios" on an iPhone, else "android".</summary>
    public static string PlatformText => PublisherPlatform.IsIOS ? "ios" : "android";

    /// <summary>The configuration address; each value is escaped.</summary>
    public static string ConfigUrl(string packageName, string channelName) =>
        $"{EndpointRoot}/ads/?p={Escape(PlatformText)}&b={Escape(packageName)}&f=json&c={Escape(channelName)}";

    internal static string Escape(string? value) => Uri.EscapeDataString(value ?? "");

    public static void FetchTevunAdcInfo(string packageName, string channelName, Action<SimpleWebview.WebAdInfo?> onSuccess, Action<string> onFail)
    {
        HTTPReqJson(ConfigUrl(packageName, channelName), text =>
        {
            SimpleWebview.WebAdInfo? info;
            try { info = FrameworkUtils.JsonDeserialize<SimpleWebview.WebAdInfo>(text); }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                onFail(e.Message);
                return;
            }
            onSuccess(info);
        }, onFail);
    }

    /// <summary>
    /// One JSON text request: a success status with a body that, trimmed of "\r\n ;," at its end, is
    /// enclosed in braces reaches onSuccess; every other end reaches onFail with its text, a non-success
    /// status as "HTTP status {code}".
    /// </summary>
    public static void HTTPReqJson(string uri, Action<string> onSuccess, Action<string> onFail)
    {
        Transport.Send(new AdRequest(uri, AdRequestKind.Json, JsonTimeout, JsonTimeout), response =>
        {
            if (!Completed(uri, response, onFail)) return;
            var text = Encoding.UTF8.GetString(response.Body ?? Array.Empty<byte>()).TrimEnd(TrimmedTail.ToCharArray());
            if (text.StartsWith('{') && text.EndsWith('}')) onSuccess(text);
            else onFail("not a valid json");
        });
    }

    /// <summary>One image request (PNG or JPEG), with the longer time-outs.</summary>
    public static void HTTPFetchTexture(SceneObject parent, string url, Action<SceneObject, Texture> onSuccess, Action<string> onFail)
    {
        Transport.Send(new AdRequest(url, AdRequestKind.Image, ImageTimeout, ImageTimeout), response =>
        {
            if (!Completed(url, response, onFail)) return;
            Texture texture;
            try { using var stream = new MemoryStream(response.Body ?? Array.Empty<byte>());
                texture = Texture.Decode(stream, url); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                onFail("not an image: " + PublisherLog.WithoutAddress(e.Message, url));
                return;
            }
            onSuccess(parent, texture);
        });
    }

    public static void FetchIDFA() { }

    // the texts reach the log: an address in them is cut down to its host
    private static bool Completed(string address, AdResponse response, Action<string> onFail)
    {
        switch (response.State)
        {
            case AdResponseState.Completed when response.IsSuccessStatus:
                return true;
            case AdResponseState.Completed:
                // a waiting panel must hear of it, or it would neither show nor close
                onFail($"HTTP status {response.StatusCode}");
                return false;
            case AdResponseState.Aborted:
                PublisherLog.Warn(Tag, "Request Aborted!");
                onFail("Request Aborted!");
                return false;
            case AdResponseState.ConnectTimeout:
                PublisherLog.Error(Tag, "Connection Timed Out!");
                onFail("Connection Timed Out!");
                return false;
            case AdResponseState.RequestTimeout:
                PublisherLog.Error(Tag, "Processing the request Timed Out!");
                onFail("Processing the request Timed Out!");
                return false;
            default:
                var message = "Request Finished with Error! " +
                    (response.Error is { } e ? PublisherLog.WithoutAddress(e.Message, address) + (e.StackTrace is { } stack ? "\n" + stack : "") : "No Exception");
                PublisherLog.Error(Tag, message);
                onFail(message);
                return false;
        }
    }
}

/// <summary>Reads a fetched promotion text.</summary>
public static class TevunAdMsgParser
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(200);

    /// <summary>The publisher site's root, put before scraped image sources; a deployment value.</summary>
    public static string SiteRoot { get; set; } = "https://publisher.invalid";

    public static readonly Regex partten = new("<a (?<link>.*?)>(?<imgur>.*?)</a>", RegexOptions.None, MatchTimeout);
    public static readonly Regex parttenLink = new("href=\"(?<link>.*?)\"", RegexOptions.None, MatchTimeout);
    public static readonly Regex parttenImgur = new("src=\"(?<imgur>.*?)\">", RegexOptions.None, MatchTimeout);

    /// <summary>The document of a text that starts with "{"; the defaults otherwise (and for JSON that does not read).</summary>
    public static SimpleWebview.WebAdInfo ParseJson(string? msg)
    {
        if (msg is null || !msg.StartsWith('{')) return new SimpleWebview.WebAdInfo();
        return FrameworkUtils.JsonDeserialize<SimpleWebview.WebAdInfo>(msg) ?? new SimpleWebview.WebAdInfo();
    }

    /// <summary>The items of an HTML page's anchors that hold both a link and an image source. A page too costly to match gives none.</summary>
    public static SimpleWebview.WebAdInfo ParseHtml(string? msg)
    {
        var info = new SimpleWebview.WebAdInfo();
        var text = (msg ?? "").Replace("\r", "").Replace("\n", "");
        try
        {
            foreach (Match m in partten.Matches(text))
            {
                var link = parttenLink.Match(m.Groups["link"].Value).Groups["link"].Value;
                var image = parttenImgur.Match(m.Groups["imgur"].Value).Groups["imgur"].Value;
                if (link.Length > 0 && image.Length > 0)
                    info.Items.Add(new SimpleWebview.WebAdInfo.AdItem { Link = link, Image = SiteRoot + image });
            }
        }
        catch (RegexMatchTimeoutException)
        {
            info.Items.Clear();
        }
        return info;
    }
}
