using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// What the popups' templates and openers share: a copy of a window's template, the root with the window's
/// component and its dimmed background, and the full drawing rate held while a celebration is up.
/// </summary>
internal static class PopupTemplates
{
    /// <summary>The warm dark the background of a popup fades to (its alpha set by the builder).</summary>
    public static readonly Color DimTint = new(0.1f, 0.07f, 0.05f, 1f);

    /// <summary>How dark an ordinary window dims the screen.</summary>
    public const float WindowDimAlpha = 0.55f;

    /// <summary>How dark the celebrations (the clear windows, the stamp card) dim the screen.</summary>
    public const float CelebrationDimAlpha = 0.6f;

    /// <summary>A copy of the window's template under the parent, or under the global window node without one.</summary>
    public static T InstantiateInWindowNode<T>(string templatePath, SceneObject? parent) where T : PopupWindowBase =>
        TemplateInstantiator.Instantiate<T>(templatePath, parent ?? GlobalUICanvas.Instance.WindowNode
            ?? throw new InvalidOperationException("the global canvas has no window node"));

    /// <summary>Sets the new window up (when given a set-up) and opens it.</summary>
    public static T Opened<T>(T window, Action<T>? setup = null) where T : PopupWindowBase
    {
        setup?.Invoke(window);
        window.Open();
        return window;
    }

    /// <summary>
    /// The root stretched over the screen with the window's component on it, and the background ("Background")
    /// that dims what lies beneath the window.
    /// </summary>
    public static SceneObject Root<T>(string name, float dimAlpha, out T window) where T : PopupWindowBase, new()
    {
        var root = Ui.Create(name, (SceneObject?)null).Stretch().SceneObject;
        window = root.AddComponent<T>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = DimTint with { A = dimAlpha };
        window._background = background;
        return root;
    }

    /// <summary>
    /// The root of a celebration that grows into view: the dimmed background, the scale motion and, when the
    /// window greets the player with a sound of its own, no opening sound.
    /// </summary>
    public static SceneObject CelebrationRoot<T>(string name, out T window, bool ownGreeting = true) where T : PopupWindowBase, new()
    {
        var root = Root(name, CelebrationDimAlpha, out window);
        window._animationType = PopupWindowBase.OpeningAnimationType.Scale;
        if (ownGreeting) window._seOnOpen = Audio.QuillmoorAudioManager.Se.None;
        return root;
    }

    /// <summary>The size of the OK button under a window's message.</summary>
    public static readonly System.Numerics.Vector2 OkButtonSize = new(240, 84);

    /// <summary>The OK button ("OkButton") at the foot of the window's body; a press closes the window.</summary>
    public static Button OkButton(PopupWindowBase window, SceneObject body, float y, string caption)
    {
        var ok = WidgetKit.Button(body, "OkButton", "button_primary", OkButtonSize, new System.Numerics.Vector2(0, y), caption);
        ok.OnClick.Subscribe(_ => window.Close());
        return ok;
    }

    /// <summary>Holds the full drawing rate from the start of the window's opening to the start of its closing.</summary>
    public static void HoldHighRateWhileOpen(PopupWindowBase window)
    {
        window.OnWillOpen.Subscribe(_ => GlobalUICanvas.Instance.RenderingRateAdjuster?.FixRateToHigh()).AddTo(window);
        window.OnWillClose.Subscribe(_ => GlobalUICanvas.Instance.RenderingRateAdjuster?.UnfixRate()).AddTo(window);
    }
}
