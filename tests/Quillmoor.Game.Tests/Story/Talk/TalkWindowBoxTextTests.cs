/*
 * Checks that TalkWindow.ForDarkBox turns the colour name blue into #A9D6F0 and drops the align
 * tags but keeps their text, while hex colours, plain text and an empty string come back
 * unchanged.
 */
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>The scripts' stored markup as the dark talk box shows it.</summary>
public class TalkWindowBoxTextTests
{
    [Theory]
    [InlineData("<color=blue><align=center>点击纽比</align></color>", "<color=#A9D6F0>点击纽比</color>")]
    [InlineData("欢迎<color=blue>(光临)</color>", "欢迎<color=#A9D6F0>(光临)</color>")]
    [InlineData("<color=#FF5700>橙红</color>不变", "<color=#FF5700>橙红</color>不变")]
    [InlineData("没有标记", "没有标记")]
    [InlineData("", "")]
    public void The_scripts_blue_turns_light_and_tutorial_lines_stay_in_line(string stored, string shown) =>
        Assert.Equal(shown, TalkWindow.ForDarkBox(stored));
}
