using System.Text.RegularExpressions;

namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>
/// A stand-in of the promotion endpoint for developers, made of files: the test query (the panel's address for the
/// test bundle id) answers the document "Desktop/PromotionTest.json", and an image address on the reserved host
/// "promotion.test" answers the game's own picture of that path under "Images/" (a png). Nothing goes over the
/// network; every other request goes on to the transport it stands in front of. Each answer comes in the next frame.
/// </summary>
public sealed partial class PromotionStandIn(IAdTransport next) : IAdTransport
{
    public const string DocumentFile = "Desktop/PromotionTest.json";
    public const string ImageHost = "promotion.test";

    [GeneratedRegex("^/Images/[A-Za-z0-9_/-]+\\.png$")]
    private static partial Regex ImagePath();

    public IAdTransport Next { get; } = next;

    /// <summary>Puts a stand-in in front of the current transport, once.</summary>
    public static PromotionStandIn Install()
    {
        if (TevunAdAdc.Transport is PromotionStandIn installed) return installed;
        var standIn = new PromotionStandIn(TevunAdAdc.Transport);
        TevunAdAdc.Transport = standIn;
        return standIn;
    }

    /// <summary>The debug menu's test panel: the panel for the test query, answered by the stand-in whatever the configuration and the network say.</summary>
    public static void OpenTestPanel()
    {
        Install();
        using (SimpleWebview.OpenOnLocalStandIn()) SimpleWebview.TestWebviewInformation();
    }

    public void Send(AdRequest request, Action<AdResponse> onDone)
    {
        if (Answer(request) is not { } response)
        {
            Next.Send(request, onDone);
            return;
        }
        AdDispatch.NextFrame(() => onDone(response));
    }

    /// <summary>The stand-in's answer, or none for a request it does not stand in for.</summary>
    public static AdResponse? Answer(AdRequest request)
    {
        if (!Uri.TryCreate(request.Uri, UriKind.Absolute, out var uri)) return null;
        if (request.Kind == AdRequestKind.Json)
        {
            if (!IsTestQuery(uri)) return null;
            var document = Path.Combine(Resources.Root, DocumentFile);
            return File.Exists(document) ? AdResponse.Ok(File.ReadAllBytes(document)) : Missing("promotion test document missing");
        }
        if (!string.Equals(uri.Host, ImageHost, StringComparison.OrdinalIgnoreCase)) return null;
        var path = uri.AbsolutePath;
        if (!ImagePath().IsMatch(path) || !Resources.IsSafePath(path[1..])) return AdResponse.Status(404);
        var file = Path.Combine(Resources.Root, path[1..]);
        return File.Exists(file) ? AdResponse.Ok(File.ReadAllBytes(file)) : AdResponse.Status(404);
    }

    private static bool IsTestQuery(Uri uri) =>
        uri.Query.TrimStart('?').Split('&').Contains("b=" + Uri.EscapeDataString(SimpleWebview.TestBundleId), StringComparer.Ordinal);

    private static AdResponse Missing(string what) => AdResponse.Failed(new FileNotFoundException(what));
}
