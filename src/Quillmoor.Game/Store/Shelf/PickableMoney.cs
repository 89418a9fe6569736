/*
 * Runs a coin from its setup through its pick to its return to the pool. Setup prepares it for a
 * kind, StartRotation spins it, and OnPicked credits the money to the save, then flies the coin to
 * the status bar. The saved money and the displayed money therefore differ during the flight, and
 * UpdateMoneyDisplay closes the gap on arrival. The states played here are those that
 * CoinAnimation adds to the animator.
 */
using Quillmoor.Engine.Animation;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;

namespace Quillmoor.Game.Store.Shelf;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A coin on the shop floor. Picked, it credits its value at once, hops, flies to the status bar's money,
/// counts the display up by itself and goes back to its pool.
/// </summary>
public class PickableMoney : PickableAnimationObject
{
    public enum CoinKind
    {
        Bronze = 0,
        Silver = 1,
        Gold = 2,
    }

    /// <summary>
    /// CoinKindCalculator splits amounts by these values: with no kind skipped, 1230 gives one
    /// gold, two silver and three bronze coins, and a rest below 10 gives none.
    /// </summary>
    public static readonly IReadOnlyDictionary<CoinKind, int> CoinValues = new Dictionary<CoinKind, int>
    {
        [CoinKind.Bronze] = 10,
        [CoinKind.Silver] = 100,
        [CoinKind.Gold] = 1000,
    };

    public const string TemplatePath = "Prefabs/PickableMoney";
    public const string AnimatorLayer = "Base Layer.";
    public const string AnimatorPath = "Animations/Coins/Animator";

    internal Animator? _animator;
    internal ParticleEmitter? _particle;
    private int _value;
    private CoinKind _kind;
    private Action? _onMovedToGlobalUI;
    private Tween? _speedUpTween;
    /// <summary>
    /// Covers the whole sequence, from the pick delay to the return to the pool; IsFlying asks it.
    /// </summary>
    private Sequence? _flight;

    public int Value => _value;

    public CoinKind Kind => _kind;

    public float PickDelay { get; set; }

    /// <summary>
    /// Where the coin goes after its flight; without a pool, or with a destroyed one, the coin
    /// destroys itself.
    /// </summary>
    public PickableMoneyPool? Pool { get; set; }

    /// <summary>Whether the coin is on its flight to the money display.</summary>
    public bool IsFlying => _flight is { IsActive: true };

    /// <summary>
    /// The first frame of each kind. CoinAnimation cuts the last two characters to get the base
    /// name, so the names must keep their "_0" ending.
    /// </summary>
    public static string GetSpriteName(CoinKind kind) => kind switch
    {
        CoinKind.Bronze => "store_coin_bronze_0",
        CoinKind.Silver => "store_coin_silver_0",
        CoinKind.Gold => "store_coin_gold_0",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such coin"),
    };

    /// <summary>
    /// Also resets a coin that comes back from the pool: its last flight left it transparent and at
    /// twice its size.
    /// </summary>
    public void Setup(CoinKind kind, Action? onMovedToGlobalUI)
    {
        var sprite = SpriteManager.GetAtlasSprite(GetSpriteName(kind));
        if (_image is not null)
        {
            _image.Sprite = sprite;
            _image.Alpha = 1f;
        }
        _kind = kind;
        _onMovedToGlobalUI = onMovedToGlobalUI;
        _value = CoinValues[kind];
        SceneObject.LocalScale = Vector3.One;
        _particle?.StopAndClear();
    }

    public void StartRotation()
    {
        // Clears an earlier speed-up and tilt first, then enables the animator again, which
        // StopRotation has just disabled.
        StopRotation();
        if (_animator is null) return;
        _animator.Enabled = true;
        var state = AnimatorLayer + _kind;
        if (_animator.HasState(state)) _animator.Play(state);
    }

