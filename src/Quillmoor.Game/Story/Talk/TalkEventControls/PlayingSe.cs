namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Plays a sound effect once at full volume (None plays nothing); the control ends at once.</summary>
public sealed class PlayingSe : TalkEventControl
{
    private readonly TalkAudio.Se _se;

    internal PlayingSe(TalkAudio.Se se) => _se = se;

    internal TalkAudio.Se Se => _se;

    public override Task Do(TalkEventPlayer player)
    {
        if (_se != TalkAudio.Se.None) TalkAudio.PlaySe(_se, 1f);
        return Task.CompletedTask;
    }
}
