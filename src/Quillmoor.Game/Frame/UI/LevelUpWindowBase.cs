using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// What the windows announcing a rise share: the level before and after with an arrow between them, the fanfare
/// and the button that closes them. They only tell; what the rise gave was granted before they open.
/// </summary>
public abstract class LevelUpWindowBase : PopupWindowBase
{
    internal Label? _fromLevelLabel;
    internal Label? _toLevelLabel;

    public Button? CloseButton => _closeButton;

    public string FromLevelText => _fromLevelLabel?.Text ?? string.Empty;

    public string ToLevelText => _toLevelLabel?.Text ?? string.Empty;

    /// <summary>Writes the two levels as they are shown.</summary>
    protected void ShowLevels(int fromLevel, int toLevel)
    {
        if (_fromLevelLabel is not null) _fromLevelLabel.Text = "{0}".Formats(fromLevel);
        if (_toLevelLabel is not null) _toLevelLabel.Text = "{0}".Formats(toLevel);
    }

    /// <summary>The fanfare as the window starts to open, with the full drawing rate held while it is up.</summary>
    protected void CelebrateWhileOpen()
    {
        PopupTemplates.HoldHighRateWhileOpen(this);
        OnWillOpen.Subscribe(_ => PlayFanfare()).AddTo(this);
    }

    protected static void PlayFanfare() => QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Fanfare_2, 1f);

    /// <summary>Where the two levels and the arrow stand, and how large they are drawn.</summary>
    internal sealed record LevelPairLayout(float FromFontSize, Vector2 FromSize, float FromX, float ArrowSize, float ArrowX,
        float ToFontSize, Vector2 ToSize, float ToX)
    {
        /// <summary>The two levels across the window's width.</summary>
        public static readonly LevelPairLayout Wide = new(64, new Vector2(160, 90), -150, 64, 0, 80, new Vector2(160, 100), 150);
    }

    /// <summary>The level before ("FromLevel", the softer ink), the arrow and the level after ("ToLevel", larger) on one line.</summary>
    internal static void BuildLevelPair(LevelUpWindowBase window, SceneObject parent, float y, LevelPairLayout layout)
    {
        window._fromLevelLabel = Label(parent, "FromLevel", "1", layout.FromFontSize, SoftBrown, layout.FromSize, new Vector2(layout.FromX, y),
            weight: FontWeight.Bold);
        Image(parent, "Arrow", "button_arrow_right", new Vector2(layout.ArrowSize, layout.ArrowSize), new Vector2(layout.ArrowX, y)).RaycastTarget = false;
        window._toLevelLabel = Label(parent, "ToLevel", "2", layout.ToFontSize, Brown, layout.ToSize, new Vector2(layout.ToX, y), weight: FontWeight.Bold);
    }
}