    public void StopRotation()
    {
        if (_animator is not null) _animator.Enabled = false;
        if (_speedUpTween is not null)
        {
            // Completing the tween and not just stopping it brings the animator speed to its end
            // value of 1, so a reused coin does not start out fast.
            _speedUpTween.Kill(complete: true);
            _speedUpTween = null;
        }
        if (_image is not null) _image.SceneObject.LocalRotationZ = 0f;
    }

    public void SetRotationSpeed(float speedRate)
    {
        if (_animator is not null) _animator.Speed = speedRate;
    }

    /// <summary>Spins ten times as fast and slows back to normal over the duration.</summary>
    public void SpeedUpRotation(float duration)
    {
        _speedUpTween?.Kill(complete: true);
        SetRotationSpeed(10f);
        // InCubic holds the high speed for long and brakes late: halfway through, the speed is
        // still about 8.9 (10 - 9 × 0.125).
        _speedUpTween = Tween.To(() => _animator?.Speed ?? 1f, SetRotationSpeed, 1f, duration).SetEase(Ease.InCubic).SetLink(this);
    }

    public override void OnPicked()
    {
        var canvas = GlobalUICanvas.Exists ? GlobalUICanvas.Instance : null;
        // The local position is kept and not the world position, so the coin then moves in the
        // effect node's space. Without the canvas it stays under its own parent, and its own place
        // becomes the target.
        if (canvas?.EffectNode is { } effectNode) SceneObject.SetParent(effectNode, worldPositionStays: false);
        var target = canvas?.MoneyShootPoint?.LocalPosition ?? SceneObject.LocalPosition;
        // Scatters the landing points around the target, so that several coins do not land on one
        // spot.
        float x = QuillmoorRandom.MakeValueAround(target.X, 50f, QuillmoorRandom.Category.Common);
        float y = QuillmoorRandom.MakeValueAround(target.Y, 50f, QuillmoorRandom.Category.Common);
        var to = new Vector2(x, y);

        var o = SceneObject;
        // With no pick delay the coin arrives after 1.1 seconds (0.5 hop, 0.1 pause, 0.5 move) and
        // is done at 1.6, after growing and fading for 0.5.
        var flight = Tween.Sequence();
        flight.AppendInterval(PickDelay);
        flight.Append(o.LocalJumpTo(new Vector2(0, 100), 200f, 1, 0.5f).SetRelative());
        flight.AppendInterval(0.1);
        flight.Append(o.LocalMoveTo(to, 0.5f));
        flight.AppendCallback(() =>
        {
            _particle?.Stop();
            // The display is counted up before the callback runs, so the callback finds it already
            // updated.
            UpdateMoneyDisplay();
            _onMovedToGlobalUI?.Invoke();
        });
        flight.Append(o.ScaleTo(2f, 0.5f).SetEase(Ease.OutQuart));
        if (_image is not null) flight.Join(_image.FadeTo(0f, 0.5f).SetEase(Ease.OutQuart));
        flight.AppendCallback(() =>
        {
            // Listeners are told before the coin is pooled or destroyed, while its value and its
            // subjects are still there.
            _onPickAnimationFinished.OnNext(_value);
            _onWillDestroy.OnNext(Unit.Default);
            StopRotation();
            if (Pool is { IsDestroyed: false } pool) pool.Pool(this);
            else SceneObject.Destroy(SceneObject);
        });
        flight.SetLink(this);
        _flight = flight;

        SetRotationSpeed(1f);
        SpeedUpRotation(0.75f);
        _particle?.Play();
        // Credited at the pick and not on landing, so a flight that is cut short costs the player
        // nothing.
        Save.OnCollectMoney(_value);
    }

    /// <summary>Counts the stopped money display up by this coin, never past the saved money.</summary>
    public void UpdateMoneyDisplay()
    {
        if (!GlobalUICanvas.Exists || GlobalUICanvas.Instance.StatusBar is null) return;
        var display = PlayerStatusBar.MoneyDisplayer;
        // If the display shows 500, the save holds 600 and the coin is worth 100, it goes to 600;
        // if it already shows 600, it stays there.
        display.UpdateParameter(Math.Min(display.Value + _value, Save.User.Money.Value), true);
    }
}
