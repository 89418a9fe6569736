/*
 * Builds the window's node tree in code and later fits it to its text. Build puts the component on
 * the root first, then stores each part in the component's fields as it makes it. Setup in the
 * other half of the class fills in the texts and then calls FitToMessage, which must come last
 * because it measures the message as written.
 */
namespace Quillmoor.Game.Frame.UI;

public partial class MessageWindow
{
    public static readonly Vector2 WindowSize = new(600, 440);
    private const float TitleY = 160, RuleY = 122, MessageY = 20, ButtonY = -150, MessageHeight = 180;
    private static readonly Vector2 WindowPosition = new(0, 20);

    internal Image? _windowImage;
    internal Image? _rule;

    /// <summary>The dimmed background and the window: title, message, and the OK or the Cancel and Action buttons.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("MessageWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<MessageWindow>();

        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;

        var windowImage = UiParts.Sprite(root, "Window", "window_message", WindowSize, WindowPosition);
        var window = windowImage.SceneObject;
        self._window = window;
        self._windowImage = windowImage;

        self._title = UiParts.Text(window, "Title", new Vector2(520, 56), new Vector2(0, TitleY), 36, UiParts.Ink, weight: FontWeight.Bold);
        var line = UiParts.Sprite(window, "Rule", "white_chip", new Vector2(480, 3), new Vector2(0, RuleY));
        self._rule = line;
        line.Color = UiParts.Ink with { A = 0.25f };
        line.RaycastTarget = false;
        self._message = UiParts.Text(window, "Message", new Vector2(520, MessageHeight), new Vector2(0, MessageY), 28, UiParts.Ink);
        self._message.LineSpacing = 1.25f;

        var buttonSize = new Vector2(230, 80);
        // OK shares the row with the pair and would overlap both (Cancel spans x -250 to -20,
        // Action 20 to 250), so SetupButtons shows either OK or the pair.
        self._okButton = UiParts.Button(window, "OkButton", "button_primary", buttonSize, new Vector2(0, ButtonY), CommonSystemText.OkButtonTitle, Color.White);
        self._cancelButton = UiParts.Button(window, "CancelButton", "button_secondary", buttonSize, new Vector2(-135, ButtonY), CommonSystemText.CancelButtonTitle, UiParts.Ink);
        // The caption starts blank because SetupButtons writes the caller's action title.
        self._actionButton = UiParts.Button(window, "ActionButton", "button_positive", buttonSize, new Vector2(135, ButtonY), "", Color.White);
        return root;
    }

    /// <summary>
    /// A message taller than its area makes the window taller by the difference: the title and the buttons keep
    /// their distance to the edges, so long confirmations (a skill's cost lines) stay readable.
    /// </summary>
    private void FitToMessage()
    {
        if (_windowImage is null || _message is null || _title is null) return;
        // The width stays fixed, so only the height answers to longer text.
        float needed = _message.GetPreferredSize(_message.RectTransform.Size.X).Y;
        // Never negative, so a short message keeps the standard size: a needed height of 239.2
        // gives 60, one of 100 gives 0.
        float extra = Math.Max(0, MathF.Ceiling(needed - MessageHeight));
        // Sizes and heights start from the constants, not the current values, so repeated set-ups
        // don't add up and a shorter message shrinks the window again.
        _windowImage.RectTransform.Size = WindowSize + new Vector2(0, extra);
        // Half the growth goes to each side: with 60 extra the title rises from 160 to 190 and the
        // buttons drop from -150 to -180.
        _title.SceneObject.LocalPosition = _title.SceneObject.LocalPosition with { Y = TitleY + extra / 2 };
        if (_rule is not null) _rule.SceneObject.LocalPosition = _rule.SceneObject.LocalPosition with { Y = RuleY + extra / 2 };
        _message.RectTransform.Size = new Vector2(_message.RectTransform.Size.X, MessageHeight + extra);
        foreach (var button in new[] { _okButton, _cancelButton, _actionButton })
            if (button is not null) button.SceneObject.LocalPosition = button.SceneObject.LocalPosition with { Y = ButtonY - extra / 2 };
    }
}
