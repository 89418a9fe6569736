using Quillmoor.Game.Frame.Audio;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Starts a music with a fade-in, or with None stops the music with a fade-out; ends at once.</summary>
public sealed class PlayingBgm : TalkEventControl
{
    private readonly QuillmoorAudioManager.Bgm _bgm;
    private readonly float _fadeDuration;
    private readonly bool _loop;

    public PlayingBgm(QuillmoorAudioManager.Bgm bgm, float fadeDuration, bool loop)
    {
        _bgm = bgm;
        _fadeDuration = fadeDuration;
        _loop = loop;
    }

    public QuillmoorAudioManager.Bgm Bgm => _bgm;
    public float FadeDuration => _fadeDuration;
    public bool Loop => _loop;

    public override Task Do(TalkEventPlayer player)
    {
        if (_bgm == QuillmoorAudioManager.Bgm.None) QuillmoorAudioManager.Instance.StopBgm(_fadeDuration);
        else QuillmoorAudioManager.Instance.PlayBgm(_bgm, 1, _fadeDuration, _loop);
        return Task.CompletedTask;
    }
}
