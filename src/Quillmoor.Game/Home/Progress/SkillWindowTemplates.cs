using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Progress;

/// <summary>
/// Sub-builders of the skill windows: the frame every tree template shares (its labels, the level-up button, the
/// buttons node, the flash cover and the shine), and the skill button each tree places in the buttons node.
/// </summary>
public static class SkillWindowTemplates
{
    public static readonly Vector2 WindowSize = new(660, 1080);
    /// <summary>The area of the buttons node, where the tree's buttons go (centre origin).</summary>
    public static readonly Vector2 ButtonsAreaSize = new(600, 470);
    public static readonly Vector2 SkillButtonSize = new(120, 146);

    private static readonly Color Ink = WidgetKit.Brown;
    private static readonly Color Light = new(1f, 0.98f, 0.92f, 1f);

    public sealed record FrameParts<T>(SceneObject Root, SceneObject Window, SceneObject ButtonsNode, ToggleGroup ButtonsGroup,
        SceneObject SummaryNode, T SkillWindow) where T : SkillWindowBase;

    /// <summary>
    /// The whole frame with T as its window component: a tree template calls this, then places its buttons under
    /// <see cref="FrameParts{T}.ButtonsNode"/> (in the group <see cref="FrameParts{T}.ButtonsGroup"/>) and its own
    /// summary in <see cref="FrameParts{T}.SummaryNode"/>. The caption on the buttons' labels is set by the window.
    /// </summary>
    public static FrameParts<T> Frame<T>(string name) where T : SkillWindowBase, new()
    {
        var (root, window, title, _) = WidgetKit.Popup<T>(name, WindowSize, new Vector2(0, -40), "", withClose: true, out var skillWindow);
        float top = WindowSize.Y / 2;

        // the two point counters and the convert button
        var points = Ui.Create("Points", window, new Vector2(WindowSize.X - 40, 64), new Vector2(0, top - 112)).SceneObject;
        WidgetKit.Image(points, "Backdrop", "panel_small", new Vector2(WindowSize.X - 40, 64), Vector2.Zero).RaycastTarget = false;
        WidgetKit.Label(points, "SkillPointsCaption", "SkillWindow/SkillPointsCaption".Localized(), 24, Ink, new Vector2(110, 50), new Vector2(-240, 0));
        var skillPoints = WidgetKit.Label(points, "SkillPoints", "", 32, Ink, new Vector2(110, 50), new Vector2(-140, 0), weight: FontWeight.Bold);
        WidgetKit.Image(points, "BonusIcon", "icon_bp", new Vector2(40, 40), new Vector2(-48, 0)).RaycastTarget = false;
        WidgetKit.Label(points, "BonusPointsCaption", "SkillWindow/BonusPointsCaption".Localized(), 24, Ink, new Vector2(90, 50), new Vector2(16, 0));
        var bonusPoints = WidgetKit.Label(points, "BonusPoints", "", 32, Ink, new Vector2(100, 50), new Vector2(106, 0), weight: FontWeight.Bold);
        var convert = WidgetKit.Button(points, "PointConvertButton", "button_secondary", new Vector2(110, 54), new Vector2(242, 0),
            "SkillWindow/ConvertButton".Localized(), Ink, 24);

        // the tree and the tree's own summary beside its title
        var buttonsNode = Ui.Create("SkillButtons", window, ButtonsAreaSize, new Vector2(0, top - 400)).SceneObject;
        var group = buttonsNode.AddComponent<ToggleGroup>();
        var summary = Ui.Create("Summary", window, new Vector2(WindowSize.X - 40, 40), new Vector2(0, top - 166)).SceneObject;

        // the selected skill
        var nameBg = WidgetKit.Image(window, "SkillNameBg", "panel_small", new Vector2(WindowSize.X - 60, 60), new Vector2(0, -118));
        nameBg.RaycastTarget = false;
        var skillName = WidgetKit.Label(window, "SkillName", "", 30, Ink, new Vector2(WindowSize.X - 90, 56), new Vector2(0, -118), weight: FontWeight.Bold);
        var description = WidgetKit.Label(window, "SkillDescription", "", 26, Ink, new Vector2(WindowSize.X - 80, 190), new Vector2(0, -250),
            TextAlign.Left);
        description.VerticalAlignment = VerticalAlign.Top;
        description.WordWrap = true;

        var levelUp = WidgetKit.Button(window, "LevelUpButton", "button_positive", new Vector2(300, 104), new Vector2(0, -432));
        var caption = WidgetKit.Label(levelUp.SceneObject, "Label", "", 32, Color.White, new Vector2(280, 46), new Vector2(0, 16), weight: FontWeight.Bold);
        var cost = WidgetKit.Label(levelUp.SceneObject, "Cost", "", 26, Light, new Vector2(280, 36), new Vector2(0, -24));

        // the flash and the sweep lie over everything and take no touches
        var cover = WidgetKit.Image(window, "LevelUpEffectCover", "window_popup", WindowSize, Vector2.Zero);
        cover.Color = Color.White with { A = 0 };
        cover.RaycastTarget = false;
        // the window's own shape, all white
        var whiteOut = cover.SceneObject.AddComponent<ImageEffect>();
        whiteOut.EffectColor = Color.White;
        whiteOut.ColorFactor = 1f;
        var shineImage = WidgetKit.Image(window, "LevelUpShinyEffect", "window_popup", WindowSize, Vector2.Zero);
        shineImage.Color = Color.White with { A = 0 };
        shineImage.RaycastTarget = false;
        var shine = shineImage.SceneObject.AddComponent<ImageEffect>();
        shine.ShineWidth = 0.25f;
        shine.ShineDuration = 0.6f;
        shine.ShineIntensity = 0.3f;

        skillWindow._title = title;
        skillWindow._skillPoints = skillPoints;
        skillWindow._bonusPoints = bonusPoints;
        skillWindow._skillName = skillName;
        skillWindow._skillDescription = description;
        skillWindow._levelUpCost = cost;
        skillWindow._levelUpLabel = caption;
        skillWindow._levelUpButton = levelUp;
        skillWindow._skillButtonsNode = buttonsNode;
        skillWindow._skillNameBgNode = nameBg.SceneObject;
        skillWindow._levelUpEffectCover = cover;
        skillWindow._levelUpShinyEffect = shine;
        skillWindow._pointConvertButton = convert;
        return new FrameParts<T>(root, window, buttonsNode, group, summary, skillWindow);
    }

