using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Story;

/// <summary>
/// The full-screen opening text. Until its pages are written it only fades its own cover to opaque
/// and then reports that it has finished.
/// </summary>
public class StoryTextScreen : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/StoryTextScreen";
    public const float FadeDuration = 1f;

    internal Image? _fadeImage;
    private Tween? _tween;

    protected override void OnDestroyed() => _tween?.Kill();

    /// <summary>Clears the screen and makes its cover transparent.</summary>
    public void Setup()
    {
        if (_fadeImage is not null) _fadeImage.Alpha = 0;
    }

    /// <summary>Plays the pages (not awaited); onFinish runs once the last one has faded to opaque.</summary>
    public void Play(Action? onFinish)
    {
        _tween?.Kill();
        _tween = _fadeImage!.FadeTo(1f, FadeDuration).SetLink(this).OnComplete(() => onFinish?.Invoke());
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, Build);

    internal static SceneObject Build()
    {
        var root = Ui.Create("StoryTextScreen", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<StoryTextScreen>();
        var fade = Ui.CreateWith<Image>("Fade", root);
        fade.RectTransform.Stretch();
        fade.Color = new Color(0.08f, 0.07f, 0.1f, 0f);
        self._fadeImage = fade;
        return root;
    }
}
