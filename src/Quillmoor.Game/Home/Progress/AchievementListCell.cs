/*
 * Draws one achievement as a list row and is reused for others as the list scrolls. Setup first
 * writes the texts, medal colour and gauge from the saved cleared flag and the display type, then
 * shows either the description or the bonus. Build lays these parts out once, with the bonus in
 * the same place as the description. Because the cell is recycled, each path has to set again
 * whatever another path may have changed.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One row of the achievement list: the medal, the title and either the description (with the progress of a
/// shown one) or the bonus. An achievement not cleared yet is a black medal with placeholder texts.
/// </summary>
public class AchievementListCell : PanelListCellBase
{
    public static readonly Color SilhouetteColor = new(0f, 0f, 0f, 0.5f);

    internal Image? _medalIcon;
    internal Label? _titleLabel;
    internal Label? _descriptionLabel;
    internal Slider? _progressGauge;
    internal Label? _progressLabel;
    internal SceneObject? _bonusNode;
    internal Label? _bonusDescriptionLabel;
    private AchievementData? _achievementData;

    public AchievementData? AchievementData => _achievementData;

    public void Setup(AchievementData data, AchievementList.InformationType type)
    {
        _achievementData = data;
        if (_medalIcon is not null) _medalIcon.Sprite = SpriteManager.GetAtlasSprite("icon_medal_{0}".Formats(data.Rank));
        if (_titleLabel is not null) _titleLabel.Text = data.Title;
        SetProgress(data);
        SetInformationType(type);
    }

    /// <summary>
    /// There are three outcomes: cleared shows everything without a gauge; not cleared but Opened
    /// shows the description and the gauge; any other not cleared row shows placeholders only. The
    /// saved flag decides, not the measured progress, so a row can have a full gauge and still
    /// count as not cleared.
    /// </summary>
    private void SetProgress(AchievementData data)
    {
        if (Save.Achievement.Cleared(data).Value)
        {
            SetText(_titleLabel, data.Title);
            SetText(_descriptionLabel, data.Description);
            SetText(_bonusDescriptionLabel, data.GetBonusDescription());
            ShowGauge(false);
            // Undoes the silhouette that an earlier, not cleared achievement may have left on this
            // cell.
            if (_medalIcon is not null) _medalIcon.Color = Color.White;
            return;
        }
        // Title and bonus are withheld for both not cleared cases; the description is left to the
        // branches below.
        SetText(_titleLabel, "AchievementListCell/Unknown1".Localized());
        SetText(_bonusDescriptionLabel, "AchievementListCell/Unknown2".Localized());
        if (_medalIcon is not null) _medalIcon.Color = SilhouetteColor;
        if (data.DisplayType == AchievementData.AchievementDisplayType.Opened)
        {
            // The value is capped at the required count: with 10 required and 13 reached, the text
            // reads 10 / 10 and the gauge is just full.
            int progress = AchievementProgressChecker.GetRoundedProgressValue(data);
            ShowGauge(true);
            if (_progressGauge is not null)
            {
                // The range goes in before the value, since the gauge may still hold the range of
                // the achievement this cell showed before.
                _progressGauge.MinValue = 0;
                _progressGauge.MaxValue = data.RequiredCount;
                _progressGauge.Value = progress;
            }
            SetText(_progressLabel, "{0} / {1}".Formats(progress, data.RequiredCount));
            SetText(_descriptionLabel, data.Description);
        }
        else
        {
            ShowGauge(false);
            SetText(_descriptionLabel, "AchievementListCell/Unknown3".Localized());
        }
    }

    /// <summary>
    /// Switches only the description and the bonus node. The gauge and its label hang on the row
    /// itself, so they stay as SetProgress left them under either kind.
    /// </summary>
    private void SetInformationType(AchievementList.InformationType type)
    {
        switch (type)
        {
            case AchievementList.InformationType.Description:
                _descriptionLabel?.SceneObject.SetActive(true);
                _bonusNode?.SetActive(false);
                break;
            case AchievementList.InformationType.Bonus:
                _descriptionLabel?.SceneObject.SetActive(false);
                _bonusNode?.SetActive(true);
                break;
            default:
                throw new ArgumentOutOfRangeException("informationType", type, "no such kind of row text");
        }
    }

    private void ShowGauge(bool shown)
    {
        _progressGauge?.SceneObject.SetActive(shown);
        _progressLabel?.SceneObject.SetActive(shown);
    }

    public const string TemplatePath = "Prefabs/AchievementListCell";

    /// <summary>The rows' template, the one the list recycles.</summary>
    public static Template Template => ResourcesManager.Load<Template>(TemplatePath)!;

    /// <summary>The list cell's panel with the medal, title, description with gauge, and the bonus.</summary>
    internal static SceneObject Build()
    {
        // The row is built with the same height the list reports for each cell, so the two change
        // together.
        var (root, cell, panel) = BuildRow<AchievementListCell>("AchievementListCell", AchievementList.CellHeight);
        panel.RaycastTarget = false;
        // The medal ends at -157 (-222 + 65) and the texts begin at -146 (64 - 210), so widening
        // either closes the gap of 11.
        cell._medalIcon = HudKit.Icon(root, "Medal", "icon_medal_1", 130, new Vector2(-222, 0));
        cell._titleLabel = HudKit.Label(root, "Title", new Vector2(420, 44), new Vector2(64, 54), 28, HudKit.Ink, TextAlign.Left);
        cell._titleLabel.Weight = FontWeight.Bold;
        cell._descriptionLabel = HudKit.Label(root, "Description", new Vector2(420, 60), new Vector2(64, 0), 22, HudKit.Ink, TextAlign.Left);
        cell._progressGauge = HudKit.Gauge(root, "Gauge", new Vector2(290, 20), new Vector2(0, -58), "gauge_fill_orange");
        cell._progressLabel = HudKit.Label(root, "Progress", new Vector2(120, 30), new Vector2(216, -58), 20, HudKit.Ink, TextAlign.Right);
        // Same size and position as the description label, so they overlap unless one of them is
        // inactive; SetInformationType sees to that.
        var bonus = HudKit.Node(root, "Bonus", new Vector2(420, 60), new Vector2(64, 0));
        HudKit.Label(bonus, "Caption", new Vector2(420, 24), new Vector2(0, 18), 18, HudKit.Muted, TextAlign.Left, "AchievementListCell/BonusCaption".Localized());
        cell._bonusDescriptionLabel = HudKit.Label(bonus, "BonusDescription", new Vector2(420, 34), new Vector2(0, -10), 24, ConstantValues.PositiveColor, TextAlign.Left);
        cell._bonusNode = bonus;
        return root;
    }
}
