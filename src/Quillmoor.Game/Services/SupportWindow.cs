using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The support popup of the home menu: the player's support id, the privacy policy, the inquiry channel
/// and, for players marked for support, the button that receives support grants from the backend.
/// </summary>
public partial class SupportWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/SupportWindow";

    internal Button? _privacyPolicyButton;
    internal Button? _faqButton;
    internal Button? _inquiryButton;
    internal Button? _supportButton;
    internal Label? _userIdLabel;
    internal SceneObject? _connectingScreen;
    private bool _receiving;

    protected override void OnCreated()
    {
        base.OnCreated();
        _privacyPolicyButton!.OnClick.Subscribe(_ => ConfirmOpeningPrivacyPolicy()).AddTo(this);
        _faqButton!.OnClick.Subscribe(_ => { }).AddTo(this);
        _inquiryButton!.OnClick.Subscribe(_ => ConfirmOpeningInquiryWindow()).AddTo(this);
        _supportButton!.OnClick.Subscribe(_ => ReceiveSupportItems(DestroyCancellationToken).Forget()).AddTo(this);
        _userIdLabel!.Text = "ID: " + Save.User.UserId.Value;
        _supportButton.SceneObject.SetActive(Save.Log.SupportRequired.Value);
        _connectingScreen!.SetActive(false);
        if (!RVCoreUtils.GetGameConf().ShowExternalLinks)
        {
            _privacyPolicyButton.SceneObject.SetActive(false);
            _inquiryButton.SceneObject.SetActive(false);
        }
    }

    /// <summary>A new window from the template under the parent; not opened.</summary>
    public static SupportWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<SupportWindow>(TemplatePath, parent);

    // Message windows of this window go beside it, under its parent.
    private SceneObject WindowParent => SceneObject.Parent ?? SceneObject;

    private void ConfirmOpeningPrivacyPolicy()
    {
        var window = MessageWindow.Create(WindowParent);
        window.Setup("SupportWindow/Text7".Localized(), "SupportWindow/Text8".Localized(), CommonSystemText.CancelButtonTitle, "打开");
        window.OnActionButtonClicked
            .Subscribe(_ => LinkOpener.Open(PlatformConf.Current.Links.PrivacyPolicy, LinkSource.Configured).Forget())
            .AddTo(this);
        window.Open();
    }

    // The answer is not looked at: the desktop build has no group to join and says false.
    private static void ConfirmOpeningInquiryWindow() => RVCoreUtils.JoinQQGroup();

    // The web form for a bug report; no button leads here.
    private static void OpenInquiryForm() => SupportFormUtility.OpenForm(SupportFormUtility.Type.BugReport, Save.User.UserId.Value);

    /// <summary>
    /// The notice when the backend cannot be used (every press shows it again); otherwise the grants, one run at a
    /// time, since two runs would share the client's answers.
    /// </summary>
    private async Task ReceiveSupportItems(CancellationToken token)
    {
        var server = QuillmoorServerSystem.Instance;
        if (server.IsUnusable())
        {
            var notice = MessageWindow.Create(WindowParent);
            notice.Setup("SupportWindow/Text1".Localized(), "SupportWindow/Text2".Localized());
            notice.Open();
            await notice.OnCloseButtonClicked.FirstAsync(token);
            return;
        }
        if (_receiving) return;
        _receiving = true;
        try
        {
            await server.ReceiveSupportGrants(WindowParent, token);
        }
        finally
        {
            _receiving = false;
        }
    }
}
