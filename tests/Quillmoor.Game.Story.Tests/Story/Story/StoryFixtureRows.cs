/*
 * Builds string rows for the story table and taps a running talk event through to its end, for the
 * test classes that import these helpers statically. Both row builders give 17 columns in table
 * order, so a value's position decides its meaning.
 */
using System.Globalization;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Home.Hud;

namespace Quillmoor.Game.Tests.Story.Story;

/// <summary>Story rows with their own titles, and a way to play a fixture talk event through to its end.</summary>
internal static class StoryFixtureRows
{
    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string[] MainRow(int id, int chapter, int section, string chapterTitle = "启程", int requiredTime = 0,
        int requiredItem = 0, int requiredCount = 0, string? eventId = null, string? title = null) =>
    [
        S(id), title ?? "故事" + S(id), eventId ?? $"main_{chapter}_{section}", S(requiredTime), S(requiredItem), S(requiredCount), "0", "0", "0",
        chapterTitle, S(chapter), S(section), "0", "0", "", "0", "0",
    ];

    /// <summary>
    /// The id is part of the default event id, which keeps sub stories of one section apart:
    /// Sub(80, 1, 1) gives sub_1_1_80.
    /// </summary>
    public static string[] Sub(int id, int chapter, int section, string category = "日常", int order = 0, string? eventId = null) =>
    [
        S(id), "支线" + S(id), eventId ?? $"sub_{chapter}_{section}_{id}", "0", "0", "0", "0", "0", "0",
        "", S(chapter), S(section), "1", "0", category, S(order), "0",
    ];

    /// <summary>Taps the talk window each time it waits, until no event plays.</summary>
    public static void TapThrough(HudFixture f, int maxFrames = 2000)
    {
        var player = TalkEventPlayer.Instance;
        var window = TalkWindow.Instance;
        for (int i = 0; i < maxFrames; i++)
        {
            if (window.IsWaitToClick()) window.OnClickWindow();
            f.Host.Step();
            // Both conditions are needed for the end: the player is ready again and the window has
            // closed. Without a running event this already holds after one frame, so start the
            // event first.
            if (player.CurrentState == TalkEventPlayer.State.Ready && !window.IsOpened) return;
        }
        Assert.Fail("the talk event did not end");
    }
}
