/*
 * Fills a popup with what a climb from one alchemy level to another brought. Build lays out the
 * popup and stores a localized format for each of its three lines, while the labels themselves
 * start empty. Setup then puts the numbers into those formats, so it has to run before the player
 * sees the window. Open adds the fanfare to the base opening. Nothing here changes the player's
 * state; the amounts are worked out again from the two levels.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home;

/// <summary>
/// Announces an alchemy level-up after a making: the two levels, the stamina and skill points it gave and the
/// making level now. It only tells: the gains were granted when the experience was saved.
/// </summary>
public class PlayerLevelUpWindow : LevelUpWindowBase
{
    public const string TemplatePath = "Prefabs/PlayerLevelUpWindow";

    internal Label? _staminaLabel;
    internal Label? _skillPointsLabel;
    internal Label? _makingLevelLabel;
    /// <summary>
    /// The three formats are filled in Build and read in Setup; while one is still empty, its label
    /// has no place for the number.
    /// </summary>
    internal string _staminaTextFormat = string.Empty;
    internal string _skillPointsTextFormat = string.Empty;
    internal string _makingLevelTextFormat = string.Empty;

    public string StaminaText => _staminaLabel?.Text ?? string.Empty;

    public string SkillPointsText => _skillPointsLabel?.Text ?? string.Empty;

    public string MakingLevelText => _makingLevelLabel?.Text ?? string.Empty;

    public static PlayerLevelUpWindow Create(Template template, SceneObject parent) =>
        template.InstantiateSelf<PlayerLevelUpWindow>(parent, false)!;

    public void Setup(int fromLevel, int toLevel)
    {
        ShowLevels(fromLevel, toLevel);
        // The gain covers the whole climb, not one level: from 3 to 5 it is 2 times
        // StaminaPlusPerLevelUp. Equal levels give 0.
        if (_staminaLabel is not null) _staminaLabel.Text = _staminaTextFormat.Formats((toLevel - fromLevel) * ConstantValues.StaminaPlusPerLevelUp);
        if (_skillPointsLabel is not null) _skillPointsLabel.Text = _skillPointsTextFormat.Formats(GameUtility.GetPlayerSkillPointOfLevelUp(fromLevel, toLevel));
        // Unlike the two lines above, this is a standing value and not a gain: the level reached
        // plus the current alchemy level bonus, with fromLevel playing no part.
        if (_makingLevelLabel is not null) _makingLevelLabel.Text = _makingLevelTextFormat.Formats(toLevel + GameUtility.Making.GetAlchemyLevelBonus());
    }

    public override void Open()
    {
        PlayFanfare();
        base.Open();
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<PlayerLevelUpWindow>("PlayerLevelUpWindow", new Vector2(600, 640), Vector2.Zero,
            "PlayerLevelUpWindow/Title".Localized(), withClose: true, out var window);
        BuildLevelPair(window, body, 150, LevelPairLayout.Wide);
        window._staminaTextFormat = "PlayerLevelUpWindow/Stamina".Localized();
        window._skillPointsTextFormat = "PlayerLevelUpWindow/SkillPoints".Localized();
        window._makingLevelTextFormat = "PlayerLevelUpWindow/MakingLevel".Localized();
        // The three lines sit 60 units apart, at 30, -30 and -90, between the level pair at 150
        // and the button at -220.
        window._staminaLabel = Line(body, "Stamina", "icon_level_up_stamina", 30);
        window._skillPointsLabel = Line(body, "SkillPoints", "icon_level_up_skill_points", -30);
        window._makingLevelLabel = Line(body, "MakingLevel", "icon_level_up_making_level", -90);
        PopupTemplates.OkButton(window, body, -220, "PlayerLevelUpWindow/OK".Localized());
        return root;
    }

    public static readonly Vector2 LineIconSize = new(48, 48);

    /// <summary>One line of what the level brought: its icon, then the text beside it.</summary>
    private static Label Line(SceneObject body, string name, string icon, float y)
    {
        // The label is placed by its centre, so half its width is added to the wanted left edge:
        // -116 + 190 = 74. The icon, 48 wide around -150, ends at -126, which leaves a gap of 10
        // before the text.
        const float iconX = -150, textLeft = -116, textWidth = 380;
        var image = Image(body, name + "Icon", icon, LineIconSize, new Vector2(iconX, y));
        image.RaycastTarget = false;
        return Label(body, name, string.Empty, 30, Brown, new Vector2(textWidth, 50), new Vector2(textLeft + textWidth / 2, y), TextAlign.Left);
    }
}
