/*
 * Keeps a padlock's icon, stored state and published stream in step. A tap reaches Switch, which
 * calls Lock or Unlock; those redraw the icon, store the state and then publish it. Switch adds
 * the key sound and, on locking, the effect, so code that calls Lock or Unlock directly changes
 * the state without either.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// A padlock that switches on a tap. Locking plays its effect, unlocking does not; both play the key sound.
/// <see cref="OnSwitchState"/> also reports changes made by code, so a listener that wants only the player's taps
/// subscribes after setting the first state.
/// </summary>
public class LockButton : CustomBehaviour
{
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
    }

    public const string LockedSpriteName = "icon_padlock_locked";
    public const string UnlockedSpriteName = "icon_padlock_unlocked";
    public static readonly Color UnlockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    internal Button? _button;
    internal Image? _icon;
    internal ParticleEmitter? _lockEffect;
    private readonly Subject<State> _onSwitchState = new();
    private State _state = State.Locked;
    private Sequence? _effectTween;

    public Observable<State> OnSwitchState => _onSwitchState;

    public State CurrentState => _state;

    /// <summary>
    /// Looked up on first use and then kept. OnCreated reads it, so an object without a button
    /// fails at creation and not at the first tap.
    /// </summary>
    public Button Button => _button ??= SceneObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"{Name} has no button for its padlock");

    protected override void OnCreated()
    {
        base.OnCreated();
        Button.OnClick.Subscribe(_ => Switch()).AddTo(this);
    }

    public void Switch()
    {
        switch (_state)
        {
            case State.Unlocked:
                Lock();
                PlayEffect();
                break;
            case State.Locked:
                Unlock();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_state), _state, null);
        }
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Key, 1f);
    }

    public void Unlock()
    {
        if (_icon is not null)
        {
            _icon.Sprite = SpriteManager.GetAtlasSprite(UnlockedSpriteName);
            _icon.Color = UnlockedColor;
        }
        // Stored before publishing, so a subscriber that reads CurrentState already sees the new
        // value. The state changes even when there is no icon to redraw.
        _state = State.Unlocked;
        _onSwitchState.OnNext(State.Unlocked);
    }

    /// <summary>
    /// The present state is not checked: locking a locked padlock publishes Locked again.
    /// </summary>
    public void Lock()
    {
        if (_icon is not null)
        {
            _icon.Sprite = SpriteManager.GetAtlasSprite(LockedSpriteName);
            _icon.Color = Color.White;
        }
        _state = State.Locked;
        _onSwitchState.OnNext(State.Locked);
    }

    public void PlayEffect()
    {
        _lockEffect?.Play();
        if (_icon is null) return;
        var icon = _icon.SceneObject;
        // A second lock during the pulse stops the running one and starts again from scale one;
        // otherwise two tweens would pull at the same icon.
        _effectTween?.Kill();
        icon.LocalScale = Vector3.One;
        _effectTween = Tween.Sequence()
            .Append(icon.ScaleTo(1.2f, 0.1f))
            .Append(icon.ScaleTo(1f, 0.1f))
            .SetLink(this);
    }

    protected override void OnDestroyed() => _onSwitchState.Dispose();
}
