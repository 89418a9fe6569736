using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;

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
        var label = Ui.CreateWith<Label>("Label", root, new Vector2(600, 80));
        label.Text = PublisherTerms.Get("RavelantPaymentMgr/Wait");
        label.FontSize = 34;
        label.Color = Color.White;
        label.Alignment = TextAlign.Center;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.RaycastTarget = false;
        return root;
    }

    private static SceneObject BuildFakeStoreDialog()
    {
        var root = new SceneObject("_Ravelants_FakeStoreDialog");
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.35f);

        var panel = Ui.CreateWith<Image>("DialogPanel", root, new Vector2(600, 440));
        panel.Sprite = SpriteLookup.Find("window_popup");
        panel.Type = panel.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;

        // on the frame's header band (the sprite's top 72 pixels)
        var title = Ui.CreateWith<Label>("DialogTitle", panel.SceneObject, new Vector2(540, 48), new Vector2(0, 190));
        title.Text = PublisherTerms.Get("FakeStoreDialog/Title");
        title.FontSize = 26;
        title.Weight = FontWeight.Bold;
        title.Color = Color.White;
        title.Alignment = TextAlign.Center;
        title.VerticalAlignment = VerticalAlign.Middle;
        title.RaycastTarget = false;
        // white on the header band and on the coloured buttons reads only with the kit's ink rim
        Frame.UI.WidgetKit.Rimmed(title);

        var message = Ui.CreateWith<Label>("DialogMessage", panel.SceneObject, new Vector2(520, 150), new Vector2(0, 25));
        message.Text = FakeStoreDialog.mDefaultMsg;
        message.FontSize = 30;
        message.Color = Ink;
        message.Alignment = TextAlign.Center;
        message.VerticalAlignment = VerticalAlign.Middle;
        message.RaycastTarget = false;

        MakeButton(panel.SceneObject, "ButtonOK", "button_positive", "FakeStoreDialog/OK", new Vector2(130, -140));
        MakeButton(panel.SceneObject, "ButtonCancel", "button_negative", "FakeStoreDialog/Cancel", new Vector2(-130, -140));
        root.AddComponent<FakeStoreDialog>();
        return root;
    }

    private static void MakeButton(SceneObject parent, string name, string sprite, string term, Vector2 at)
    {
        var image = Ui.CreateWith<Image>(name, parent, new Vector2(220, 76), at);
        image.Sprite = SpriteLookup.Find(sprite);
        image.Type = image.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.SceneObject.AddComponent<Button>();
        var label = Ui.CreateWith<Label>("Label", image.SceneObject, new Vector2(200, 60));
        label.Text = PublisherTerms.Get(term);
        label.FontSize = 28;
        label.Color = Color.White;
        label.Alignment = TextAlign.Center;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.RaycastTarget = false;
        Frame.UI.WidgetKit.Rimmed(label);
    }
}
