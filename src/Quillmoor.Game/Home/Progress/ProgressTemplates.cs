using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Home.Progress;

/// <summary>The common frame of the progress list windows: dimmed background, the window with its header, close button and list.</summary>
internal static class ProgressTemplates
{
    public static readonly Vector2 WindowSize = new(660, 960);

    /// <summary>The root, background, window and header; the header's title and the close button are set on the popup.</summary>
    public static SceneObject Window<T>(string name, string title, out T popup, out SceneObject window) where T : PopupWindowBase, new()
    {
        var root = Ui.Create(name, (SceneObject?)null).Stretch().SceneObject;
        popup = root.AddComponent<T>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        popup._background = background;
        window = HudKit.Image(root, "Window", "window_popup", WindowSize, new Vector2(0, -10)).SceneObject;
        popup._window = window;
        var header = HudKit.Label(window, "Title", new Vector2(400, 64), new Vector2(0, WindowSize.Y / 2 - 36), 34, HudKit.Light, text: title);
        header.Weight = FontWeight.Bold;
        popup._closeButton = HudKit.Button(window, "CloseButton", "button_close", new Vector2(64, 64), new Vector2(WindowSize.X / 2 - 30, WindowSize.Y / 2 - 30));
        return root;
    }

    /// <summary>A tab that shows the selected sprite over the normal one while on.</summary>
    public static Toggle Tab(SceneObject parent, string name, string caption, Vector2 size, Vector2 position, ToggleGroup group)
    {
        var frame = HudKit.Image(parent, name, "tab_normal", size, position);
        var toggle = frame.SceneObject.AddComponent<Toggle>();
        toggle.UseTint = false;
        var on = HudKit.Image(frame.SceneObject, "Selected", "tab_selected", Vector2.Zero, Vector2.Zero);
        on.RectTransform.Stretch();
        on.RaycastTarget = false;
        toggle.Graphic = on;
        HudKit.Label(frame.SceneObject, "Caption", size, new Vector2(0, -2), 24, HudKit.Ink, text: caption).RectTransform.Stretch();
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A vertical recycling list of the given rectangle inside the window.</summary>
    public static RecyclingList List(SceneObject parent, Vector2 size, Vector2 position, float spacing = 10) =>
        WidgetKit.List(parent, "List", size, position, spacing);
}
