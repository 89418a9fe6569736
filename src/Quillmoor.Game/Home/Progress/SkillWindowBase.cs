using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The window every skill tree shares: the tree's buttons, the selected skill's name, effect and cost, the
/// level-up with its confirmation (paid with the tree's points first and the player's bonus points for the rest),
/// the level-up flash, the result of a point conversion and the tree's tutorial at its first opening. What differs
/// between the player's, the store's and the adventurers' trees is asked of the subclass.
/// </summary>
public abstract class SkillWindowBase : PopupWindowBase
{
    public const string PointSuffix = "<size=-4>P</size>";
    public const float ToastY = 270;
    public const float ToastDuration = 1.5f;
    public const float TutorialClickBlock = 0.2f;
    // both are read on the cream window: a deep amber and a deep red
    public static readonly Color EffectColor = ConstantValues.PositiveColor;
    public static readonly Color UnlearnedColor = Color.FromBytes(0xB0, 0x26, 0x1E);

    internal Label _title = null!;
    internal Label _skillPoints = null!;
    internal Label _bonusPoints = null!;
    internal Label _skillName = null!;
    internal Label _skillDescription = null!;
    internal Label _levelUpCost = null!;
    internal Label _levelUpLabel = null!;
    internal Button _levelUpButton = null!;
    internal SceneObject _skillButtonsNode = null!;
    internal SceneObject? _skillNameBgNode;
    internal Image? _levelUpEffectCover;
    internal ImageEffect? _levelUpShinyEffect;
    internal Button _pointConvertButton = null!;
    internal List<SkillButton> _skillButtons = new();
    internal SkillData? _displayingSkill;
    internal float _levelupEffectFlashDuration = 0.2f;
    internal float _levelupEffectInterval = 0.2f;
    internal float _levelupEffectFadeDuration = 0.8f;

    public IReadOnlyList<SkillButton> SkillButtons => _skillButtons;
    public SkillData? DisplayingSkill => _displayingSkill;
    public Button LevelUpButton => _levelUpButton;
    public Button PointConvertButton => _pointConvertButton;

    // ---- what each tree answers ---------------------------------------------------------------

    public virtual float GetSkillEffectValue(SkillData skillData, int level) => skillData.BaseValue + skillData.ValuePerLevel * level;

    public virtual string GetSkillLevelString(SkillData skillData, int level)
    {
        if (level <= 0) return "SkillWindow/SkillLevelFormat1".Localized();
        if (level >= GameUtility.Skill.GetLevelMax(skillData)) return "SkillWindow/SkillLevelFormat2".Localized();
        return "SkillWindow/SkillLevelFormat3".Localized().Formats(level);
    }

    /// <summary>The notice when the points fall short, else the confirmation whose action raises the skill.</summary>
    public virtual void OpenLevelUpConfirmWindow(SkillData skillData)
    {
        int cost = GetLevelUpCost(skillData);
        int sp = GetSkillPoints();
        int bp = Save.User.Bp.Value;
        if (sp + bp < cost)
        {
            MessageWindow.Show("SkillWindow/PointShorted".Localized(), GetShortPointsMessage(skillData), null);
            return;
        }
        var message = GetLevelUpWindowMessage(skillData);
        if (sp > 0) message += ValueChangeBlock(GetSkillPointsName(), sp, Math.Max(sp - cost, 0));
        if (sp < cost) message += ValueChangeBlock("SkillWindow/BonusPoint".Localized(), bp, sp + bp - cost);
        var window = MessageWindow.Show(GetLevelUpWindowTitle(skillData), message, CommonSystemText.CancelButtonTitle,
            GetLevelUpWindowActionTitle(skillData), SceneObject.Parent);
        window.OnActionButtonClicked.Subscribe(_ => OnLevelUpConfirmed(skillData)).AddTo(this);
    }

    protected abstract void OnSetupSkillButton(SkillButton button, int index);
    protected abstract void OnUpdateDisplay();
    protected abstract string GetTitle();
    protected abstract int GetSkillPoints();
    protected abstract string GetSkillPointsName();
    protected abstract int GetLevel(SkillData skillData);
    /// <summary>What the next level of the skill costs at the level the tree holds it.</summary>
    protected virtual int GetLevelUpCost(SkillData skillData) => skillData.GetLevelUpCost(GetLevel(skillData));
    protected abstract string GetLevelUpButtonTitle(SkillData skillData);
    protected abstract string GetShortPointsMessage(SkillData skillData);
    protected abstract string GetLevelUpWindowTitle(SkillData skillData);
    protected abstract string GetLevelUpWindowMessage(SkillData skillData);
    protected abstract string GetLevelUpWindowActionTitle(SkillData skillData);
    /// <summary>Pays for and raises the level, then shows the toast; <see cref="PayAndRaiseLevel"/> does all of it.</summary>
    protected abstract void OnSkillLevelUp(SkillData skillData);
    protected abstract void OnConvertButtonClicked();
    protected abstract bool GetConvertButtonVisibility();
    protected abstract Tutorial.Kind GetTutorialOnFirstOpen();

