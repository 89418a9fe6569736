using System.Globalization;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>The scripts' stored markup as the dark talk box shows it.</summary>
public class TalkWindowBoxTextTests
{
    [Theory]
    [InlineData("<color=blue><align=center>点击纽比</align></color>", "<color=#7FC4FF>点击纽比</color>")]
    [InlineData("欢迎<color=blue>(光临)</color>", "欢迎<color=#7FC4FF>(光临)</color>")]
    [InlineData("<color=#FF5700>橙红</color>不变", "<color=#FF5700>橙红</color>不变")]
    [InlineData("没有标记", "没有标记")]
    [InlineData("", "")]
    public void The_scripts_blue_turns_readable_and_tutorial_lines_stay_in_line(string stored, string shown) =>
        Assert.Equal(shown, TalkWindow.ForDarkBox(stored));

    [Fact]
    public void The_tutorial_blue_is_told_apart_from_the_white_lines()
    {
        var hex = TalkWindow.ReadableBlue.TrimStart('#');
        int r = int.Parse(hex[..2], NumberStyles.HexNumber), g = int.Parse(hex[2..4], NumberStyles.HexNumber),
            b = int.Parse(hex[4..6], NumberStyles.HexNumber);
        // a pale blue (sky, #A9D6F0) sits within a few shades of white on the dark box; the tutorial's blue leans
        // clearly to blue: its red well below its blue, and darker than white by a visible step
        Assert.True(b - r >= 96, $"{TalkWindow.ReadableBlue} is too pale a blue to tell from white");
        Assert.True(b >= 0xE0 && r + g + b <= 600, $"{TalkWindow.ReadableBlue} is not a clear blue");
    }
}