    /// <summary>
    /// A button for every skill of the target in rows of three, the first row highest and each row centred, rowGap
    /// apart below the buttons' height and shifted by yShift. With shrinkToFit, three rows or more are drawn smaller
    /// so they fit between the summary and the skill's name.
    /// </summary>
    public static void SkillButtonRows<T>(FrameParts<T> parts, SkillData.Target target, float rowGap, float yShift, bool shrinkToFit)
        where T : SkillWindowBase
    {
        var skills = MasterData.Skill.GetAllData().Where(s => s.SkillTarget == target).ToList();
        const int perRow = 3;
        int rows = (skills.Count + perRow - 1) / perRow;
        float rowStep = SkillButtonSize.Y + rowGap;
        for (int i = 0; i < skills.Count; i++)
        {
            int row = i / perRow;
            int inRow = Math.Min(perRow, skills.Count - row * perRow);
            float x = (i % perRow - (inRow - 1) / 2f) * 190;
            float y = ((rows - 1) / 2f - row) * rowStep + yShift;
            SkillButton(parts.ButtonsNode, skills[i].Id, new Vector2(x, y), parts.ButtonsGroup);
        }
        if (!shrinkToFit) return;
        float halfExtent = (rows - 1) * rowStep / 2 + SkillButtonSize.Y / 2 + 12;
        float room = ButtonsAreaSize.Y / 2 - 34;
        if (halfExtent > room) parts.ButtonsNode.LocalScale = new Vector3(room / halfExtent);
    }

    /// <summary>The width the summary's cells share.</summary>
    public static float SummaryWidth => WindowSize.X - 40;

    /// <summary>The frame of a tree with a button for every skill of the target (see <see cref="SkillButtonRows{T}"/>).</summary>
    public static FrameParts<T> Tree<T>(string name, SkillData.Target target, float rowGap, float yShift, bool shrinkToFit)
        where T : SkillWindowBase, new()
    {
        var parts = Frame<T>(name);
        SkillButtonRows(parts, target, rowGap, yShift, shrinkToFit);
        return parts;
    }

    /// <summary>
    /// Summary values side by side from the summary's left edge, cell wide each ("Caption0" over "Value0", …); returns
    /// the value labels in the order of the captions.
    /// </summary>
    public static Label[] SummaryValues(SceneObject summary, IReadOnlyList<string> captionTerms, float cell)
    {
        var values = new Label[captionTerms.Count];
        for (int i = 0; i < values.Length; i++)
            values[i] = SummaryValue(summary, $"Caption{i}", $"Value{i}", captionTerms[i], cell, -SummaryWidth / 2 + cell * (i + 0.5f));
        return values;
    }