    // ---- helpers for the trees' answers --------------------------------------------------------

    /// <summary>The learn term while the skill is not learned yet, else the raise term, localised.</summary>
    protected string LevelTerm(SkillData skillData, string learnTerm, string raiseTerm) =>
        (GetLevel(skillData) > 0 ? raiseTerm : learnTerm).Localized();

    /// <summary>The confirmation's message: <see cref="LevelTerm"/> as a format for the skill's name in the positive colour.</summary>
    protected string LevelUpMessage(SkillData skillData, string learnFormat, string raiseFormat) =>
        LevelTerm(skillData, learnFormat, raiseFormat).Formats(skillData.Name.AddColorTag(ConstantValues.PositiveColor));

    /// <summary>True once no skill of the target costs anything more (each at its maximum): what is left can be converted.</summary>
    protected bool NoSkillCostsLeft(SkillData.Target target) =>
        MasterData.Skill.GetAllData().Where(s => s.SkillTarget == target).All(s => GetLevelUpCost(s) <= 0);

    /// <summary>Asks before the tree's points go to bonus points; the action converts them and shows the result.</summary>
    protected void ConfirmConvert(string titleTerm, string messageTerm, string actionTerm, Func<int> convert)
    {
        var window = MessageWindow.Show(titleTerm.Localized(), messageTerm.Localized(), CommonSystemText.CancelButtonTitle,
            actionTerm.Localized(), SceneObject.Parent);
        window.OnActionButtonClicked.Subscribe(_ => OnBonusPointConverted(convert())).AddTo(this);
    }

    // ---- set-up -------------------------------------------------------------------------------

    /// <summary>Called once by the opener after making the window from its template, before it opens.</summary>
    public void Setup()
    {
        _title.Text = GetTitle();
        UpdateSkillPoints();

        _skillButtons = _skillButtonsNode.GetComponentsInChildren<SkillButton>(includeInactive: false, includeSelf: false);
        foreach (var button in _skillButtons)
        {
            button.OnSelected.Subscribe(skill =>
            {
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
                UpdateSkillDescription(skill);
            }).AddTo(this);
        }

        _skillName.Text = string.Empty;
        _skillNameBgNode?.SetActive(false);
        _skillDescription.Text = "SkillWindow/DescriptionInfo".Localized();
        _levelUpButton.SceneObject.SetActive(false);
        _levelUpButton.OnClick.Subscribe(_ =>
        {
            if (_displayingSkill is { } skill) OpenLevelUpConfirmWindow(skill);
        }).AddTo(this);
        if (_levelUpEffectCover is not null) _levelUpEffectCover.Alpha = 0;
        _pointConvertButton.OnClick.Subscribe(_ => OnConvertButtonClicked()).AddTo(this);

        UpdateSkillButtons();
        OnUpdateDisplay();

        // decided as the window starts opening, and kept while it is open
        OnWillOpen.Subscribe(_ => _pointConvertButton.SceneObject.SetActive(GetConvertButtonVisibility())).AddTo(this);
        OnOpened.Take(1).Subscribe(_ => PlayTutorialIfNeeded(GetTutorialOnFirstOpen(), DestroyCancellationToken).Forget()).AddTo(this);
    }

    protected void UpdateSkillPoints()
    {
        _skillPoints.Text = GetSkillPoints() + PointSuffix;
        _bonusPoints.Text = Save.User.Bp.Value + PointSuffix;
    }

    protected void UpdateSkillButtons()
    {
        for (int i = 0; i < _skillButtons.Count; i++) OnSetupSkillButton(_skillButtons[i], i);
    }

