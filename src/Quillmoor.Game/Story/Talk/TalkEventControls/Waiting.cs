namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>
/// A pause on the engine's scaled frame time: it stands still while the engine's time scale is 0 (a paused
/// game) and goes on where it stopped. The model's own time scale has nothing to do with it.
/// </summary>
public sealed class Waiting : TalkEventControl
{
    private readonly float _duration;

    public Waiting(float duration) => _duration = duration;

    public float Duration => _duration;

    public override Task Do(TalkEventPlayer player) => Engine.Tasks.Frame.Delay(_duration, player.PlayToken);
}
