/*
 * Exercises the experience display of the result screens, with time stepped by hand through a
 * shared HUD fixture. A small subclass supplies the curve and the level text, while the behaviour
 * under test comes from the base class: the count, the fading labels, the skip, and show and hide.
 * A test places a display, gives it a starting total and then adds experience, in that order,
 * because the count runs from the recorded first status. The expected numbers all follow from the
 * fixture's six-level curve.
 */
using System.Numerics;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Home.Hud;

public sealed class LevelDetailDisplayTests : IDisposable
{
    /// <summary>The alchemy curve with a level label, set up from a starting total the way the result screens do it.</summary>
    public sealed class TestLevelDisplay : LevelDetailDisplayerBase
    {
        /// <summary>
        /// Draws the total at once and keeps the returned status as the point a later AddExp counts
        /// from.
        /// </summary>
        public void Setup(int totalExp) => _firstStatus = Display(totalExp);

        /// <summary>
        /// The installed table decides the levels: a total of 120 uses up the 100 of level 1 and
        /// stands at level 2 with 20 of 100.
        /// </summary>
        protected override ExpData.Status GetStatus(int totalExp) => MasterData.Exp.CalculateStatus(ExpData.Category.Alchemy, totalExp);

        protected override void DisplayLevel(int level) => _level!.Text = "Lv.{0}".Formats(level);
    }

    // six levels of 100, the sixth the last
    private readonly HudFixture _f = new(state => state.Table<MasterDataExp>(
        Enumerable.Range(1, 6).Select(level => PlayerStateFixture.ExpCurveRow(level, level < 6 ? 100 : 0)).ToArray()));

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so no
    /// fixture carries over.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the display and records its first status, so that a test can call AddExp straight
    /// away.
    /// </summary>
    private TestLevelDisplay Make(int start, bool withLevelUpLabel = true)
    {
        var display = _f.Place(p => LevelDetailDisplayerBase.Build<TestLevelDisplay>(p, Vector2.Zero, withLevelUpLabel: withLevelUpLabel));
        display.Setup(start);
        return display;
    }

    [Fact]
    public void A_gain_within_the_level_pops_and_counts_without_any_level_up()
    {
        var display = Make(120);
        Assert.Equal("Lv.2", display._level!.Text);
        Assert.Equal("20/100", display._exp!.Text);
        Near.Equal(0, display._levelPlusLabel!.Alpha);
        Near.Equal(0, display._expPlusLabel!.Alpha);
        Near.Equal(0, display._levelUpLabel!.Alpha);

        int popped = 0, finished = 0;
        // The gain label starts at full alpha but scale zero; within 0.25 s it has grown to full
        // size and the callback has come once.
        display.PopExp(30, () => popped++);
        Assert.Equal("+30", display._expPlusLabel.Text);
        Near.Equal(1, display._expPlusLabel.Alpha);
        Near.Equal(Vector3.Zero, display._expPlusLabel.SceneObject.LocalScale);
        _f.Step(0.25);
        Assert.Equal(1, popped);
        Near.Equal(Vector3.One, display._expPlusLabel.SceneObject.LocalScale);

        // 120 + 30 is 150, still level 2, so no level label and no sound may appear.
        display.AddExp(30, () => finished++);
        // The count is still running after 1 s and over after 2.1 s.
        _f.Step(1);
        Assert.True(display.IsCounting);
        _f.Step(1.1);
        Assert.Equal(1, finished);
        Assert.Equal("50/100", display._exp.Text);
        Assert.Equal(50f, display._gauge!.Value);
        Near.Equal(0, display._levelPlusLabel.Alpha);
        Assert.Empty(_f.EffectsPlayed());
        _f.Step(0.5);
        Near.Equal(0, display._expPlusLabel.Alpha); // 0.2 s in, 2 s held, 0.2 s out
    }

