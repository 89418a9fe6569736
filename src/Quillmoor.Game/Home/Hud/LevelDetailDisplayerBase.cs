using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

/// <summary>
/// One level curve's level, the experience within the level as a label and a gauge, and the show of gaining
/// experience: the gain pops up, the total counts up over two seconds with level and gauge following, and
/// each level passed shows a "+N" jump with a sound and, where the template has it, a "LEVEL UP!" label.
/// Subclasses choose the curve and write the level label; their set-up displays the starting total and keeps
/// the status it gives as the first status.
/// </summary>
public abstract class LevelDetailDisplayerBase : CustomBehaviour
{
    public const string MaxLevelText = "最大等级";
    // The words pop in whole and flash; letters hopping one by one ran into each other at this size.
    public const string LevelUpText = "{flash}LEVEL UP!{/}";
    /// <summary>The room added after each letter of the level-up words, a little more than their outline.</summary>
    public const float LevelUpLetterSpacing = 4;
    public const float CountDuration = 2f;
    public const float PopDuration = 0.2f;
    public const float HoldDuration = 2f;
    public const float FadeDuration = 0.2f;
    public const float JumpHeight = 30f;
    /// <summary>The deep amber of the gains: it stands out from the ink and reads on the light panels.</summary>
    public static readonly Color GainColor = new(0.65f, 0.3f, 0f, 1f);

    internal Label? _level;
    internal Label? _exp;
    internal Label? _levelPlusLabel;
    internal Label? _expPlusLabel;
    internal Label? _levelUpLabel;
    internal Slider? _gauge;
    protected ExpData.Status? _firstStatus;
    protected int _displayingLevel;
    protected Tween? _valueTween;
    protected Tween? _levelPlusTween;
    protected Tween? _levelUpTween;
    private Vector3? _levelUpScale;
    private Tween? _expPopTween;
    private Tween? _showTween;
    private Vector3? _scaleBeforeHide;

    /// <summary>The level shown now.</summary>
    public int DisplayingLevel => _displayingLevel;

    /// <summary>The status the display started from (none before the subclass's set-up).</summary>
    public ExpData.Status? FirstStatus => _firstStatus;

