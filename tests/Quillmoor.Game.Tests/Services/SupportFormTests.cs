/*
 * Checks how the support form's address is built and opened: the escaping of values, the support
 * information text, and the full link for each kind of request. The constructor configures a form
 * page, and the fixture's launcher records addresses instead of opening a browser. OpenForm puts
 * the escaped type text and support information into the query, so the link test builds its
 * expected address with the same two helpers, which have tests of their own.
 */
using System.Runtime.InteropServices;
using Quillmoor.Engine;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Services;

public sealed class SupportFormTests : IDisposable
{
    private const string Page = "https://forms.example.com/d/e/abc/viewform";
    private readonly ServicesFixture _f = new();

    public SupportFormTests() => _f.UseLinks(supportForm: Page);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Text is escaped by its UTF-8 bytes in upper-case hex, so é becomes the two bytes %C3%A9. A
    /// space becomes a plus sign, which is why a real plus must become %2B.
    /// </summary>
    [Theory]
    [InlineData("abcXYZ019-._~", "abcXYZ019-._~")]
    [InlineData("a b", "a+b")]
    [InlineData("ID: x\nv1", "ID%3A+x%0Av1")]
    [InlineData("故障申报", "%E6%95%85%E9%9A%9C%E7%94%B3%E6%8A%A5")]
    [InlineData("&=?#%+/", "%26%3D%3F%23%25%2B%2F")]
    [InlineData("é\t", "%C3%A9%09")]
    public void Form_values_keep_unreserved_ascii_and_escape_every_other_byte(string value, string escaped)
    {
        Assert.Equal(escaped, SupportFormUtility.EscapeFormValue(value));
    }

    /// <summary>
    /// An empty id still gives its line, so the number and order of the lines do not change.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("")]
    public void The_support_information_is_four_lines_each_ending_in_a_line_feed(string id)
    {
        var text = SupportFormUtility.CreateSupportInformation(id);

        Assert.EndsWith("\n", text);
        // The last line feed is cut off first; otherwise the split would give a fifth, empty
        // entry.
        var lines = text[..^1].Split('\n');
        Assert.Equal(["ID: " + id, "v" + App.Version, "Desktop", RuntimeInformation.OSDescription], lines);
        // The text is sent to a form, so it must not carry the computer's name.
        Assert.DoesNotContain(Environment.MachineName, text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Environment.UserName + "@", text, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(SupportFormUtility.Type.BugReport, "故障申报")]
    [InlineData(SupportFormUtility.Type.Inquiry, "咨询")]
    [InlineData(SupportFormUtility.Type.Feedback, "意见与感想")]
    public void The_form_opens_the_configured_page_with_its_three_fields(SupportFormUtility.Type type, string typeText)
    {
        const string id = "0123456789abcdef0123456789abcdef";

        SupportFormUtility.OpenForm(type, id);

        var url = Assert.Single(_f.Launcher.Opened);
        Assert.Equal(Page + "?usp=pp_url&entry.2014752761=" + SupportFormUtility.EscapeFormValue(typeText) +
            "&entry.1241791374=" + SupportFormUtility.EscapeFormValue(SupportFormUtility.CreateSupportInformation(id)) +
            "&entry.723594111=%E4%B8%8D%E9%9C%80%E8%A6%81", url);
        Assert.StartsWith(Page + "?usp=pp_url&entry.2014752761=", url);
        // Read back through Uri to show that the query survives parsing with its escapes,
        // including the %0A between the id line and the version line.
        var query = new Uri(url).Query;
        Assert.Contains("ID%3A+0123456789abcdef0123456789abcdef%0Av", query);
    }

    [Fact]
    public void A_kind_outside_the_three_raises_for_type_and_opens_nothing()
    {
        // 3 is the first value after the three kinds. The empty launcher list shows that the error
        // comes before anything is opened.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SupportFormUtility.OpenForm((SupportFormUtility.Type)3, "id"));

        Assert.Equal("type", e.ParamName);
        Assert.Empty(_f.Launcher.Opened);
    }

    [Fact]
    public void Without_a_configured_form_the_player_is_told_and_nothing_opens()
    {
        // Replaces the page set in the constructor with an empty one, which counts as not
        // configured.
        _f.UseLinks(supportForm: "");
        var told = 0;
        LinkOpener.NotConfiguredSink = () => told++;

        SupportFormUtility.OpenForm(SupportFormUtility.Type.Inquiry, "id");

        Assert.Equal(1, told);
        Assert.Empty(_f.Launcher.Opened);
    }
}