    /// <summary>The selected skill's name and level, its effect (of level 1 while unlearned) and the next level's cost.</summary>
    protected void UpdateSkillDescription(SkillData skill)
    {
        int cost = GetLevelUpCost(skill);
        _skillNameBgNode?.SetActive(true);
        int level = GetLevel(skill);
        _skillName.Text = GetSkillName(skill, level);
        var effect = skill.GetEffectString(GetSkillEffectValue(skill, Math.Max(level, 1))).AddColorTag(EffectColor);
        var description = skill.Description.Formats(effect);
        if (level <= 0) description += GetSkillLevelString(skill, level).AddColorTag(UnlearnedColor);
        _skillDescription.Text = description;
        if (cost > 0)
        {
            _levelUpCost.Text = "{0}P".Formats(cost);
            _levelUpLabel.Text = GetLevelUpButtonTitle(skill);
            _levelUpButton.SceneObject.SetActive(true);
        }
        else
        {
            _levelUpButton.SceneObject.SetActive(false);
        }
        _displayingSkill = skill;
    }

    private string GetSkillName(SkillData skill, int level) => skill.Name + " " + GetSkillLevelString(skill, level);

    private static string ValueChangeBlock(string name, int before, int after) =>
        ("\n\n" + name + "\n" + "SkillWindow/ValueChangeFormat".Localized().Formats(
            "{0}P".Formats(before), "{0}P".Formats(after).AddColorTag(ConstantValues.NegativeColor))).AddAlignTag(Alignment.Center);

    private void OnLevelUpConfirmed(SkillData skill)
    {
        OnSkillLevelUp(skill);
        PlaySkillLevelUpEffect();
        OnUpdateDisplay();
        UpdateSkillPoints();
        UpdateSkillButtons();
        if (_displayingSkill is not null) UpdateSkillDescription(_displayingSkill);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_3, 1f);
    }

    // ---- the payment every tree makes --------------------------------------------------------

    /// <summary>
    /// Raises the tree's saved level of the skill by one and pays the cost: the tree's points first (the saved value
    /// stops at 0), the player's bonus points for the rest. Then the toast: the learned text for a new level below 2,
    /// else the level-up text, each with the skill's name in the highlight colour. Answers the new level.
    /// </summary>
    protected int PayAndRaiseLevel(SkillData skill, SaveDataBase.SaveValueInteger level, SaveDataBase.SaveValueInteger points,
        string learnedFormat, string levelUpFormat)
    {
        int cost = GetLevelUpCost(skill);
        int sp = GetSkillPoints();
        level.Value += 1;
        points.Value -= cost;
        if (sp < cost) Save.User.Bp.Value -= cost - sp;
        int newLevel = level.Value;
        var format = newLevel < 2 ? learnedFormat : levelUpFormat;
        InstantMessage.Show(format.Formats(skill.Name.AddColorTag(ConstantValues.PositiveColor)), ToastY, ToastDuration);
        return newLevel;
    }

    // ---- effects, conversion, tutorial -------------------------------------------------------

    /// <summary>The cover flashes and fades, then the shine sweeps once; a template without either skips it.</summary>
    protected void PlaySkillLevelUpEffect()
    {
        if (_levelUpEffectCover is null || _levelUpShinyEffect is null) return;
        var cover = _levelUpEffectCover;
        var shine = _levelUpShinyEffect;
        Tween.Sequence()
            .Append(cover.ColorAlphaTo(1f, _levelupEffectFlashDuration))
            .AppendCallback(OnUpdateDisplay)
            .AppendInterval(_levelupEffectInterval)
            .Append(cover.ColorAlphaTo(0f, _levelupEffectFadeDuration))
            .AppendCallback(shine.PlayShine)
            .SetLink(this);
    }

    /// <summary>After a tree's conversion event: the labels, then the sound and the toast of what came of it.</summary>
    public void OnBonusPointConverted(int points)
    {
        UpdateSkillPoints();
        if (points <= 0)
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss, 1f);
            InstantMessage.Show("SkillWindow/Convert/PointShorted".Localized(), ToastY, ToastDuration);
        }
        else
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
            InstantMessage.Show("SkillWindow/Convert/Done".Localized().Formats(points), ToastY, ToastDuration);
        }
    }

    /// <summary>Plays the tutorial of the kind unless it was played: a short click block first. Answers whether it played.</summary>
    public async Task<bool> PlayTutorialIfNeeded(Tutorial.Kind kind, CancellationToken cancellation)
    {
        if (Tutorial.IsPlayed(kind)) return false;
        await GlobalUICanvas.DisableClickForSeconds(TutorialClickBlock);
        cancellation.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(kind, cancellation);
        return true;
    }
}
