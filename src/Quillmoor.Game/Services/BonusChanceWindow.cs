/*
 * Asks a yes or no question in a popup and keeps the answer for the caller. Show creates the
 * window, fills in the bonus text and opens it, in that order; the caller reads DecideToWatch once
 * the window has closed. Build makes the widgets that OnCreated and Setup work on.
 */
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Services;

/// <summary>Offers a bonus for watching a video. The watch button answers yes; any other close answers no.</summary>
public class BonusChanceWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/BonusChanceWindow";

    internal Label? _bonusLabel;
    internal Button? _watchButton;
    /// <summary>
    /// Starts as no and is set to yes in one place, the watch button. Nothing sets it back, so an
    /// instance serves one question.
    /// </summary>
    private bool _decideToWatch;

    public bool DecideToWatch => _decideToWatch;

    protected override void OnCreated()
    {
        base.OnCreated();
        _watchButton?.OnClick.Subscribe(_ =>
        {
            // A click that arrives after the close is ignored, so a no already given cannot turn
            // into a yes. The answer is set before Close, so code run by the closing already sees
            // it.
            if (!IsOpen) return;
            _decideToWatch = true;
            Close();
        }).AddTo(this);
    }

    public void Setup(string bonusLabelText)
    {
        // Without a label the text is dropped silently.
        if (_bonusLabel is not null) _bonusLabel.Text = bonusLabelText;
    }

    public static BonusChanceWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<BonusChanceWindow>(TemplatePath, parent);

    /// <summary>Creates, fills and opens the window; without a parent under the global window node.</summary>
    public static BonusChanceWindow Show(string bonusLabelText, SceneObject? parent)
    {
        parent ??= GlobalUICanvas.Instance.WindowNode ?? throw new InvalidOperationException("the global canvas has no window node");
        var window = Create(parent);
        window.Setup(bonusLabelText);
        window.Open();
        return window;
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<BonusChanceWindow>("BonusChanceWindow", new Vector2(600, 560), new Vector2(0, 20),
            "BonusChanceWindow/Title".Localized(), withClose: true, out var window);
        Label(body, "Question", "BonusChanceWindow/Question".Localized(), 28, Brown, new Vector2(520, 60), new Vector2(0, 150));
        Image(body, "BonusPlate", "panel_small", new Vector2(500, 170), new Vector2(0, 10));
        // Left empty here; Setup supplies the text for each offer.
        window._bonusLabel = Label(body, "BonusLabel", "", 40, Brown, new Vector2(470, 150), new Vector2(0, 10), weight: FontWeight.Bold);
        window._bonusLabel.RichTextEnabled = true;
        window._bonusLabel.LineSpacing = 1.1f;
        window._watchButton = Button(body, "WatchButton", "button_primary", new Vector2(320, 92), new Vector2(0, -180),
            "BonusChanceWindow/Watch".Localized(), fontSize: 30);
        return root;
    }
}
