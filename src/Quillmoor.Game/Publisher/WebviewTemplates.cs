namespace Quillmoor.Game.Publisher;

/// <summary>The promotion panel's templates, portrait and landscape: a dim that takes every touch, the panel with a scrolling column of image buttons and a close button.</summary>
internal static class WebviewTemplates
{
    public const string ItemTemplatePath = "RVWebview/WebviewItem";

    public static void EnsureRegistered()
    {
        if (Resources.HasTemplate(SimpleWebview.TemplatePathPortrait)) return;
        Resources.RegisterTemplate(SimpleWebview.TemplatePathPortrait, () => Build(new Vector2(660, 1120)));
        Resources.RegisterTemplate(SimpleWebview.TemplatePathLandscape, () => Build(new Vector2(1120, 660)));
        Resources.RegisterTemplate(ItemTemplatePath, BuildItemButton);
    }

    private static SceneObject Build(Vector2 size)
    {
        var root = new SceneObject("WebviewPanel");
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.6f);
        var panel = root.AddComponent<SimpleWebview>();
        // the panel's own camera: it sees the whole design canvas, as the screen's does
        panel.WebviewCamera = Ui.Create("WebviewCamera", root).SceneObject.AddComponent<Camera>();

        var canvas = PublisherWidgets.SpriteImage(root, "WebviewCanvas", "window_popup", size);
        canvas.SceneObject.AddComponent<CanvasGroup>();
        panel.WebviewCanvas = canvas.SceneObject;

        var view = Ui.Create("Items", canvas.SceneObject, size - new Vector2(60, 200), new Vector2(0, 30));
        view.SceneObject.AddComponent<RectMask>();
        // the images are 800 wide; the column is shrunk to the panel and hangs from the top of the view
        var scale = (size.X - 60) / GViewButton.BaseWidth;
        var content = Ui.Create("Content", view.SceneObject);
        content.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(GViewButton.BaseWidth, (size.Y - 200) / scale), Vector2.Zero);
        content.SceneObject.LocalScale = new Vector3(scale);
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 20;
        layout.ChildAlignment = LayoutAlignment.UpperCenter;
        layout.FitToChildren = true;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        panel.ItemContents = content.SceneObject;
        panel.ItemSample = Resources.Load<Template>(ItemTemplatePath);

        panel.CloseButton = PublisherWidgets.CaptionedButton(canvas.SceneObject, "CloseButton", "button_negative",
            PublisherTerms.Get("SimpleWebview/Close"), new Vector2(260, 76), new Vector2(0, -size.Y / 2 + 70));
        return root;
    }

    internal static SceneObject BuildItemButton()
    {
        var image = Ui.CreateWith<Image>("[WebBtn]", (SceneObject?)null, new Vector2(GViewButton.BaseWidth, 400));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var item = image.SceneObject.AddComponent<GViewButton>();
        item.webTexture = image;
        return image.SceneObject;
    }
}