    /// <summary>A summary caption over its (bold) value at x, width wide; returns the value's label.</summary>
    public static Label SummaryValue(SceneObject summary, string captionName, string valueName, string captionTerm, float width, float x)
    {
        WidgetKit.Label(summary, captionName, captionTerm.Localized(), 18, WidgetKit.SoftBrown, new Vector2(width, 22), new Vector2(x, 10));
        return WidgetKit.Label(summary, valueName, "", 24, WidgetKit.Brown, new Vector2(width, 28), new Vector2(x, -14), weight: FontWeight.Bold);
    }

    /// <summary>
    /// The four category cells in the summary's right two thirds, a sixth of its width each: an icon over its value,
    /// on a TRow component that wire hands the two to. Returns their node.
    /// </summary>
    public static SceneObject CategoryCells<TRow>(SceneObject summary, IReadOnlyList<string> iconNames, Action<TRow, Image, Label> wire)
        where TRow : Component, new()
    {
        float width = WindowSize.X - 40;
        float cell = width / 6;
        var categories = Ui.Create("CategoryUpgrades", summary, new Vector2(cell * 4, 60), new Vector2(-width / 2 + cell * 4, 0)).SceneObject;
        for (int i = 0; i < iconNames.Count; i++)
        {
            var node = Ui.Create($"Category{i}", categories, new Vector2(cell, 56), new Vector2((i - 1.5f) * cell, 0)).SceneObject;
            var row = node.AddComponent<TRow>();
            var icon = WidgetKit.Image(node, "Icon", iconNames[i], new Vector2(30, 30), new Vector2(0, 12));
            icon.RaycastTarget = false;
            var value = WidgetKit.Label(node, "Value", "", 22, WidgetKit.Brown, new Vector2(cell, 26), new Vector2(0, -16), weight: FontWeight.Bold);
            wire(row, icon, value);
        }
        return categories;
    }

    /// <summary>
    /// A skill button of the row id at a place of the parent: its frame (which glows while on), the icon (which casts
    /// a shadow while on), the cover with a padlock, the level text below and the badge at the corner.
    /// </summary>
    public static SkillButton SkillButton(SceneObject parent, int skillId, Vector2 position, ToggleGroup? group = null)
    {
        var root = Ui.Create($"SkillButton{skillId}", parent, SkillButtonSize, position).SceneObject;
        var frame = WidgetKit.Image(root, "Frame", "panel_small", new Vector2(108, 108), new Vector2(0, 16));
        var glow = frame.SceneObject.AddComponent<ImageEffect>();
        glow.GlowEnabled = true;
        glow.GlowColor = new Color(1f, 0.86f, 0.35f, 0.95f);
        glow.GlowSize = 7f;
        var icon = WidgetKit.Image(frame.SceneObject, "Icon", null, new Vector2(84, 84), Vector2.Zero);
        icon.RaycastTarget = false;
        // the icon a template shows before the window sets it up
        icon.Sprite = SpriteManager.GetAtlasSprite("icon_skill_{0}".Formats(skillId));
        var shadow = icon.SceneObject.AddComponent<ImageEffect>();
        shadow.ShadowEnabled = true;
        shadow.ShadowColor = new Color(0.2f, 0.1f, 0.05f, 0.55f);
        shadow.ShadowOffset = new Vector2(4, -5);
        var cover = WidgetKit.Image(frame.SceneObject, "Cover", "white_chip", new Vector2(96, 96), Vector2.Zero);
        cover.Color = new Color(0.22f, 0.16f, 0.12f, 0.62f);
        cover.RaycastTarget = false;
        WidgetKit.Image(cover.SceneObject, "Padlock", "icon_padlock_locked", new Vector2(44, 44), Vector2.Zero).RaycastTarget = false;
        var level = WidgetKit.Label(root, "Level", "", 22, Ink, new Vector2(SkillButtonSize.X, 30), new Vector2(0, -56), weight: FontWeight.Bold);
        var mark = WidgetKit.Image(root, "NotificationMark", "badge_notification", new Vector2(34, 34), new Vector2(46, 62));
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);

        var toggle = root.AddComponent<TouchDownToggle>();
        toggle.TargetGraphic = frame;
        if (group is not null) toggle.Group = group;
        var button = root.AddComponent<SkillButton>();
        button._skillId = skillId;
        button._notificationMark = mark.SceneObject;
        button._icon = icon;
        button._cover = cover.SceneObject;
        button._level = level;
        button._effect = glow;
        button._shadow = shadow;
        button._toggle = toggle;
        return button;
    }
}