    /// <summary>Whether an experience count is running.</summary>
    public bool IsCounting => _valueTween is { IsActive: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_expPlusLabel is not null) _expPlusLabel.Alpha = 0;
        if (_levelPlusLabel is not null) _levelPlusLabel.Alpha = 0;
        if (_levelUpLabel is not null) _levelUpLabel.Alpha = 0;
        // Watched once a frame, whatever moved it; several levels within one frame make one call.
        Observable.EveryValueChanged(this, d => d._displayingLevel, EngineTime.Frames)
            .Skip(1)
            .Subscribe(level =>
            {
                if (_firstStatus is { } first && first.Level < level) OnLevelUp(first.Level, level);
            })
            .AddTo(this);
    }

    protected override void OnDestroyed()
    {
        _valueTween?.Kill();
        _levelPlusTween?.Kill();
        _levelUpTween?.Kill();
        _expPopTween?.Kill();
        _showTween?.Kill();
    }

    /// <summary>The level-up show: the levels gained since the first status jump up as "+N", a sound, the level-up label.</summary>
    protected virtual void OnLevelUp(int before, int after)
    {
        if (_levelPlusLabel is not null)
        {
            _levelPlusTween?.Kill(complete: true);
            _levelPlusLabel.Alpha = 1;
            _levelPlusLabel.Text = LevelPlusFormat.Formats(after - before);
            var node = _levelPlusLabel.SceneObject;
            var place = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
            _levelPlusTween = Tween.Sequence()
                .Append(node.LocalJumpTo(place, JumpHeight, 1, PopDuration))
                .AppendInterval(HoldDuration)
                .Append(_levelPlusLabel.FadeTo(0, FadeDuration));
        }
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Picon, 0.5f);
        if (_levelUpLabel is not null)
        {
            _levelUpTween?.Kill(complete: true);
            _levelUpLabel.Alpha = 1;
            _levelUpLabel.SceneObject.GetComponent<TextAnimationPlayer>()?.Play(LevelUpText);
            var node = _levelUpLabel.SceneObject;
            _levelUpScale ??= node.LocalScale;
            node.LocalScale = Vector3.Zero;
            _levelUpTween = Tween.Sequence()
                .Append(node.ScaleTo(_levelUpScale.Value, PopDuration).SetEase(Ease.OutBack))
                .AppendInterval(HoldDuration)
                .Append(_levelUpLabel.FadeTo(0, FadeDuration));
        }
    }

    /// <summary>The text of the levels gained, {0} the number.</summary>
    protected virtual string LevelPlusFormat => "+{0}";

    /// <summary>The text of the experience gained, {0} the amount.</summary>
    protected virtual string ExpPlusFormat => "+{0:N0}";

    /// <summary>The status of a total on the subclass's curve.</summary>
    protected abstract ExpData.Status GetStatus(int totalExp);

    /// <summary>Writes the level label.</summary>
    protected abstract void DisplayLevel(int level);

    /// <summary>Shows a total: level, experience label and gauge; records the level shown.</summary>
    public ExpData.Status Display(int totalExp)
    {
        var status = GetStatus(totalExp);
        DisplayLevel(status.Level);
        DisplayExp(status.CurrentExp, status.ExpForNextLevel);
        _displayingLevel = status.Level;
        return status;
    }

    private void DisplayExp(int current, int max)
    {
        if (_gauge is not null) _gauge.MinValue = 0;
        if (max <= 0)
        {
            if (_exp is not null) _exp.Text = MaxLevelText;
            if (_gauge is not null)
            {
                _gauge.MaxValue = 1;
                _gauge.Value = 1;
            }
            return;
        }
        if (_exp is not null) _exp.Text = "{0:N0}/{1:N0}".Formats(current, max);
        if (_gauge is not null)
        {
            _gauge.MaxValue = max;
            _gauge.Value = current;
        }
    }

    /// <summary>The gain pops up from nothing, then onPop, then it stays and fades.</summary>
    public void PopExp(int value, Action? onPop)
    {
        if (_expPlusLabel is null)
        {
            onPop?.Invoke();
            return;
        }
        _expPopTween?.Kill();
        var node = _expPlusLabel.SceneObject;
        _expPlusLabel.Alpha = 1;
        _expPlusLabel.Text = ExpPlusFormat.Formats(value);
        var scale = node.LocalScale;
        node.LocalScale = Vector3.Zero;
        var sequence = Tween.Sequence().Append(node.ScaleTo(scale, PopDuration).SetEase(Ease.OutBack));
        if (onPop is not null) sequence.AppendCallback(onPop);
        _expPopTween = sequence.AppendInterval(HoldDuration).Append(_expPlusLabel.FadeTo(0, FadeDuration));
    }

    /// <summary>Counts the shown total from the first status's total up by the gain over two seconds, then onFinish.</summary>
    public void AddExp(int value, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var first = _firstStatus ?? throw new InvalidOperationException("the display has no first status yet: its set-up displays the starting total first");
        _valueTween?.Kill();
        _valueTween = Tween.To(() => first.TotalExp, v => Display(v), first.TotalExp + value, CountDuration)
            .SetLink(this)
            .OnComplete(onFinish);
    }

    /// <summary>Ends a running count at once: the final total shows and onFinish runs. After the count, nothing.</summary>
    public void Skip()
    {
        if (_valueTween is { IsActive: true } count) count.Complete();
    }

    /// <summary>Activates the display and grows it from nothing to its scale, then onShown.</summary>
    public void Show(Action? onShown)
    {
        _showTween?.Kill();
        Activate();
        var node = SceneObject;
        var scale = _scaleBeforeHide ?? node.LocalScale;
        _scaleBeforeHide = null;
        node.LocalScale = Vector3.Zero;
        var grow = node.ScaleTo(scale, PopDuration).SetEase(Ease.OutBack);
        if (onShown is not null) grow.OnComplete(onShown);
        _showTween = grow;
    }

    /// <summary>Deactivates at once, or shrinks to nothing first when animated (a later Show grows back to the scale it had).</summary>
    public void Hide(bool animated)
    {
        _showTween?.Kill();
        _showTween = null;
        if (!animated)
        {
            Inactivate();
            return;
        }
        _scaleBeforeHide ??= SceneObject.LocalScale;
        _showTween = SceneObject.ScaleTo(Vector3.Zero, 0.1f).OnComplete(Inactivate);
    }

    /// <summary>
    /// The parts of a level detail display under the parent: the level label, the experience label over the gauge,
    /// the "+N" labels for levels and experience, and where asked a level-up label with its text animation.
    /// The subclass T goes on the display's node with the parts wired into it.
    /// </summary>
    public static T Build<T>(SceneObject parent, Vector2 position, float width = 400, bool withLevelUpLabel = true) where T : LevelDetailDisplayerBase, new()
    {
        var node = HudKit.Node(parent, typeof(T).Name, new Vector2(width, 120), position);
        var display = node.AddComponent<T>();
        // the level row: the level on the left, the levels gained after it; the gauge; the experience row: the
        // gain on the left, the experience within the level on the right; no two boxes meet
        display._level = HudKit.Label(node, "Level", new Vector2(width * 0.6f, 44), new Vector2(-width * 0.2f, 30), 32, HudKit.Ink, TextAlign.Left);
        display._levelPlusLabel = HudKit.Label(node, "LevelPlus", new Vector2(width * 0.36f, 40), new Vector2(width * 0.31f, 32), 28, GainColor, TextAlign.Right);
        display._levelPlusLabel.Weight = FontWeight.Bold;
        display._gauge = HudKit.Gauge(node, "Gauge", new Vector2(width, 22), new Vector2(0, -10));
        display._exp = HudKit.Label(node, "Exp", new Vector2(width * 0.45f, 26), new Vector2(width * 0.275f, -38), 20, HudKit.Ink, TextAlign.Right);
        display._expPlusLabel = HudKit.Label(node, "ExpPlus", new Vector2(width * 0.5f, 36), new Vector2(-width * 0.25f, -40), 26, GainColor, TextAlign.Left);
        display._expPlusLabel.Weight = FontWeight.Bold;
        if (withLevelUpLabel)
        {
            var levelUp = HudKit.Label(node, "LevelUp", new Vector2(width, 56), new Vector2(0, 78), 40, HudKit.Gold, text: "LEVEL UP!");
            levelUp.OutlineWidth = 3;
            levelUp.OutlineColor = HudKit.Ink;
            // the outline fills the gaps between bold capitals: spaced out, the letters stand apart and the word
            // break reads as one
            levelUp.CharacterSpacing = LevelUpLetterSpacing;
            levelUp.SceneObject.AddComponent<TextAnimationPlayer>();
            display._levelUpLabel = levelUp;
        }
        return display;
    }
}
