using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Model.Rules;

namespace Quillmoor.Game.Frame.UI;

public partial class MessageWindow
{
    public static readonly Vector2 WindowSize = new(600, 440);

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, Build);

    /// <summary>The dimmed background and the window: title, message, and the OK or the Cancel and Action buttons.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("MessageWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<MessageWindow>();

        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;

        var window = UiParts.Sprite(root, "Window", "window_message", WindowSize, new Vector2(0, 20)).SceneObject;
        self._window = window;

        self._title = UiParts.Text(window, "Title", new Vector2(520, 56), new Vector2(0, 160), 36, UiParts.Ink, weight: FontWeight.Bold);
        var line = UiParts.Sprite(window, "Rule", "white_chip", new Vector2(480, 3), new Vector2(0, 122));
        line.Color = UiParts.Ink with { A = 0.25f };
        line.RaycastTarget = false;
        self._message = UiParts.Text(window, "Message", new Vector2(520, 180), new Vector2(0, 20), 28, UiParts.Ink);
        self._message.LineSpacing = 1.25f;

        var buttonSize = new Vector2(230, 80);
        self._okButton = UiParts.Button(window, "OkButton", "button_primary", buttonSize, new Vector2(0, -150), CommonSystemText.OkButtonTitle, Color.White);
        self._cancelButton = UiParts.Button(window, "CancelButton", "button_secondary", buttonSize, new Vector2(-135, -150), CommonSystemText.CancelButtonTitle, UiParts.Ink);
        self._actionButton = UiParts.Button(window, "ActionButton", "button_positive", buttonSize, new Vector2(135, -150), "", Color.White);
        return root;
    }
}
