using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Home;

/// <summary>
/// The bar at the top of every scene with the money, stamina, gem and bonus-point displays. The global UI
/// canvas holds the one bar; scenes, windows and tutorials slide it in and out. Hidden, it lies just above
/// its showing place, inactive.
/// </summary>
public class PlayerStatusBar : CustomBehaviour
{
    public const float Height = 96;

    internal StaminaDisplayer? _staminaDisplayer;
    internal MoneyDisplayer? _moneyDisplayer;
    internal GemDisplayer? _gemDisplayer;
    internal BpDisplayer? _bpDisplayer;
    private float _showingPositionY;
    private float _hidingPositionY;
    private Tween? _tween;

    /// <summary>The bar of the global UI canvas.</summary>
    public static PlayerStatusBar? Instance => GlobalUICanvas.Instance.StatusBar;

    public static StaminaDisplayer StaminaDisplayer => Require()._staminaDisplayer ?? throw Missing(nameof(StaminaDisplayer));
    public static MoneyDisplayer MoneyDisplayer => Require()._moneyDisplayer ?? throw Missing(nameof(MoneyDisplayer));
    public static GemDisplayer GemDisplayer => Require()._gemDisplayer ?? throw Missing(nameof(GemDisplayer));
    public static BpDisplayer BpDisplayer => Require()._bpDisplayer ?? throw Missing(nameof(BpDisplayer));

    public float ShowingPositionY => _showingPositionY;
    public float HidingPositionY => _hidingPositionY;

    protected override void OnCreated()
    {
        base.OnCreated();
        _showingPositionY = SceneObject.LocalPosition.Y;
        _hidingPositionY = _showingPositionY + rectTransform.Rect.Height;
    }

    protected override void OnDestroyed() => _tween?.Kill();

    /// <summary>
    /// Activates the bar and moves it to its showing height, over the duration in whole units (at once for 0 or
    /// less). A slide still running is stopped where it stands and the new one goes on from there.
    /// </summary>
    public static void Show(float duration) => Instance?.DoShow(duration);

    /// <summary>Moves the bar to its hiding height over the duration (at once for 0 or less) and deactivates it at the end.</summary>
    public static void Hide(float duration) => Instance?.DoHide(duration);

    private void DoShow(float duration)
    {
        KillSlide();
        Activate();
        if (duration > 0) _tween = SceneObject.LocalMoveYTo(_showingPositionY, duration).SetSnapping();
        else SetY(_showingPositionY);
    }

    private void DoHide(float duration)
    {
        KillSlide();
        if (duration > 0)
        {
            _tween = SceneObject.LocalMoveYTo(_hidingPositionY, duration).SetSnapping().OnComplete(Inactivate);
            return;
        }
        SetY(_hidingPositionY);
        Inactivate();
    }

    private void KillSlide()
    {
        _tween?.Kill();
        _tween = null;
    }

    private void SetY(float y) => SceneObject.LocalPosition = SceneObject.LocalPosition with { Y = y };

    private static PlayerStatusBar Require() =>
        Instance ?? throw new InvalidOperationException("the global UI canvas has no status bar");

    private static InvalidOperationException Missing(string part) => new($"the status bar has no {part}");

    /// <summary>
    /// The bar across the top of the status-bar slot: the kit's wooden strip with money, stamina (gauge and
    /// time to full), stamina gems and bonus points in one row. The money sits left, where coins fly to.
    /// </summary>
    internal static PlayerStatusBar Build(SceneObject slot)
    {
        var rt = Ui.Create("PlayerStatusBar", slot);
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, Height), Vector2.Zero);
        var bar = rt.SceneObject;
        var self = bar.AddComponent<PlayerStatusBar>();
        var background = HudKit.Image(bar, "Background", "status_bar_bg", Vector2.Zero, Vector2.Zero);
        background.RectTransform.Stretch();

        float rowY = Height / 2 - 6 - ValueDisplayTemplates.FrameHeight / 2;
        self._moneyDisplayer = ValueDisplayTemplates.Money(bar, new Vector2(-255, rowY), 200);
        self._staminaDisplayer = ValueDisplayTemplates.Stamina(bar, new Vector2(-30, rowY), 210);
        self._gemDisplayer = ValueDisplayTemplates.Gem(bar, new Vector2(160, rowY), GemDisplayer.Kind.Stamina, 130);
        self._bpDisplayer = ValueDisplayTemplates.Bp(bar, new Vector2(295, rowY), 115);
        return self;
    }
}
