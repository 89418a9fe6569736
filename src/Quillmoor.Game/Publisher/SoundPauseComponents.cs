using Quillmoor.Engine.Audio;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// Silences its scene's listed sources while the game is paused for an ad: pitch 0 on
/// PAUSE_GAME, pitch 1 (not the pitch before) on LIVE_GAME. Listens only while it exists.
/// </summary>
public class SoundPauseComponents : Component
{
    private const string Tag = nameof(SoundPauseComponents);

    /// <summary>The sources this scene lists.</summary>
    public AudioSource?[] CAudiosources { get; set; } = Array.Empty<AudioSource?>();

    protected override void OnCreated()
    {
        GameEventMgr.Instance.Subscribe(TGlobalEvents.PAUSE_GAME, SEND_GAME_PAUSE, TEventLayer.LayerEnum.AUDIO_EVT);
        GameEventMgr.Instance.Subscribe(TGlobalEvents.LIVE_GAME, SEND_GAME_LIVE, TEventLayer.LayerEnum.AUDIO_EVT);
    }

    protected override void OnDestroyed()
    {
        GameEventMgr.Instance.Unsubscribe(TGlobalEvents.PAUSE_GAME, SEND_GAME_PAUSE, TEventLayer.LayerEnum.AUDIO_EVT);
        GameEventMgr.Instance.Unsubscribe(TGlobalEvents.LIVE_GAME, SEND_GAME_LIVE, TEventLayer.LayerEnum.AUDIO_EVT);
    }

    public void SEND_GAME_PAUSE(int key, object[] paramList)
    {
        PublisherLog.Warn(Tag, "SoundPauseEvents::SEND_GAME_PAUSE");
        PauseSound();
    }

    public void SEND_GAME_LIVE(int key, object[] paramList)
    {
        PublisherLog.Warn(Tag, "SoundPauseEvents::SEND_GAME_LIVE");
        RevertSound();
    }

    public void PauseSound()
    {
        foreach (var source in CAudiosources)
            if (source is not null) source.Pitch = 0f;
    }

    public void RevertSound()
    {
        foreach (var source in CAudiosources)
            if (source is not null) source.Pitch = 1f;
    }
}
