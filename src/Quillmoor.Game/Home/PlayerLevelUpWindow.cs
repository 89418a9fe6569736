using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Rules;
using R3;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home;

/// <summary>
/// Announces an alchemy level-up after a making: the two levels, the stamina and skill points it gave and the
/// making level now. It only tells: the gains were granted when the experience was saved.
/// </summary>
public class PlayerLevelUpWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/PlayerLevelUpWindow";

    internal Label? _fromLevelLabel;
    internal Label? _toLevelLabel;
    internal Label? _staminaLabel;
    internal Label? _skillPointsLabel;
    internal Label? _makingLevelLabel;
    internal string _staminaTextFormat = string.Empty;
    internal string _skillPointsTextFormat = string.Empty;
    internal string _makingLevelTextFormat = string.Empty;

    public Button? CloseButton => _closeButton;

    public string FromLevelText => _fromLevelLabel?.Text ?? string.Empty;

    public string ToLevelText => _toLevelLabel?.Text ?? string.Empty;

    public string StaminaText => _staminaLabel?.Text ?? string.Empty;

    public string SkillPointsText => _skillPointsLabel?.Text ?? string.Empty;

    public string MakingLevelText => _makingLevelLabel?.Text ?? string.Empty;

    public static PlayerLevelUpWindow Create(Template template, SceneObject parent) =>
        template.InstantiateSelf<PlayerLevelUpWindow>(parent, false)!;

    public void Setup(int fromLevel, int toLevel)
    {
        if (_fromLevelLabel is not null) _fromLevelLabel.Text = "{0}".Formats(fromLevel);
        if (_toLevelLabel is not null) _toLevelLabel.Text = "{0}".Formats(toLevel);
        if (_staminaLabel is not null) _staminaLabel.Text = _staminaTextFormat.Formats((toLevel - fromLevel) * ConstantValues.StaminaPlusPerLevelUp);
        if (_skillPointsLabel is not null) _skillPointsLabel.Text = _skillPointsTextFormat.Formats(GameUtility.GetPlayerSkillPointOfLevelUp(fromLevel, toLevel));
        if (_makingLevelLabel is not null) _makingLevelLabel.Text = _makingLevelTextFormat.Formats(toLevel + GameUtility.Making.GetAlchemyLevelBonus());
    }

    public override void Open()
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Fanfare_2, 1f);
        base.Open();
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<PlayerLevelUpWindow>("PlayerLevelUpWindow", new Vector2(600, 640), Vector2.Zero,
            "PlayerLevelUpWindow/Title".Localized(), withClose: true, out var window);
        window._fromLevelLabel = Label(body, "FromLevel", "1", 64, SoftBrown, new Vector2(160, 90), new Vector2(-150, 150), weight: FontWeight.Bold);
        Image(body, "Arrow", "button_arrow_right", new Vector2(64, 64), new Vector2(0, 150)).RaycastTarget = false;
        window._toLevelLabel = Label(body, "ToLevel", "2", 80, Brown, new Vector2(160, 100), new Vector2(150, 150), weight: FontWeight.Bold);
        window._staminaTextFormat = "PlayerLevelUpWindow/Stamina".Localized();
        window._skillPointsTextFormat = "PlayerLevelUpWindow/SkillPoints".Localized();
        window._makingLevelTextFormat = "PlayerLevelUpWindow/MakingLevel".Localized();
        window._staminaLabel = Line(body, "Stamina", "icon_level_up_stamina", 30);
        window._skillPointsLabel = Line(body, "SkillPoints", "icon_level_up_skill_points", -30);
        window._makingLevelLabel = Line(body, "MakingLevel", "icon_level_up_making_level", -90);
        var ok = Button(body, "OkButton", "button_primary", new Vector2(240, 84), new Vector2(0, -220), "PlayerLevelUpWindow/OK".Localized());
        ok.OnClick.Subscribe(_ => window.Close());
        return root;
    }

    public static readonly Vector2 LineIconSize = new(48, 48);

    /// <summary>One line of what the level brought: its icon, then the text beside it.</summary>
    private static Label Line(SceneObject body, string name, string icon, float y)
    {
        const float iconX = -150, textLeft = -116, textWidth = 380;
        var image = Image(body, name + "Icon", icon, LineIconSize, new Vector2(iconX, y));
        image.RaycastTarget = false;
        return Label(body, name, string.Empty, 30, Brown, new Vector2(textWidth, 50), new Vector2(textLeft + textWidth / 2, y), TextAlign.Left);
    }
}
