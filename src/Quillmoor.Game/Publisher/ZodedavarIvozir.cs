using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Publisher;

/// <summary>Starts the trackers, and pauses the game for the publisher's plugins (an ad covering the game).</summary>
public static class ZodedavarIvozir
{
    private static bool isGamePause;
    private static float timeScale = 1f;

    public static bool IsGamePause => isGamePause;

    public static void InitAllSystem()
    {
        var trackers = RavelantsTrackerMgr.Instance;
        trackers.Init();
        trackers.GetPlugin().SetChargeRecordEnabled(true);
    }

    /// <summary>
    /// true: PAUSE_GAME is sent, then the engine's time scale is kept and set to 0.
    /// false: the kept time scale comes back, then LIVE_GAME is sent.
    /// </summary>
    public static void SetGamePauseActive(bool pause)
    {
        var clock = EngineLoop.Current?.Clock;
        if (pause)
        {
            isGamePause = true;
            GameEventMgr.Instance.Send(TGlobalEvents.PAUSE_GAME, TEventLayer.LayerEnum.AUDIO_EVT);
            timeScale = (float)(clock?.TimeScale ?? 1.0);
            if (clock is not null) clock.TimeScale = 0;
        }
        else
        {
            isGamePause = false;
            if (clock is not null) clock.TimeScale = timeScale;
            GameEventMgr.Instance.Send(TGlobalEvents.LIVE_GAME, TEventLayer.LayerEnum.AUDIO_EVT);
        }
    }

    internal static void Reset()
    {
        isGamePause = false;
        timeScale = 1f;
    }
}
