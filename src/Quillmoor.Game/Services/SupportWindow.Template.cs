/*
 * Builds the node tree of the support popup and fills the fields that the window's other methods
 * work with. Build puts the SupportWindow component on the root first, then hands it each button,
 * the id label and the connecting cover as they are made. OnCreated subscribes to those buttons,
 * writes the id and decides what stays visible, so Build sets neither handlers nor the player's
 * data.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Services;

public partial class SupportWindow
{
    /// <summary>
    /// The offsets in Build are plain numbers laid out for this size; a change here also means
    /// moving the title, close button, id plate and column.
    /// </summary>
    public static readonly Vector2 WindowSize = new(620, 720);

    /// <summary>The dimmed background and the window: title and close button, the id, four buttons and the connecting cover.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("SupportWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<SupportWindow>();

        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;

        var window = UiParts.Sprite(root, "Window", "window_popup", WindowSize, new Vector2(0, 20)).SceneObject;
        self._window = window;

        // the title sits on the window's header band, the close button at its right end
        UiParts.Text(window, "Title", new Vector2(440, 50), new Vector2(0, 331), 34, UiParts.Cream, weight: FontWeight.Bold).Text =
            "SupportWindow/Title".Localized();
        // The centre at 262, 334 puts the right edge at 300, 10 inside the window's half width of
        // 310, and the top at 372, 12 above its half height of 360.
        var close = UiParts.Sprite(window, "CloseButton", "button_close", new Vector2(76, 76), new Vector2(262, 334));
        self._closeButton = close.SceneObject.AddComponent<Button>();

        // "ID: " and 32 hex digits on one line
        var idPlate = UiParts.Sprite(window, "UserIdPlate", "panel_small", new Vector2(560, 72), new Vector2(0, 232));
        idPlate.RaycastTarget = false;
        self._userIdLabel = UiParts.Text(idPlate.SceneObject, "UserIdLabel", new Vector2(540, 56), Vector2.Zero, 26, UiParts.Ink);

        // a column, so that the buttons the configuration hides leave no gaps
        var column = Ui.Create("Buttons", window, new Vector2(460, 460), new Vector2(0, -50)).SceneObject;
        // Four buttons of 92 and three gaps of 24 take 440 of the column's 460, so a fifth button
        // needs a taller column.
        var layout = column.AddComponent<VerticalLayout>();
        layout.Spacing = 24;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        var buttonSize = new Vector2(440, 92);
        self._privacyPolicyButton = UiParts.Button(column, "PrivacyPolicyButton", "button_secondary", buttonSize, Vector2.Zero,
            "SupportWindow/PrivacyPolicy".Localized(), UiParts.Ink);
        self._faqButton = UiParts.Button(column, "FaqButton", "button_secondary", buttonSize, Vector2.Zero,
            "SupportWindow/Faq".Localized(), UiParts.Ink);
        self._inquiryButton = UiParts.Button(column, "InquiryButton", "button_secondary", buttonSize, Vector2.Zero,
            "SupportWindow/Inquiry".Localized(), UiParts.Ink);
        self._supportButton = UiParts.Button(column, "SupportButton", "button_positive", buttonSize, Vector2.Zero,
            "SupportWindow/SupportItems".Localized(), Color.White);

        // Left active here; OnCreated switches it off. As a child of the window it stretches over
        // the window alone, not the dimmed background.
        var connecting = Ui.CreateWith<Image>("ConnectingScreen", window);
        connecting.RectTransform.Stretch();
        connecting.Color = new Color(0.1f, 0.07f, 0.05f, 0.6f);
        UiParts.Text(connecting.SceneObject, "Label", new Vector2(440, 60), Vector2.Zero, 32, Color.White).Text =
            "SupportWindow/Connecting".Localized();
        self._connectingScreen = connecting.SceneObject;
        return root;
    }
}
