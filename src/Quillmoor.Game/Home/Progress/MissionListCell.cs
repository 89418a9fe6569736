using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;
using Reward = Quillmoor.Game.Model.Master.MissionData.MissionReward;

/// <summary>
/// One row of the mission list: the text, the reward, the progress or the completed mark. A row whose count is
/// reached but whose reward is not yet taken answers a tap by asking for its reward.
/// </summary>
public class MissionListCell : PanelListCellBase
{
    internal Button? _button;
    internal Image? _rewardIcon;
    internal Label? _rewardNameLabel;
    internal Label? _rewardValueLabel;
    internal Label? _textLabel;
    internal Slider? _progressGauge;
    internal Label? _progressLabel;
    internal SceneObject? _completedNode;
    private MissionData? _missionData;

    public MissionData? MissionData => _missionData;

    /// <summary>Runs when the player taps a row whose reward waits to be taken; set by the list.</summary>
    public Action<MissionData>? ClaimRequested { get; set; }

    /// <summary>The count is reached and the reward not yet taken: the row reads as reached and a tap claims it.</summary>
    public static bool IsClaimable(MissionData mission) =>
        !Save.Mission.Cleared(mission).Value && mission.IsConditionCleared();

    public void Setup(MissionData mission)
    {
        _missionData = mission;
        if (_textLabel is not null) _textLabel.Text = mission.Description;
        SetReward(mission);
        bool cleared = Save.Mission.Cleared(mission).Value;
        SetProgress(mission, cleared);
        _completedNode?.SetActive(cleared);
        if (_button is not null) _button.Interactable = IsClaimable(mission);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _button?.OnClick.Subscribe(_ =>
        {
            if (_missionData is { } mission && IsClaimable(mission)) ClaimRequested?.Invoke(mission);
        }).AddTo(this);
    }

    private void SetReward(MissionData mission)
    {
        // a row without a reward shows none, so a reused cell never keeps the previous row's
        bool shown = mission.Reward != Reward.None;
        _rewardIcon?.SceneObject.SetActive(shown);
        _rewardNameLabel?.SceneObject.SetActive(shown);
        _rewardValueLabel?.SceneObject.SetActive(shown);
        switch (mission.Reward)
        {
            case Reward.None:
                return;
            case Reward.Money:
                Fill("icon_money", "MissionListCell/Money".Localized(), "{0:#,0}".Formats(mission.RewardValue));
                return;
            case Reward.StaminaGem:
            case Reward.CollectingGem:
            case Reward.SellingGem:
            {
                var gem = mission.Reward switch
                {
                    Reward.StaminaGem => GemCategory.Stamina,
                    Reward.CollectingGem => GemCategory.Collecting,
                    _ => GemCategory.Selling,
                };
                Fill(gem.GetIconImageName(), gem.GetName(), "{0}".Formats(mission.RewardValue));
                return;
            }
            case Reward.Item:
            {
                var item = mission.RewardValue.ToItemData();
                if (_rewardIcon is not null) _rewardIcon.Sprite = item.GetSprite();
                SetText(_rewardNameLabel, item.Name);
                SetText(_rewardValueLabel, "{0}".Formats(1));
                return;
            }
            default:
                throw new ArgumentOutOfRangeException("reward", mission.Reward, "no such reward of a mission");
        }
    }

    private void Fill(string sprite, string name, string value)
    {
        if (_rewardIcon is not null) _rewardIcon.Sprite = SpriteManager.GetAtlasSprite(sprite);
        SetText(_rewardNameLabel, name);
        SetText(_rewardValueLabel, value);
    }

    private void SetProgress(MissionData mission, bool cleared)
    {
        _progressGauge?.SceneObject.SetActive(!cleared);
        _progressLabel?.SceneObject.SetActive(!cleared);
        if (cleared) return;
        int progress = MissionProgressChecker.Check(mission);
        if (_progressGauge is not null)
        {
            _progressGauge.MinValue = 0;
            _progressGauge.MaxValue = mission.Count;
            _progressGauge.Value = progress;
        }
        SetText(_progressLabel, progress >= mission.Count
            ? "MissionListCell/Progress".Localized().AddColorTag(ConstantValues.PositiveColor)
            : "{0} / {1}".Formats(progress, mission.Count));
    }

    public const string TemplatePath = "Prefabs/MissionListCell";

    /// <summary>The rows' template, the one the list recycles.</summary>
    public static Template Template => ResourcesManager.Load<Template>(TemplatePath)!;

    /// <summary>A row: the mission's text over its gauge and count, the reward on the right, the completed stamp over it all.</summary>
    internal static SceneObject Build()
    {
        var (root, cell, panel) = BuildRow<MissionListCell>("MissionListCell", MissionList.CellHeight);
        // the whole row is the button of a reward waiting to be taken; other rows keep their normal look
        var button = panel.SceneObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.DisabledColor = button.NormalColor;
        cell._button = button;
        cell._textLabel = HudKit.Label(root, "Text", new Vector2(400, 56), new Vector2(-80, 24), 24, HudKit.Ink, TextAlign.Left);
        cell._progressGauge = HudKit.Gauge(root, "Gauge", new Vector2(270, 20), new Vector2(-145, -34), "gauge_fill_orange");
        cell._progressLabel = HudKit.Label(root, "Progress", new Vector2(130, 30), new Vector2(70, -34), 20, HudKit.Ink, TextAlign.Right);

        var reward = HudKit.Image(root, "RewardFrame", "panel_small", new Vector2(150, 120), new Vector2(212, 0));
        reward.RaycastTarget = false;
        cell._rewardIcon = HudKit.Icon(reward.SceneObject, "RewardIcon", "icon_money", 52, new Vector2(0, 22));
        cell._rewardNameLabel = HudKit.Label(reward.SceneObject, "RewardName", new Vector2(140, 24), new Vector2(0, -16), 16, HudKit.Muted);
        cell._rewardValueLabel = HudKit.Label(reward.SceneObject, "RewardValue", new Vector2(140, 28), new Vector2(0, -40), 22, HudKit.Ink);

        var completed = HudKit.Node(root, "Completed", new Vector2(600, 140), Vector2.Zero);
        var shade = HudKit.Image(completed, "Shade", "list_cell", Vector2.Zero, Vector2.Zero);
        shade.RectTransform.Stretch();
        shade.Color = new Color(0.2f, 0.15f, 0.1f, 0.35f);
        shade.RaycastTarget = false;
        var stamp = HudKit.Label(completed, "Stamp", new Vector2(220, 70), new Vector2(-80, 0), 40, ConstantValues.PositiveColor,
            text: "MissionListCell/Completed".Localized());
        stamp.Weight = FontWeight.Bold;
        stamp.OutlineWidth = 3;
        stamp.OutlineColor = Color.White;
        stamp.SceneObject.LocalRotationZ = 8;
        completed.SetActive(false);
        cell._completedNode = completed;
        return root;
    }
}
