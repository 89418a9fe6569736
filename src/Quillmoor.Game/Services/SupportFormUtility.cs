using System.Runtime.InteropServices;
using System.Text;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The support web form, opened in the browser with the kind of request and the player's support
/// information filled in. The form carries the public support id, the version, the device kind and
/// the system text, and nothing else.
/// </summary>
public static class SupportFormUtility
{
    public enum Type
    {
        BugReport = 0,
        Inquiry = 1,
        Feedback = 2,
    }

    /// <summary>The form's query after its page address: kind of request, support information, reply wanted.</summary>
    public const string FormQuery = "?usp=pp_url&entry.2014752761={0}&entry.1241791374={1}&entry.723594111={2}";

    /// <summary>The fixed answer to "reply wanted".</summary>
    public const string NoReplyText = "不需要";

    /// <summary>What a desktop build calls its device: never the machine's or the user's name.</summary>
    public const string DesktopDeviceModel = "Desktop";

    public static void OpenForm(Type type, string userId)
    {
        var text = type switch
        {
            Type.BugReport => "故障申报",
            Type.Inquiry => "咨询",
            Type.Feedback => "意见与感想",
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
        OpenForm(text, userId);
    }

    /// <summary>The form's address for this kind of request and id; null when no form page is configured.</summary>
    public static string? CreateFormAddress(string rawTypeText, string userId)
    {
        var page = PlatformConf.Current.Links.SupportForm;
        if (string.IsNullOrEmpty(page)) return null;
        var query = string.Format(FormQuery, EscapeFormValue(rawTypeText), EscapeFormValue(CreateSupportInformation(userId)),
            EscapeFormValue(NoReplyText));
        return page + query;
    }

    /// <summary>
    /// "ID: " + id, "v" + version, device model, system text: four lines, each ending in a line feed.
    /// </summary>
    public static string CreateSupportInformation(string userId) =>
        "ID: " + userId + "\nv" + App.Version + "\n" + DesktopDeviceModel + "\n" + RuntimeInformation.OSDescription + "\n";

    /// <summary>
    /// A form value for a URL query: ASCII letters, digits and "-._~" as they are, a space as "+", every other
    /// UTF-8 byte as "%" and two upper-case hex digits.
    /// </summary>
    public static string EscapeFormValue(string value)
    {
        var result = new StringBuilder(value.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~') result.Append(c);
            else if (c == ' ') result.Append('+');
            else result.Append('%').Append(b.ToString("X2"));
        }
        return result.ToString();
    }

    // An empty page still goes to the opener, which tells the player the form is not available.
    private static void OpenForm(string rawTypeText, string userId) =>
        LinkOpener.Open(CreateFormAddress(rawTypeText, userId), LinkSource.Configured).Forget();
}
