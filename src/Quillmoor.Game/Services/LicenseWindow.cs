using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The licence notices of what the game ships, scrolling. The text is bundled with the game. The web download
/// exists for a build that configures an address and a transport; it takes https only, a bounded size, and
/// shows the text as plain text.
/// </summary>
public class LicenseWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/LicenseWindow";
    public const string NoticesPath = "Licenses/NOTICES";
    public const int MaxDownloadBytes = 256 * 1024;

    internal Label? _licenseTextArea;
    internal ScrollRect? _scrollRect;

    /// <summary>The address of a plain-text notice file; empty unless the platform configuration gives one.</summary>
    public static string LicenseTextUrl => PlatformConf.Current.Links.LicenseText;

    /// <summary>The transport for the download; none is wired on the desktop, so the bundled text stays.</summary>
    public static Func<Uri, CancellationToken, Task<byte[]?>>? Download { get; set; }

    public Label LicenseTextArea => _licenseTextArea!;
    public ScrollRect ScrollRect => _scrollRect!;

    /// <summary>Replaces the label's text with the downloaded one when every check passes; otherwise leaves it.</summary>
    internal async Task LoadAndSetTextFromWeb(CancellationToken token)
    {
        if (Download is null || _licenseTextArea is null) return;
        if (!Uri.TryCreate(LicenseTextUrl, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) return;
        byte[]? bytes;
        try
        {
            bytes = await Download(uri, token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warn($"[LicenseWindow] download failed: {e.GetType().Name}");
            return;
        }
        if (bytes is null || bytes.Length > MaxDownloadBytes) return;
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false, true).GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return;
        }
        _licenseTextArea.RichTextEnabled = false;
        _licenseTextArea.Text = EscapeMarkup(UnwrapParagraphs(text));
        FitContent();
    }

    /// <summary>The lengths of a line wrapped by hand (notices wrap at 60 to 80 columns); a longer one is a paragraph already.</summary>
    public const int HardWrapMin = 58, HardWrapMax = 80;

    private static readonly System.Text.RegularExpressions.Regex StartsItsOwnLine = new(
        @"^(==|-{3,}|\d+[.)]\s|\([A-Za-z0-9]\)\s|[*\-]\s|[A-Z][A-Za-z ()]*:\s|Copyright\b|\(c\)\s)",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Joins the lines of a hand-wrapped paragraph into one, so the label wraps it once at its own width. A line runs
    /// on into the one before it when that one was wrapped near the column limit and is not a heading, a rule or
    /// a label ending in a colon, and this one does not start something of its own (a heading, a rule, a numbered or
    /// bulleted item, a "Key: value" line, a copyright line). Blank lines stay as paragraph breaks; the leading spaces
    /// of an indented continuation go.
    /// </summary>
    public static string UnwrapParagraphs(string text)
    {
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var sb = new System.Text.StringBuilder(text.Length);
        string? previous = null;
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd();
            var trimmed = line.TrimStart();
            bool runsOn = previous is { Length: >= HardWrapMin and <= HardWrapMax } p && trimmed.Length > 0
                && !p.TrimStart().StartsWith("==", StringComparison.Ordinal) && !p.EndsWith(':') && !p.TrimStart().StartsWith("---", StringComparison.Ordinal)
                && !StartsItsOwnLine.IsMatch(trimmed);
            if (runsOn)
            {
                bool cjkSeam = TextClasses.IsCjk(previous![^1]) || TextClasses.IsCjk(trimmed[0]);
                if (!cjkSeam) sb.Append(' ');
                sb.Append(trimmed);
                previous = trimmed; // the next line runs on when this piece was wrapped long too
                continue;
            }
            if (previous is not null) sb.Append('\n');
            sb.Append(line);
            previous = line;
        }
        return sb.ToString();
    }

    /// <summary>Angle brackets become their full-width forms, so no tag can ever be read as markup.</summary>
    public static string EscapeMarkup(string text) => text.Replace("<", "\uFF1C").Replace(">", "\uFF1E");

    private void FitContent()
    {
        var label = _licenseTextArea!;
        float height = label.GetPreferredSize(label.RectTransform.Size.X).Y + 20;
        label.RectTransform.SizeDelta = new Vector2(label.RectTransform.SizeDelta.X, height);
        var content = _scrollRect?.Content;
        if (content is not null) content.SizeDelta = new Vector2(content.SizeDelta.X, height);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_licenseTextArea is not null) FitContent();
    }

    public static LicenseWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<LicenseWindow>(TemplatePath, parent);

    internal static SceneObject Build()
    {
        var size = new Vector2(660, 1080);
        var (root, body, _, _) = WidgetKit.Popup<LicenseWindow>("LicenseWindow", size, Vector2.Zero, "LicenseWindow/Title".Localized(), true, out var self);
        var viewSize = new Vector2(size.X - 60, size.Y - 130);
        var (content, scroll) = ScrollingText.Build(body, viewSize, new Vector2(0, -35));
        var text = UnwrapParagraphs(Resources.Load<TextAsset>(NoticesPath)?.Text ?? "");
        var label = HudKit.Label(content, "LicenseText", new Vector2(viewSize.X - 20, viewSize.Y), Vector2.Zero, 18, HudKit.Ink, text: text);
        label.WordWrap = true;
        label.RichTextEnabled = false;
        label.Alignment = TextAlign.Left;
        label.VerticalAlignment = VerticalAlign.Top;
        label.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(viewSize.X - 20, viewSize.Y), Vector2.Zero);
        self._licenseTextArea = label;
        self._scrollRect = scroll;
        return root;
    }
}

/// <summary>A masked view whose content column hangs from the top and scrolls up and down.</summary>
internal static class ScrollingText
{
    public static (SceneObject Content, ScrollRect Scroll) Build(SceneObject parent, Vector2 size, Vector2 position)
    {
        var view = Ui.Create("View", parent, size, position);
        view.SceneObject.AddComponent<RectMask>();
        var hit = view.SceneObject.AddComponent<HitAreaExpander>();
        hit.Color = Color.Clear;
        var content = Ui.Create("Content", view.SceneObject, size);
        content.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), size, Vector2.Zero);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return (content.SceneObject, scroll);
    }
}
