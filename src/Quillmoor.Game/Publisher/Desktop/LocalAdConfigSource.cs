using System.Text.RegularExpressions;

namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>
/// The desktop's ad endpoint: nothing goes over the network. The configuration request answers the text
/// of "Desktop/WebAdInfo.json"; an image request answers the file of "Desktop/Promotion/" named by the
/// address's last path segment, which must be a plain png or jpg name. Each answer comes in the next frame.
/// </summary>
public sealed partial class LocalAdConfigSource : IAdTransport
{
    public const string ConfigFile = "Desktop/WebAdInfo.json";
    public const string PromotionFolder = "Desktop/Promotion";

    [GeneratedRegex("^[A-Za-z0-9_-]+\\.(png|jpg)$")]
    private static partial Regex ImageName();

    public void Send(AdRequest request, Action<AdResponse> onDone)
    {
        var response = Answer(request);
        AdDispatch.NextFrame(() => onDone(response));
    }

    public static AdResponse Answer(AdRequest request)
    {
        if (request.Kind == AdRequestKind.Json)
        {
            var path = Path.Combine(Resources.Root, ConfigFile);
            return File.Exists(path) ? AdResponse.Ok(File.ReadAllBytes(path)) : Missing("ad configuration missing");
        }
        if (!Uri.TryCreate(request.Uri, UriKind.Absolute, out var uri)) return Missing("not an address");
        var name = uri.Segments.Length > 0 ? Uri.UnescapeDataString(uri.Segments[^1]) : "";
        if (!ImageName().IsMatch(name)) return Missing("not a promotion image name");
        var file = Path.Combine(Resources.Root, PromotionFolder, name);
        return File.Exists(file) ? AdResponse.Ok(File.ReadAllBytes(file)) : Missing("promotion image missing");
    }

    private static AdResponse Missing(string what) => AdResponse.Failed(new FileNotFoundException(what));
}
