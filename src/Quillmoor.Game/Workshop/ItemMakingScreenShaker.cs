using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// Watches its action phase's hold. The screen was meant to shake while the player concentrates; the shake was
/// left out (it hid the glow), so both reactions stay empty.
/// </summary>
public class ItemMakingScreenShaker : CustomBehaviour
{
    internal ItemMakingActionProcessor? _actionProcessor;

    protected override void OnStarted()
    {
        base.OnStarted();
        _actionProcessor?.CurrentConcentrationState.Subscribe(state =>
        {
            if (state == ItemMakingActionProcessor.ConcentrationState.Concentrating) StartShake();
        }).AddTo(this);
    }

    public void StartShake()
    {
    }
}
