namespace Quillmoor.Game.Story.Talk;

/// <summary>The sounds a talk event makes, routed to the game's audio manager.</summary>
internal static class TalkAudio
{
    /// <summary>The effects the talk scripts and the message window use.</summary>
    public enum Se
    {
        None,
        Punch_1,
        Punch_2,
        Punch_3,
        Down,
        FeelDown,
        Shine,
        Dora,
        Explosion,
        Kirakira_1,
        GlassesBreak,
        WindowOpen,
    }

    public static Action<Se, float> PlaySeHandler { get; set; } = (_, _) => { };
    public static Action<float> StopBgmHandler { get; set; } = _ => { };

    public static void PlaySe(Se se, float volume) => PlaySeHandler(se, volume);

    public static void StopBgm(float fadeDuration) => StopBgmHandler(fadeDuration);
}
