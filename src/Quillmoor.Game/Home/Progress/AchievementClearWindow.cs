using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Home.Progress;

/// <summary>
/// The window of a newly cleared achievement: its medal, title, description and bonus under falling paper,
/// with a fanfare. The drawing rate is held high while it is open. The player closes it with its button.
/// </summary>
public class AchievementClearWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/AchievementClearWindow";

    internal SceneObject? _windowTitleNode;
    internal Image? _achievementIcon;
    internal Label? _achievementTitleLabel;
    internal Label? _descriptionLabel;
    internal Label? _bonusLabel;
    internal ParticleEmitter? _tickerTapeEffect;
    private AchievementData? _achievement;

    public AchievementData? Achievement => _achievement;

    protected override void OnCreated()
    {
        base.OnCreated();
        PopupTemplates.HoldHighRateWhileOpen(this);
        OnWillOpen.Subscribe(_ => QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Fanfare_1, 1f)).AddTo(this);
        OnWillClose.Subscribe(_ =>
        {
            _windowTitleNode?.SetActive(false);
            _closeButton?.SceneObject.SetActive(false);
            if (_tickerTapeEffect is not null) SceneObject.Destroy(_tickerTapeEffect.SceneObject);
        }).AddTo(this);
    }

    /// <summary>Makes the window under the parent (none: the global window node), sets it up and opens it.</summary>
    public static AchievementClearWindow Show(AchievementData achievement, SceneObject? parent = null) =>
        PopupTemplates.Opened(Create(parent), w => w.Setup(achievement));

    /// <summary>Instantiates the window's template under the parent (none: the global window node); not opened.</summary>
    public static AchievementClearWindow Create(SceneObject? parent) =>
        PopupTemplates.InstantiateInWindowNode<AchievementClearWindow>(TemplatePath, parent);

    public void Setup(AchievementData achievement)
    {
        _achievement = achievement;
        if (_achievementIcon is not null) _achievementIcon.Sprite = SpriteManager.GetAtlasSprite("icon_medal_{0}".Formats(achievement.Rank));
        if (_achievementTitleLabel is not null) _achievementTitleLabel.Text = achievement.Title;
        if (_descriptionLabel is not null) _descriptionLabel.Text = achievement.Description;
        if (_bonusLabel is not null) _bonusLabel.Text = achievement.GetBonusDescription();
    }

    /// <summary>The dimmed background, paper falling behind the window, and the window with its header, medal, texts and OK button.</summary>
    internal static SceneObject Build()
    {
        var root = PopupTemplates.CelebrationRoot<AchievementClearWindow>("AchievementClearWindow", out var self); // the fanfare greets it

        // the paper falls between the dim and the window: it never covers the texts or the button
        var tapeNode = Ui.Create("TickerTape", root, FallingPaper.StripSize, new Vector2(0, 660)).SceneObject;
        // streamers thrown down from above the screen, drifting as they fall
        var tape = new FallingPaper("particle_ticker_tape", 40, new FloatRange(5f, 7f), new FloatRange(-320, -160), new FloatRange(14, 24),
            Gravity: 4, ConeAngle: 35)
        {
            Burst = 40,
            Drag = 0.25f,
            Color = new Color(1f, 0.55f, 0.55f, 1f),
            ColorB = new Color(0.55f, 0.8f, 1f, 1f),
            MaxParticles = 220,
        }.AddTo(tapeNode);
        tape.PlayOnAwake = true;
        self._tickerTapeEffect = tape;

        var window = HudKit.Image(root, "Window", "window_popup", new Vector2(600, 640), new Vector2(0, 20)).SceneObject;
        self._window = window;
        var title = HudKit.Label(window, "WindowTitle", new Vector2(520, 64), new Vector2(0, 284), 34, HudKit.Light,
            text: "AchievementClearWindow/Title".Localized());
        title.Weight = FontWeight.Bold;
        self._windowTitleNode = title.SceneObject;

        var glow = HudKit.Icon(window, "Glow", "effect_soft_glow", 300, new Vector2(0, 130));
        glow.Color = HudKit.Gold with { A = 0.8f };
        self._achievementIcon = HudKit.Icon(window, "Medal", "icon_medal_1", 170, new Vector2(0, 130));
        self._achievementTitleLabel = HudKit.Label(window, "AchievementTitle", new Vector2(540, 56), new Vector2(0, 10), 36, HudKit.Ink);
        self._achievementTitleLabel.Weight = FontWeight.Bold;
        self._descriptionLabel = HudKit.Label(window, "Description", new Vector2(520, 60), new Vector2(0, -50), 24, HudKit.Ink);

        var bonus = HudKit.Image(window, "BonusPanel", "list_cell", new Vector2(520, 96), new Vector2(0, -145));
        bonus.RaycastTarget = false;
        HudKit.Label(bonus.SceneObject, "BonusCaption", new Vector2(480, 30), new Vector2(0, 22), 20, HudKit.Muted,
            text: "AchievementClearWindow/Bonus".Localized());
        self._bonusLabel = HudKit.Label(bonus.SceneObject, "Bonus", new Vector2(480, 40), new Vector2(0, -14), 26, ConstantValues.PositiveColor);

        self._closeButton = HudKit.Button(window, "CloseButton", "button_primary", new Vector2(240, 80), new Vector2(0, -250),
            CommonSystemText.OkButtonTitle, 30, Color.White);

        return root;
    }
}
