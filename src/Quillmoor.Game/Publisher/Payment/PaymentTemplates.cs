namespace Quillmoor.Game.Publisher.Payment;

/// <summary>The payment layer's two templates: the wait overlay and the desktop's fake store dialog.</summary>
public static class PaymentTemplates
{
    private static readonly Color Ink = new(0.24f, 0.17f, 0.12f);

    public static void EnsureRegistered()
    {
        if (!Resources.HasTemplate(RavelantPaymentMgr.WaitTemplatePath))
            Resources.RegisterTemplate(RavelantPaymentMgr.WaitTemplatePath, BuildWait);
        if (!Resources.HasTemplate(RavelantPaymentPCStubMgr.DialogTemplatePath))
            Resources.RegisterTemplate(RavelantPaymentPCStubMgr.DialogTemplatePath, BuildFakeStoreDialog);
    }

    /// <summary>A full-screen dim that takes every touch, with a line saying to wait.</summary>
    private static SceneObject BuildWait()
    {
        var root = new SceneObject("_Ravelants_ModelWait");
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.55f);
        PublisherWidgets.Label(root, "Label", PublisherTerms.Get("RavelantPaymentMgr/Wait"), 34, Color.White, new Vector2(600, 80));
        return root;
    }

    private static SceneObject BuildFakeStoreDialog()
    {
        var root = new SceneObject("_Ravelants_FakeStoreDialog");
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.35f);

        var panel = PublisherWidgets.SpriteImage(root, "DialogPanel", "window_popup", new Vector2(600, 440)).SceneObject;

        // on the frame's header band (the sprite's top 72 pixels)
        var title = PublisherWidgets.Label(panel, "DialogTitle", PublisherTerms.Get("FakeStoreDialog/Title"), 26, Color.White,
            new Vector2(540, 48), new Vector2(0, 190));
        title.Weight = FontWeight.Bold;
        // white on the header band and on the coloured buttons reads only with the kit's ink rim
        Frame.UI.WidgetKit.Rimmed(title);

        PublisherWidgets.Label(panel, "DialogMessage", FakeStoreDialog.mDefaultMsg, 30, Ink, new Vector2(520, 150), new Vector2(0, 25));

        var buttonSize = new Vector2(220, 76);
        PublisherWidgets.CaptionedButton(panel, "ButtonOK", "button_positive", PublisherTerms.Get("FakeStoreDialog/OK"), buttonSize, new Vector2(130, -140));
        PublisherWidgets.CaptionedButton(panel, "ButtonCancel", "button_negative", PublisherTerms.Get("FakeStoreDialog/Cancel"), buttonSize, new Vector2(-130, -140));
        root.AddComponent<FakeStoreDialog>();
        return root;
    }
}