    [Fact]
    public void Three_levels_over_the_count_show_plus_one_two_three_with_a_sound_each_and_the_level_up_label()
    {
        // 50 + 300 is 350, so the count passes 100, 200 and 300 and ends in level 4.
        var display = Make(50);
        var seen = new List<string>();
        display.AddExp(300, () => { });
        for (int i = 0; i < 130; i++)
        {
            // Single steps catch each text in turn. A text that stands for several steps is
            // recorded once, because only a change from the last one is added.
            _f.Host.Step();
            var text = display._levelPlusLabel!.Text;
            if (text.Length > 0 && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
        }
        Assert.Equal(new[] { "+1", "+2", "+3" }, seen);
        Assert.Equal(Enumerable.Repeat("se_picon 0.5", 3), _f.EffectsPlayed());
        Assert.Equal("Lv.4", display._level!.Text);
        Assert.Equal(4, display.DisplayingLevel);

        var levelUp = display._levelUpLabel!;
        Near.Equal(1, levelUp.Alpha);
        Assert.Equal("LEVEL UP!", levelUp.Text); // the animation marks are the player's, not the label's
        _f.Step(2.3);
        Near.Equal(0, levelUp.Alpha);
        Near.Equal(0, display._levelPlusLabel!.Alpha);
    }

    [Fact]
    public void Skip_shows_the_final_total_at_once_and_finishes_once_and_after_the_count_does_nothing()
    {
        var display = Make(0, withLevelUpLabel: false);
        int finished = 0;
        // 250 is level 3 at 50 of 100, and the skip comes long before the count would get there.
        display.AddExp(250, () => finished++);
        _f.Step(0.3);
        display.Skip();
        Assert.Equal(1, finished);
        Assert.Equal("Lv.3", display._level!.Text);
        Assert.Equal("50/100", display._exp!.Text);
        Assert.False(display.IsCounting);

        _f.Host.Step(); // the level watch sees the jump once
        Assert.Equal("+2", display._levelPlusLabel!.Text);
        // Two levels gained in one jump give one sound, where a count passing them one by one
        // gives a sound for each.
        Assert.Single(_f.EffectsPlayed());

        // Neither a second skip nor the time the full count would have taken may call the finish
        // callback again.
        display.Skip();
        _f.Step(2.5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Reaching_the_last_level_shows_the_maximum_text_with_a_full_gauge()
    {
        // Level 6 starts at 500, so 480 + 100 lands 80 beyond it. The last level has no next
        // requirement, hence a fixed text and a gauge of 1 out of 1.
        var display = Make(480);
        display.AddExp(100, () => { });
        _f.Step(2.1);
        Assert.Equal("Lv.6", display._level!.Text);
        Assert.Equal(LevelDetailDisplayerBase.MaxLevelText, display._exp!.Text);
        Assert.Equal(1f, display._gauge!.MaxValue);
        Assert.Equal(1f, display._gauge.Value);
        Assert.Equal("+1", display._levelPlusLabel!.Text);
    }

    [Fact]
    public void Show_grows_the_display_in_and_hide_takes_it_away_at_once_or_shrinking()
    {
        var display = Make(0);
        display.Hide(false);
        Assert.False(display.IsActive());

        int shown = 0;
        display.Show(() => shown++);
        Assert.True(display.IsActive());
        Near.Equal(Vector3.Zero, display.SceneObject.LocalScale);
        _f.Step(0.25);
        Near.Equal(Vector3.One, display.SceneObject.LocalScale);
        Assert.Equal(1, shown);

        // Shrinking keeps the display active until it ends: still there at 0.05 s, gone by 0.15 s,
        // with the scale left at zero.
        display.Hide(true);
        _f.Step(0.05);
        Assert.True(display.IsActive());
        _f.Step(0.1);
        Assert.False(display.IsActive());
        Near.Equal(Vector3.Zero, display.SceneObject.LocalScale);

        display.Show(null); // back to the scale it had before the shrink
        _f.Step(0.25);
        Near.Equal(Vector3.One, display.SceneObject.LocalScale);
    }

    [Fact]
    public void Counting_without_a_first_status_is_refused()
    {
        // Placed directly instead of through Make, which would have recorded a first status.
        var display = _f.Place(p => LevelDetailDisplayerBase.Build<TestLevelDisplay>(p, Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => display.AddExp(10, () => { }));
        // The first status is missing here too, so this also fixes the order of the checks: the
        // null callback is reported first.
        Assert.Throws<ArgumentNullException>(() => display.AddExp(10, null!));
    }
}
