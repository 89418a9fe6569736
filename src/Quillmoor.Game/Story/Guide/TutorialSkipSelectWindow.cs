using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using R3;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// Asks a new player whether to play the tutorial or skip it. This form has the two buttons and the answer; the
/// guide's own work adds its confirmation and sounds.
/// </summary>
public partial class TutorialSkipSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/TutorialSkipSelectWindow";

    internal Button _playButton = null!;
    internal Button _skipButton = null!;
    private bool _skipTutorial;

    /// <summary>True once skipping was chosen; read when the window starts to close.</summary>
    public bool SkipTutorial => _skipTutorial;

    public Button PlayButton => _playButton;
    public Button SkipButton => _skipButton;

    public static TutorialSkipSelectWindow Create(SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath) ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        return template.InstantiateSelf<TutorialSkipSelectWindow>(parent, false)!;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _playButton.OnClick.Subscribe(_ => Choose(false)).AddTo(this);
        _skipButton.OnClick.Subscribe(_ => Choose(true)).AddTo(this);
    }

    private void Choose(bool skip)
    {
        if (!IsOpen) return;
        _skipTutorial = skip;
        Close();
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    internal static SceneObject Build()
    {
        var root = Ui.Create("TutorialSkipSelectWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<TutorialSkipSelectWindow>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;
        var window = UiParts.Sprite(root, "Window", "window_message", new Vector2(600, 400), Vector2.Zero).SceneObject;
        self._window = window;
        self._playButton = UiParts.Button(window, "PlayButton", "button_positive", new Vector2(240, 90), new Vector2(-135, -100),
            "TutorialSkipSelectWindow/Play".Localized(), Color.White);
        self._skipButton = UiParts.Button(window, "SkipButton", "button_secondary", new Vector2(240, 90), new Vector2(135, -100),
            "TutorialSkipSelectWindow/Skip".Localized(), UiParts.Ink);
        return root;
    }
}
