/*
 * Runs a press-and-hold scene in which one number, the time held divided by the length of the
 * hold, drives the effects and the ending. Build assembles the node tree and fills the widget
 * fields; a caller then uses Setup, ShowAsync and StartAction in that order, because Setup leaves
 * the button disabled and the screen transparent. While the button is held, OnFrame pushes the
 * rate through _onUpdateProgressRate, which feeds the effects, outside listeners and a one-time
 * finish at rate 1. PlayFinishSequence then plays the ending for _kind and raises OnActionFinish,
 * after which the caller can end the screen with HideAsync.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The story's last alchemy: the player holds the screen until the gauge of the hold fills while sparkles and a
/// white glow build up; then the ending the story chose plays. Nothing is drawn and nothing is saved.
/// </summary>
public sealed class FinalAlchemyScreen : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/FinalAlchemyScreen";
    public const float FadeInSeconds = 0.2f;
    /// <summary>The hold of the success kinds; a failing box gives in after <see cref="FailureHoldSeconds"/>.</summary>
    public const float HoldSeconds = 5f;
    public const float FailureHoldSeconds = 3f;
    /// <summary>
    /// The opaque alpha is not used as it stands: PlayFinishSequence copies the colour with alpha 0
    /// and fades it to 0.8.
    /// </summary>
    public static readonly Color FailureVeilColor = new(1f, 0.25f, 0.25f, 1f);

    /// <summary>
    /// Picks the target shown, the length of the hold and the ending; Setup throws for a value
    /// outside these.
    /// </summary>
    public enum Kind
    {
        BoxFailure = 0,
        BoxSuccess = 1,
        Virazi = 2,
    }

    /// <summary>
    /// The state is None until the button is first pressed or left. Only Concentrating lets OnFrame
    /// count time, and a release goes to Waiting, not back to None.
    /// </summary>
    public enum ConcentrationState
    {
        None = 0,
        Waiting = 1,
        Concentrating = 2,
    }

    internal CanvasGroup? _canvasGroup;
    internal SceneObject? _targetCharacter;
    internal SceneObject? _targetBox;
    internal Button? _button;
    /// <summary>
    /// Needs at least one entry before the first press, because StartWhiteAnimation takes the
    /// shared factor from index 0.
    /// </summary>
    internal List<ImageEffect> _whiteEffects = new();
    internal ItemMakingFinishEffect? _finishEffect;
    internal ParticleEmitter? _kirakiraEffect;
    internal ParticleEmitter? _concentrationEffect;
    internal Image? _fadeScreen;
    /// <summary>
    /// Seconds of the current press. It is zeroed when a press starts, not when it ends, so after a
    /// release it still holds the length of the last press.
    /// </summary>
    private float _longPressTime;
    /// <summary>
    /// Stays 0 until Setup chooses a length; OnFrame counts nothing while it is not positive, which
    /// also keeps the division there from meeting a zero.
    /// </summary>
    private float _longPressTimeMax;
    private Kind _kind;
    private readonly Subject<Unit> _onFinish = new();
    /// <summary>
    /// Carries 0 on a release and the unclamped rate on each counted frame, so listeners must
    /// expect values above 1 once the hold is complete.
    /// </summary>
    private readonly Subject<float> _onUpdateProgressRate = new();
    private ConcentrationState _state;
    /// <summary>
    /// Null whenever no pulse runs, which UpdateEffects relies on. After a finish it is kept, so
    /// its speed goes on following the rate.
    /// </summary>
    private Sequence? _whiteAnimation;

    public Observable<Unit> OnActionFinish => _onFinish;

    public Observable<float> OnUpdateProgressRate => _onUpdateProgressRate;

    public Button HoldButton => _button ?? throw new InvalidOperationException($"{Name} has no hold button");

    public Kind CurrentKind => _kind;

    public ConcentrationState State => _state;

    public float LongPressTime => _longPressTime;

    public float LongPressTimeMax => _longPressTimeMax;

    /// <summary>The running white pulse, or none.</summary>
    public Sequence? WhiteAnimation => _whiteAnimation;

    public Image? FadeScreen => _fadeScreen;

    public static FinalAlchemyScreen Create(SceneObject parent) => TemplateInstantiator.Instantiate<FinalAlchemyScreen>(TemplatePath, parent);

    /// <summary>
    /// Call it once per screen, since each call adds another set of subscriptions through
    /// BindObservables.
    /// </summary>
    public void Setup(Kind kind)
    {
        // The press and release handlers check Interactable, so input does nothing until
        // StartAction sets it again.
        if (_button is not null) _button.Interactable = false;
        _kind = kind;
        switch (kind)
        {
            case Kind.BoxFailure:
                ShowTarget(box: true);
                _longPressTimeMax = FailureHoldSeconds;
                break;
            case Kind.BoxSuccess:
                ShowTarget(box: true);
                _longPressTimeMax = HoldSeconds;
                break;
            case Kind.Virazi:
                ShowTarget(box: false);
                _longPressTimeMax = HoldSeconds;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        BindObservables();
        // Called directly, not through the subject, so the effects start from zero while outside
        // listeners receive nothing.
        UpdateEffects(0);
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0;
        // Build leaves the veil opaque white and last in the tree; left active, it would cover the
        // scene as soon as the screen faded in.
        _fadeScreen?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Keeps exactly one of the two targets active, whichever was active before.
    /// </summary>
    private void ShowTarget(bool box)
    {
        _targetBox?.SetActive(box);
        _targetCharacter?.SetActive(!box);
    }

    /// <summary>
    /// Ends when the fade does, or at once without a canvas group. It leaves the button disabled,
    /// so the caller decides when holding may begin.
    /// </summary>
    public Task ShowAsync()
    {
        if (_canvasGroup is null) return Task.CompletedTask;
        _canvasGroup.Alpha = 0;
        return Await(_canvasGroup.FadeTo(1, FadeInSeconds).SetLink(this));
    }

    public void StartAction()
    {
        if (_button is not null) _button.Interactable = true;
    }

    /// <summary>
    /// The screen may be destroyed from elsewhere during the fade, and Await then returns normally,
    /// so the node is checked again before it is destroyed here.
    /// </summary>
    public async Task HideAsync()
    {
        if (_canvasGroup is not null) await Await(_canvasGroup.FadeTo(0, 0.1f).SetLink(this));
        if (!SceneObject.IsDestroyed) SceneObject.Destroy(SceneObject);
    }

    private void BindObservables()
    {
        if (_button is { } button)
        {
            button.OnPointerDown.Where(_ => button.Interactable).Subscribe(_ =>
            {
                // Presses do not add up: after 4 of 5 seconds and a release, the next press needs
                // the full 5 seconds again.
                _longPressTime = 0;
                _concentrationEffect?.Play();
                StartWhiteAnimation();
                _state = ConcentrationState.Concentrating;
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Charge_1, 1f);
            }).AddTo(this);
            // Sliding off the button ends the hold just as lifting does. Leaving it without a
            // press comes here too, which turns None into Waiting and sends a rate of 0.
            button.OnPointerUp.Merge(button.OnPointerExit).Where(_ => button.Interactable).Subscribe(_ =>
            {
                _state = ConcentrationState.Waiting;
                _concentrationEffect?.Stop();
                StopWhiteAnimation();
                // Brings the sparkle emission back to 0 and tells outside listeners that the gauge
                // is empty; the emitter itself is not stopped.
                _onUpdateProgressRate.OnNext(0);
                QuillmoorAudioManager.Instance.StopSe();
            }).AddTo(this);
        }
        _onUpdateProgressRate.Subscribe(UpdateEffects).AddTo(this);
        // the state stays Concentrating after the finish, so the glow keeps rising while the ending plays
        _onUpdateProgressRate.Where(rate => rate >= 1).Take(1).Subscribe(rate =>
        {
            // Take(1) is needed because OnFrame goes on sending rates above 1, each of which would
            // start another ending. With the button disabled, a later release or exit is filtered
            // out, so it can neither reset the rate nor stop the sound of the ending.
            if (_button is not null) _button.Interactable = false;
            // Nothing waits on this task; callers learn of its end through OnActionFinish.
            _ = PlayFinishSequence();
        }).AddTo(this);
    }

    protected override void OnFrame()
    {
        if (_state != ConcentrationState.Concentrating || _longPressTimeMax <= 0) return;
        _longPressTime += EngineLoop.Current!.Clock.DeltaF;
        // With a 5 second hold, 2.5 seconds give 0.5; with the 3 second hold of a failing box they
        // give about 0.83. The frame that crosses the end sends slightly more than 1, hence the
        // test for at least 1 in BindObservables.
        _onUpdateProgressRate.OnNext(_longPressTime / _longPressTimeMax);
    }

    /// <summary>
    /// Scales each effect linearly with the rate: 0.5 gives an emission of 25, a gravity of -50 and
    /// a pulse speed of 2.5. The rate is not clamped, so the values keep growing during the ending.
    /// </summary>
    private void UpdateEffects(float rate)
    {
        if (_kirakiraEffect is not null)
        {
            _kirakiraEffect.EmissionRate = 50 * rate;
            _kirakiraEffect.GravityModifier = -100 * rate;
            // The call with 0 from Setup must not start the emitter, and the IsPlaying test keeps
            // later frames from calling Play on an emitter already running.
            if (rate > 0 && !_kirakiraEffect.IsPlaying) _kirakiraEffect.Play();
        }
        if (_whiteAnimation is not null) _whiteAnimation.TimeScale = 5 * rate;
    }

    /// <summary>Every white overlay pulses together from the first one's present factor, at a speed the hold sets.</summary>
    private void StartWhiteAnimation()
    {
        // Ends a pulse left from an earlier press, so two sequences never write the same factors,
        // and brings the factors to 0 for the new one to start from.
        StopWhiteAnimation();
        var effects = _whiteEffects;
        var first = effects[0];
        float Factor() => first.ColorFactor;
        // Writes the value read from the first overlay to the whole list, which keeps the overlays
        // in step.
        void SetFactor(float v)
        {
            foreach (var effect in effects) effect.ColorFactor = v;
        }
        // One round goes up to 0.5 and back to 0 in 2 seconds at normal speed, so in 0.4 seconds
        // at the speed of 5 that a full hold gives. It starts with a time scale of 0 and stands
        // still until the next rate reaches UpdateEffects.
        _whiteAnimation = Tween.Sequence()
            .Append(Tween.To(Factor, SetFactor, 0.5f, 1f))
            .Append(Tween.To(Factor, SetFactor, 0f, 1f))
            .SetLoops(-1)
            .SetTimeScale(0)
            .SetLink(this);
    }

    /// <summary>
    /// The factors are zeroed by hand, because a pulse killed part way would leave the overlays
    /// partly white.
    /// </summary>
    private void StopWhiteAnimation()
    {
        _whiteAnimation?.Kill();
        _whiteAnimation = null;
        foreach (var effect in _whiteEffects) effect.ColorFactor = 0;
    }

    /// <summary>
    /// A failing box finishes after its 3 second veil, the other kinds after 1 second of effect and
    /// 3 seconds of veil. Without a veil, failure finishes at once and success after the 1 second.
    /// </summary>
    private async Task PlayFinishSequence()
    {
        switch (_kind)
        {
            case Kind.BoxFailure:
                if (_fadeScreen is not null)
                {
                    _fadeScreen.SceneObject.SetActive(true);
                    _fadeScreen.Color = FailureVeilColor with { A = 0 };
                    // Stops at 0.8, so the scene still shows through the red, while the success
                    // veil goes on to full white.
                    await Await(_fadeScreen.FadeTo(0.8f, 3f).SetLink(this));
                }
                break;
            case Kind.BoxSuccess:
            case Kind.Virazi:
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Charge_2, 0.8f);
                if (_kind == Kind.BoxSuccess) _finishEffect?.PlayNormal(null);
                else _finishEffect?.PlayHighQuality(null);
                if (_fadeScreen is not null)
                {
                    _fadeScreen.SceneObject.SetActive(true);
                    _fadeScreen.Alpha = 0;
                }
                // An otherwise empty sequence serves as the timer, because its link to the screen
                // lets destruction cut the wait short.
                await Await(Tween.Sequence().AppendInterval(1f).SetLink(this));
                // a screen gone during the wait ends its ending there
                if (Gone) return;
                if (_fadeScreen is not null) await Await(_fadeScreen.FadeTo(1f, 3f).SetLink(this));
                break;
        }
        // OnDestroyed disposes _onFinish, and Await returns normally from a killed tween, so the
        // screen has to be checked before raising the event.
        if (!Gone) _onFinish.OnNext(Unit.Default);
    }

    private bool Gone => IsDestroyed || SceneObject.IsDestroyed;

    /// <summary>A tween's end; a tween killed with the screen ends the wait too.</summary>
    private static async Task Await(Tween tween)
    {
        // Since cancellation is swallowed, a caller cannot tell a finished tween from a killed one
        // and must check Gone or the node before going on.
        try
        {
            await tween.AwaitAsync();
        }
        catch (OperationCanceledException)
        {
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _whiteAnimation?.Kill();
        _onFinish.Dispose();
        _onUpdateProgressRate.Dispose();
    }

    /// <summary>The workshop at night, the box or the figure with their white overlays, the sparkles, the rings and the veil.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("FinalAlchemyScreen", (SceneObject?)null, Canvas.DesignSize).SceneObject;
        var self = root.AddComponent<FinalAlchemyScreen>();
        self._canvasGroup = root.AddComponent<CanvasGroup>();
        var ground = Image(root, "Ground", "making_bg", Canvas.DesignSize, Vector2.Zero);
        // The pictures ignore the pointer, so that presses reach the hold button that covers the
        // screen.
        ground.RaycastTarget = false;
        var shade = Image(root, "Night", null, Canvas.DesignSize, Vector2.Zero);
        shade.Color = new Color(0.05f, 0.04f, 0.12f, 0.45f);
        shade.RaycastTarget = false;

        var concentration = Ui.Create("Concentration", root, new Vector2(10, 10), new Vector2(0, 60)).SceneObject.AddComponent<ParticleEmitter>();
        concentration.Sprite = SpriteManager.GetAtlasSprite("effect_soft_glow");
        concentration.Looping = true;
        concentration.EmissionRate = 30;
        concentration.StartLifetime = new FloatRange(0.6f, 1f);
        concentration.StartSpeed = new FloatRange(-260, -180);
        concentration.StartSize = new FloatRange(24, 48);
        concentration.StartColor = new Color(1f, 0.92f, 0.6f, 0.8f);
        concentration.Shape = EmitterShape.Circle;
        concentration.Radius = 280;
        concentration.Blend = BlendMode.Additive;
        self._concentrationEffect = concentration;

        var box = Image(root, "Box", "making_box_closed", new Vector2(360, 312), new Vector2(0, 60));
        box.RaycastTarget = false;
        var boxWhite = box.SceneObject.AddComponent<ImageEffect>();
        boxWhite.EffectColor = Color.White;
        self._targetBox = box.SceneObject;
        // the figure is her body with her calm face laid over it, both of the talk stage's pictures
        var figure = Image(root, "Virazi", "talk_virazi_base", new Vector2(414, 810), new Vector2(0, 20));
        figure.RaycastTarget = false;
        var figureWhite = figure.SceneObject.AddComponent<ImageEffect>();
        figureWhite.EffectColor = Color.White;
        // The face is a child of the figure, so ShowTarget switches both with one call, but it
        // needs an overlay of its own to whiten with the body.
        var face = Image(figure.SceneObject, "Face", "talk_virazi_normal", new Vector2(414, 810), Vector2.Zero);
        face.RaycastTarget = false;
        var faceWhite = face.SceneObject.AddComponent<ImageEffect>();
        faceWhite.EffectColor = Color.White;
        self._targetCharacter = figure.SceneObject;
        // The box overlay comes first and is the one the pulse reads, even when the box is hidden;
        // that works because SetFactor writes to hidden overlays as well.
        self._whiteEffects = [boxWhite, figureWhite, faceWhite];

        var effectNode = Ui.Create("FinishEffect", root, new Vector2(10, 10), new Vector2(0, 60)).SceneObject;
        var finish = effectNode.AddComponent<ItemMakingFinishEffect>();
        finish._circleNode = MakingScreenTemplates.FinishCircle.Instantiate(effectNode);
        self._finishEffect = finish;

        var sparkles = Ui.Create("Kirakira", root, new Vector2(10, 10), new Vector2(0, 60)).SceneObject.AddComponent<ParticleEmitter>();
        sparkles.Sprite = SpriteManager.GetAtlasSprite("effect_kirakira");
        sparkles.Looping = true;
        // Starts at 0, because UpdateEffects sets the emission from the hold.
        sparkles.EmissionRate = 0;
        sparkles.StartLifetime = new FloatRange(0.8f, 1.4f);
        sparkles.StartSpeed = new FloatRange(20, 70);
        sparkles.StartSize = new FloatRange(20, 40);
        sparkles.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        sparkles.Shape = EmitterShape.Rectangle;
        sparkles.RectSize = new Vector2(520, 420);
        sparkles.Blend = BlendMode.Additive;
        sparkles.GravityScale = 1;
        sparkles.MaxParticles = 400;
        self._kirakiraEffect = sparkles;

        // An invisible image of full screen size takes the pointer, so the hold works anywhere on
        // the screen and ends only on lifting or leaving that area.
        var hit = Ui.CreateWith<Image>("HoldButton", root, Canvas.DesignSize, Vector2.Zero);
        hit.Color = Color.Clear;
        var button = hit.SceneObject.AddComponent<Button>();
        button.UseTint = false;
        self._button = button;

        // Created last so that it lies over everything else, and kept from taking the pointer
        // because the button lies beneath it.
        var fade = Image(root, "FadeScreen", null, Canvas.DesignSize, Vector2.Zero);
        fade.Color = Color.White;
        fade.RaycastTarget = false;
        self._fadeScreen = fade;
        return root;
    }
}
