using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Home.Progress;

/// <summary>
/// The window of a mission whose count is reached: its text and count under a bouncing title, and the button
/// that takes the reward. It closes only through that button (no close button, the background and the back
/// key do nothing), because the clear run waits for it.
/// </summary>
public class MissionClearWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/MissionClearWindow";

    internal TextAnimationPlayer? _titleAnimatorPlayer;
    internal Label? _descriptionLabel;
    internal Label? _progressLabel;
    internal Button? _rewardButton;
    private MissionData? _missionData;
    private readonly Subject<Unit> _onGetRewardButtonClicked = new();

    public MissionData? MissionData => _missionData;

    /// <summary>A press of the reward button.</summary>
    public Observable<Unit> OnGetRewardButtonClicked => _onGetRewardButtonClicked;

    protected override void OnCreated()
    {
        base.OnCreated();
        _rewardButton?.SceneObject.SetActive(false);
        OnWillOpen.Subscribe(_ => QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_3, 1f)).AddTo(this);
        OnOpened.Subscribe(_ => _rewardButton?.SceneObject.SetActive(true)).AddTo(this);
        OnWillClose.Subscribe(_ => _rewardButton?.SceneObject.SetActive(false)).AddTo(this);
        _rewardButton?.OnClick.Subscribe(_ =>
        {
            _titleAnimatorPlayer?.SceneObject.SetActive(false);
            _onGetRewardButtonClicked.OnNext(Unit.Default);
        }).AddTo(this);
        _titleAnimatorPlayer?.Play("<bounce>{flash}" + "MissionClearWindow/Title".Localized() + "{/}</>");
    }

    protected override void OnDestroyed() => _onGetRewardButtonClicked.Dispose();

    /// <summary>Makes the window under the parent (none: the global window node), sets it up and opens it.</summary>
    public static MissionClearWindow Show(MissionData mission, SceneObject? parent = null) =>
        PopupTemplates.Opened(Create(parent), w => w.Setup(mission));

    /// <summary>Instantiates the window's template under the parent (none: the global window node); not opened.</summary>
    public static MissionClearWindow Create(SceneObject? parent) =>
        PopupTemplates.InstantiateInWindowNode<MissionClearWindow>(TemplatePath, parent);

    public void Setup(MissionData mission)
    {
        _missionData = mission;
        if (_descriptionLabel is not null) _descriptionLabel.Text = mission.Description;
        if (_progressLabel is not null) _progressLabel.Text = "{0} / {1}".Formats(mission.Count, mission.Count);
    }

    /// <summary>The dimmed background and a small window: bouncing title, the mission's text and count, the reward button.</summary>
    internal static SceneObject Build()
    {
        var root = PopupTemplates.CelebrationRoot<MissionClearWindow>("MissionClearWindow", out var self); // the sparkle greets it

        var window = HudKit.Image(root, "Window", "window_message", new Vector2(600, 440), new Vector2(0, 40)).SceneObject;
        self._window = window;
        var title = HudKit.Label(window, "Title", new Vector2(540, 70), new Vector2(0, 150), 44, HudKit.Gold);
        title.Weight = FontWeight.Bold;
        title.OutlineWidth = 3;
        title.OutlineColor = HudKit.Ink;
        title.WordWrap = false;
        self._titleAnimatorPlayer = title.SceneObject.AddComponent<TextAnimationPlayer>();
        var glow = HudKit.Icon(window, "Glow", "effect_light_rays", 260, new Vector2(0, 150));
        glow.Color = HudKit.Gold with { A = 0.5f };
        glow.SceneObject.SetAsFirstSibling();

        self._descriptionLabel = HudKit.Label(window, "Description", new Vector2(520, 80), new Vector2(0, 40), 28, HudKit.Ink);
        var bar = HudKit.Image(window, "ProgressFrame", "list_cell", new Vector2(300, 56), new Vector2(0, -45));
        bar.RaycastTarget = false;
        self._progressLabel = HudKit.Label(bar.SceneObject, "Progress", new Vector2(280, 50), Vector2.Zero, 30, Model.Rules.ConstantValues.PositiveColor);
        self._rewardButton = HudKit.Button(window, "RewardButton", "button_primary", new Vector2(300, 84), new Vector2(0, -145),
            "MissionClearWindow/Reward".Localized(), 30, Color.White);
        return root;
    }
}
