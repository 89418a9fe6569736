/*
 * Shows an animated hint once the action processor has stayed in Waiting for two seconds.
 * OnCreated hides both labels and watches the processor's state; each change to Waiting starts the
 * delay afresh, and ShowStartLabel runs when it ends. The label then stays up until the state
 * leaves Waiting.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>Tells the player to hold the box, after two seconds of not touching it.</summary>
public class ItemMakingActionHowToLabel : CustomBehaviour
{
    public const float WaitSeconds = 2f;

    internal ItemMakingActionProcessor? _actionProcessor;
    internal FadeLoopAnimator? _howToStartLabel;
    internal SceneObject? _howToStopLabel;
    private DelayedCall? _startWaiter;
    private IDisposable? _hideOnChange;

    public bool IsStartLabelShown => _howToStartLabel is { } l && l.SceneObject.ActiveSelf;

    protected override void OnCreated()
    {
        base.OnCreated();
        _howToStartLabel?.SceneObject.SetActive(false);
        _howToStopLabel?.SetActive(false);
        _actionProcessor?.CurrentConcentrationState.Subscribe(state =>
        {
            if (state != ItemMakingActionProcessor.ConcentrationState.Waiting) return;
            // A hold does not cancel the waiter; ShowStartLabel's own state check covers that.
            // Only a new wait replaces it: press and let go by 1.5 s and the hint comes at 3.5 s.
            _startWaiter?.Cancel();
            _startWaiter = DelayedCall.Start(WaitSeconds, ShowStartLabel, unscaled: true, owner: this);
        }).AddTo(this);
    }

    public void ShowStartLabel()
    {
        if (_actionProcessor is null || _howToStartLabel is null) return;
        if (_actionProcessor.CurrentConcentrationState.CurrentValue != ItemMakingActionProcessor.ConcentrationState.Waiting) return;
        _howToStartLabel.SceneObject.SetActive(true);
        _howToStartLabel.Play();
        // A repeated call replaces the earlier watch, so a single subscription hides the label.
        _hideOnChange?.Dispose();
        _hideOnChange = _actionProcessor.CurrentConcentrationState
            .Where(s => s != ItemMakingActionProcessor.ConcentrationState.Waiting)
            .Take(1)
            .Subscribe(_ =>
            {
                _howToStartLabel.Stop();
                _howToStartLabel.SceneObject.SetActive(false);
            })
            .AddTo(this);
    }
}
