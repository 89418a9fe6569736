using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// Asks a new player whether to start at chapter 1 with the tutorial or at chapter 2 without it. Skipping asks
/// once more; a tap on the background answers nothing.
/// </summary>
public partial class TutorialSkipSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/TutorialSkipSelectWindow";

    internal const string ConfirmTitleTerm = "ConfirmTitle";
    internal const string ConfirmMessageTerm = "TutorialSkipSelectWindow/Message";
    internal const string ConfirmActionTerm = "TutorialSkipSelectWindow/ActionButton";

    internal Button _chapter1Button = null!;
    internal Button _chapter2Button = null!;
    private bool _skipTutorial;

    /// <summary>True once skipping was chosen; read when the window starts to close.</summary>
    public bool SkipTutorial => _skipTutorial;

    /// <summary>Start at chapter 1, playing the tutorial.</summary>
    public Button PlayButton => _chapter1Button;

    /// <summary>Start at chapter 2, after a confirmation.</summary>
    public Button SkipButton => _chapter2Button;

    public static TutorialSkipSelectWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<TutorialSkipSelectWindow>(TemplatePath, parent);

    protected override void OnCreated()
    {
        base.OnCreated();
        _chapter1Button.OnClick.Subscribe(_ => Answer(false)).AddTo(this);
        _chapter2Button.OnClick.Subscribe(_ => ConfirmSkip()).AddTo(this);
    }

    /// <summary>Asks whether to skip; the action answers true and closes, the cancel leaves this window open.</summary>
    public void ConfirmSkip()
    {
        if (!IsOpen) return;
        var confirmation = MessageWindow.Show(ConfirmTitleTerm.Localized(), ConfirmMessageTerm.Localized(),
            CommonSystemText.CancelButtonTitle, ConfirmActionTerm.Localized(), SceneObject.Parent);
        confirmation.OnActionButtonClicked.Subscribe(_ => Answer(true)).AddTo(this);
    }

    private void Answer(bool skip)
    {
        if (!IsOpen) return;
        _skipTutorial = skip;
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1);
        Close();
    }

    internal static SceneObject Build()
    {
        var root = Ui.Create("TutorialSkipSelectWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<TutorialSkipSelectWindow>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;
        var window = UiParts.Sprite(root, "Window", "window_message", new Vector2(600, 420), Vector2.Zero).SceneObject;
        self._window = window;
        self._chapter1Button = UiParts.Button(window, "Chapter1Button", "button_positive", new Vector2(500, 130), new Vector2(0, 85),
            "TutorialSkipSelectWindow/Chapter1".Localized(), Color.White);
        self._chapter2Button = UiParts.Button(window, "Chapter2Button", "button_secondary", new Vector2(500, 130), new Vector2(0, -85),
            "TutorialSkipSelectWindow/Chapter2".Localized(), UiParts.Ink);
        return root;
    }
}
