/*
 * Builds an information popup and wires its six buttons. Build lays out the widgets, stores them
 * in the internal fields of the new component and loads the two child window templates. OnCreated
 * needs those fields: it subscribes each button for the life of the window and writes the version
 * into the title. From there a click leads to the link opener, the review manager, a popup made
 * from a template, or the title scene.
 */
using System.Reflection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The version, the maker's other works and blog, the credits, the licences, the review page and the way back
/// to the title. Every link comes from the platform configuration and opens through the link opener.
/// </summary>
public class AppInformationWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/AppInformationWindow";
    /// <summary>
    /// Matched literally, so the localized title has to contain exactly this text for the version
    /// to appear.
    /// </summary>
    public const string VersionPlaceholder = "{app_version}";

    /// <summary>
    /// The fields are nullable because Build fills them after the component exists. The properties
    /// below suppress the null check, so they answer null until then.
    /// </summary>
    internal Label? _appTitleLabel;
    internal Button? _otherAppsButton;
    internal Button? _blogButton;
    internal Button? _creditsButton;
    internal Button? _licenseButton;
    internal Button? _reviewButton;
    internal Button? _backToTitleButton;
    internal Template? _licenseWindowTemplate;
    internal Template? _creditsWindowTemplate;

    public Label AppTitleLabel => _appTitleLabel!;
    public Button OtherAppsButton => _otherAppsButton!;
    public Button BlogButton => _blogButton!;
    public Button CreditsButton => _creditsButton!;
    public Button LicenseButton => _licenseButton!;
    public Button ReviewButton => _reviewButton!;
    public Button BackToTitleButton => _backToTitleButton!;

    /// <summary>The game's version as its assembly states it, without the build metadata after a '+'.</summary>
    public static string AppVersion
    {
        get
        {
            // An informational version of "1.4.2+abc" becomes "1.4.2"; an assembly without the
            // attribute answers "1.0.0".
            var version = typeof(AppInformationWindow).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
            int plus = version.IndexOf('+');
            return plus >= 0 ? version[..plus] : version;
        }
    }

    public static AppInformationWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<AppInformationWindow>(TemplatePath, parent);

    public static string ReplaceVersion(string text, string version) => text.Replace(VersionPlaceholder, version);

    protected override void OnCreated()
    {
        base.OnCreated();
        // The title label stands for the whole set: without it nothing is wired. Once it is set,
        // all six buttons must be set too, since they are used below without a check.
        if (_appTitleLabel is null) return;
        _otherAppsButton!.OnClick.Subscribe(_ => ShowOtherApps()).AddTo(this);
        _blogButton!.OnClick.Subscribe(_ => Open(PlatformConf.Current.Links.Blog)).AddTo(this);
        _creditsButton!.OnClick.Subscribe(_ => OpenCreditsWindow()).AddTo(this);
        _licenseButton!.OnClick.Subscribe(_ => OpenLicenseWindow()).AddTo(this);
        _reviewButton!.OnClick.Subscribe(_ => OpenReviewPage()).AddTo(this);
        _backToTitleButton!.OnClick.Subscribe(_ =>
        {
            PlayerStatusBar.Hide(0.1f);
            SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.TitleScene, 0.1f);
        }).AddTo(this);
        // This overwrites the placeholder in the label, so the text can be filled in this way once
        // per instance.
        _appTitleLabel.Text = ReplaceVersion(_appTitleLabel.Text, AppVersion);
    }

    private static void Open(string url) => LinkOpener.Open(url, LinkSource.Configured).Forget();

    // the store pages of the maker exist only on phones; everywhere else the blog stands in for them
    private static void ShowOtherApps()
    {
        // Read at the click rather than at creation, so the links current at that moment are used.
        var links = PlatformConf.Current.Links;
        Open(PublisherPlatform.IsMobile && links.OtherApps.Length > 0 ? links.OtherApps : links.Blog);
    }

    private PopupWindowBase? OpenChild(Template? template)
    {
        if (template is null) return null;
        // The new window goes under this window's own parent, which makes it a sibling and not a
        // child. A null template or a null instance opens nothing, and the answer is null.
        var window = template.Instantiate<PopupWindowBase>(SceneObject.Parent, false);
        window?.Open();
        return window;
    }

    private void OpenCreditsWindow() => OpenChild(_creditsWindowTemplate);

    private void OpenLicenseWindow() => OpenChild(_licenseWindowTemplate);

    private static void OpenReviewPage() => ReviewRequesterManager.OpenReviewPage();

    internal static SceneObject Build()
    {
        var (root, body, title, _) = WidgetKit.Popup<AppInformationWindow>("AppInformationWindow", new Vector2(620, 860), Vector2.Zero,
            "AppInformationWindow/Title".Localized(), true, out var self);
        // The label still holds the raw localized title here; OnCreated replaces the placeholder
        // in it.
        self._appTitleLabel = title;
        // Rows are 88 high and the first five stand 100 apart, which leaves 12 between them; the
        // last is 140 below its neighbour, a gap of 52. A row with the default sprite gets the ink
        // colour, another sprite passes null.
        Button Row(string name, string term, float y, string sprite = "button_secondary") =>
            HudKit.Button(body, name, sprite, new Vector2(440, 88), new Vector2(0, y), term.Localized(), 28, sprite == "button_secondary" ? HudKit.Ink : null);
        self._otherAppsButton = Row("OtherAppsButton", "AppInformationWindow/OtherApps", 250);
        self._blogButton = Row("BlogButton", "AppInformationWindow/Blog", 150);
        self._creditsButton = Row("CreditsButton", "AppInformationWindow/Credits", 50);
        self._licenseButton = Row("LicenseButton", "AppInformationWindow/License", -50);
        self._reviewButton = Row("ReviewButton", "AppInformationWindow/Review", -150);
        self._backToTitleButton = Row("BackToTitleButton", "AppInformationWindow/BackToTitle", -290, "button_positive");
        // If a load gives null, OpenChild returns early and the matching button does nothing.
        self._licenseWindowTemplate = Resources.Load<Template>(LicenseWindow.TemplatePath);
        self._creditsWindowTemplate = Resources.Load<Template>(StaffCreditsWindow.TemplatePath);
        return root;
    }
}
