/*
 * Checks what the rank-up window shows after its setup and what opening and closing it do to
 * sound, drawing rate and bar events. The windows come from a helper that creates one from the
 * bar's template under the bar's window node and fills it, but does not open it. The first test
 * reads the texts of such an unopened window; the second goes on to open it, tap it closed and
 * wait until it is destroyed.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Expeditions.Bar;

namespace Quillmoor.Game.Tests.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The rank-up window made from the bar's template (the fixture's spot finds new materials at ranks 3 and 5).</summary>
public sealed class AdventurerLevelUpWindowTests
{
    private static AdventurerLevelUpWindow Make(BarFixture f, int adventurer, int spot, int from, int to)
    {
        var window = AdventurerLevelUpWindow.Create(f.Bar._levelUpWindowTemplate!, f.Bar._windowNode);
        window.Setup(BarFixture.Adventurer(adventurer), MasterData.Spot.GetData(spot), from, to);
        return window;
    }

    /// <summary>
    /// The gain is to minus from, but the points are not one a rank: 14 to 16 gives 4 and 29 to 31
    /// gives 3. The material mark counts ranks above from up to and including to, so 2 to 3 sets it
    /// and 3 to 4 does not.
    /// </summary>
    [Theory]
    [InlineData(14, 16, 4, 2, false)]
    [InlineData(2, 3, 1, 1, true)]
    [InlineData(3, 4, 1, 1, false)]
    [InlineData(4, 5, 1, 1, true)]
    [InlineData(29, 31, 3, 2, false)]
    public void The_window_shows_the_ranks_the_gain_the_points_and_the_new_material_mark(int from, int to, int points, int gain, bool newItem)
    {
        using var f = new BarFixture();
        var window = Make(f, 2, 1, from, to);
        var adventurer = BarFixture.Adventurer(2);
        Assert.Equal(from.ToString(), window.FromLevelText);
        Assert.Equal(to.ToString(), window.ToLevelText);
        Assert.Equal(string.Format(window._collectingPowerTextFormat, gain), window.CollectingPowerText);
        Assert.Equal(string.Format(window._skillPointsTextFormat, adventurer.Name, points), window.SkillPointsText);
        // The expected text comes from the window's own format, so these checks catch a format
        // that has lost its placeholders.
        Assert.Contains(points.ToString(), window.SkillPointsText);
        Assert.Contains(adventurer.Name, window.SkillPointsText);
        Assert.Contains(MasterData.Spot.GetData(1).Name, window.TitleText);
        Assert.Equal(newItem, window.NewItemShown);
    }

    [Fact]
    public void Opening_shows_the_fine_picture_plays_the_fanfare_and_holds_the_drawing_rate_until_it_closes()
    {
        using var f = new BarFixture();
        Save.Config.PowerSave.Value = SaveDataConfig.PowerSaveType.Auto;
        var adjuster = GlobalUICanvas.Instance.RenderingRateAdjuster!;
        var window = Make(f, 3, 2, 1, 2);
        var shown = window.PictureSwitcher!.EmotionSwitchers.Where(s => s.SceneObject.ActiveSelf).ToList();
        // Adventurer 3 sits at index 2, and no other picture may be active.
        Assert.Same(window.PictureSwitcher.EmotionSwitchers[2], Assert.Single(shown));
        Assert.Equal(AdventurerEmotionSwitcher.Condition.Fine, shown[0].CurrentCondition);
        Assert.Equal(0, f.Count(QuillmoorAudioManager.Se.Fanfare_2));

        window.Open();
        Assert.True(adjuster.IsFixed);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Fanfare_2));
        Assert.False(f.Bar.CanPlayEvent());
        f.Host.StepSeconds(0.3);
        f.Host.Tap(window.CloseButton!.SceneObject);
        // The rate is released by the tap itself, before the closing time has run out.
        Assert.False(adjuster.IsFixed);
        f.Host.StepSeconds(0.3);
        Assert.True(window.IsDestroyed);
        Assert.True(f.Bar.CanPlayEvent());
    }
}
