using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One skill of a tree: its icon, a cover while unlearned, the level text and a badge when the points can pay the
/// next level. It is a toggle that switches on at the touch; on, it glows, casts its shadow and pops.
/// </summary>
public class SkillButton : CustomBehaviour
{
    public const float ExpandScale = 1.2f;
    public const float ExpandDuration = 0.15f;

    internal int _skillId;
    internal SceneObject? _notificationMark;
    internal Image _icon = null!;
    internal SceneObject? _cover;
    internal Label _level = null!;
    internal ImageEffect? _effect;
    internal ImageEffect? _shadow;
    internal TouchDownToggle _toggle = null!;
    internal SkillData? _skillData;
    private Sequence? _expand;

    public SkillData? SkillData => _skillData;
    public int SkillId => _skillId;
    public TouchDownToggle Toggle => _toggle;

    /// <summary>The button's skill, each time its toggle turns on.</summary>
    public Observable<SkillData> OnSelected => _toggle.OnValueChanged.Where(on => on).Select(_ => _skillData!);

    protected override void OnCreated()
    {
        base.OnCreated();
        _toggle = GetComponent<TouchDownToggle>() ?? throw new InvalidOperationException($"{SceneObject.Name} has no touch-down toggle");
        SetEffects(false);
        _toggle.OnValueChanged.Subscribe(on =>
        {
            SetEffects(on);
            if (!on) return;
            // a pop still under way ends first, so the scale always comes back to where it was
            _expand?.Complete();
            _expand = SceneObject.DOExpand(ExpandScale, ExpandDuration).SetLink(this);
        }).AddTo(this);
    }

    /// <summary>Shows the button's skill for a tree; the player's and the store's pass 0.</summary>
    public void Setup(int adventurerId)
    {
        var skill = _skillData = MasterData.Skill.GetData(_skillId);
        _cover?.SetActive(GameUtility.Skill.GetCurrentLevel(skill, adventurerId) <= 0);
        _icon.Sprite = skill.GetIconSprite();
        int level, sp;
        switch (skill.SkillTarget)
        {
            case SkillData.Target.None:
                return;
            case SkillData.Target.Player:
                level = Save.Skill.PlayerLevel(skill).Value;
                sp = Save.User.Sp.Value;
                break;
            case SkillData.Target.Adventurer:
                level = Save.Skill.AdventurerLevel(adventurerId, skill.Id).Value;
                sp = Save.Adventurer.Sp(adventurerId).Value;
                break;
            case SkillData.Target.Store:
                level = Save.Skill.StoreLevel(skill).Value;
                sp = Save.Shelf.Sp.Value;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(skill), skill.SkillTarget, $"skill {skill.Id} has an unknown target");
        }
        _level.Text = GetLevelString(level);
        SetupNotificationMark(skill, level, sp);
    }

    private string GetLevelString(int level)
    {
        var skill = _skillData!;
        if (level <= 0) return (skill.SkillTarget == SkillData.Target.Store ? "SkillButton/LevelFormat1" : "SkillButton/LevelFormat2").Localized();
        if (level < GameUtility.Skill.GetLevelMax(skill)) return "SkillButton/LevelFormat4".Localized().Formats(level);
        return "SkillButton/LevelFormat3".Localized();
    }

    private void SetupNotificationMark(SkillData skill, int level, int sp)
    {
        if (_notificationMark is null) return;
        int cost = skill.GetLevelUpCost(level);
        _notificationMark.SetActive(cost > 0 && sp + Save.User.Bp.Value >= cost);
    }

    private void SetEffects(bool enabled)
    {
        if (_effect is not null) _effect.Enabled = enabled;
        if (_shadow is not null) _shadow.Enabled = enabled;
    }
}
