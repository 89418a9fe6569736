using Quillmoor.Game.Frame.Audio;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Plays a sound effect once at full volume (None plays nothing); the control ends at once.</summary>
public sealed class PlayingSe : TalkEventControl
{
    private readonly QuillmoorAudioManager.Se _se;

    public PlayingSe(QuillmoorAudioManager.Se se) => _se = se;

    public QuillmoorAudioManager.Se Se => _se;

    public override Task Do(TalkEventPlayer player)
    {
        if (_se != QuillmoorAudioManager.Se.None) QuillmoorAudioManager.Instance.PlaySe(_se, 1f);
        return Task.CompletedTask;
    }
}
