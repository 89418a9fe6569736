/*
 * Checks how saved values clamp, when they report a change, and how they pass through a section's
 * file. Most tests build a single value and watch its CountingObserver, whose Updates count shows
 * whether a call was taken as a change; the last ones run a SampleSection on a temporary folder
 * and compare file text and values. An observer counts only what happens after it is attached.
 * Clamping belongs to Set, Add and Sub and not to loading, so a loaded value can stand above its
 * maximum until the next such call.
 */
using Quillmoor.Game.Model.Save;
using R3;
using static Quillmoor.Game.Model.Save.SaveDataBase;

namespace Quillmoor.Game.Tests.Model.Save;

public class SavedValueTests
{
    /// <summary>
    /// The observer is attached after construction, so the start value is not counted as an update.
    /// </summary>
    private static SaveValueInteger Integer(int start, int max, CountingObserver observer)
    {
        var value = new SaveValueInteger("v", start, max);
        value.Observer = observer;
        return value;
    }

    /// <summary>
    /// A maximum of 0 means no maximum, which leaves only the int range: 5 - int.MinValue is past
    /// it and stops at int.MaxValue. Sums must not wrap before the clamp, or 99,999,990 +
    /// int.MaxValue would turn negative and end at 0 instead of 99,999,999.
    /// </summary>
    [Theory]
    [InlineData(999, 0, "set", 1200, 999)]
    [InlineData(999, 0, "set", -5, 0)]
    [InlineData(999, 997, "add", 5, 999)]
    [InlineData(0, 0, "set", 2_000_000, 2_000_000)]
    [InlineData(0, 3, "sub", 10, 0)]
    [InlineData(0, int.MaxValue - 1, "add", 10, int.MaxValue)] // saturates instead of wrapping to 0
    [InlineData(0, 2_000_000_000, "add", 2_000_000_000, int.MaxValue)]
    [InlineData(0, 5, "sub", int.MinValue, int.MaxValue)]
    [InlineData(0, 5, "add", int.MinValue, 0)]
    [InlineData(99_999_999, 99_999_990, "add", int.MaxValue, 99_999_999)]
    public void Integer_set_add_and_sub_apply_maximum_then_minimum(int max, int start, string op, int arg, int expected)
    {
        var value = Integer(start, max, new CountingObserver());
        switch (op)
        {
            case "set": value.Set(arg); break;
            case "add": value.Add(arg); break;
            case "sub": value.Sub(arg); break;
        }
        Assert.Equal(expected, value.Value);
    }

    /// <summary>
    /// As with integers, a maximum of 0 switches the upper bound off: 1.5 stays 1.5 there but is
    /// cut to 1 under a maximum of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.75f, 0.75f)]
    [InlineData(0f, -0.1f, 0f)]
    [InlineData(0f, 1.5f, 1.5f)]
    [InlineData(1f, 1.5f, 1f)]
    public void Float_is_bounded_by_its_minimum_and_a_positive_maximum(float max, float set, float expected)
    {
        var value = new SaveValueFloat("f", 0.5f, max);
        value.Set(set);
        Assert.Equal(expected, value.Value);
    }

    [Fact]
    public void Time_span_has_no_bounds()
    {
        var span = new SaveValueTimeSpan("t", TimeSpan.FromSeconds(5));
        span.Sub(TimeSpan.FromSeconds(8));
        Assert.Equal(TimeSpan.FromSeconds(-3), span.Value);
        span.Add(TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.FromSeconds(-2), (TimeSpan)span);
    }

    [Fact]
    public void A_change_marks_the_owner_inside_the_call_and_an_equal_value_marks_nothing()
    {
        var observer = new CountingObserver();
        var value = Integer(10, 999, observer);

        // Four ways of arriving at the 10 already held; the comparison is with the held value, not
        // with whether a setter was called.
        value.Set(10);
        value.Add(0);
        value.Value = 10;
        value.Sub(0);
        Assert.Equal(0, observer.Updates);

        value.Add(1);
        Assert.Equal(1, observer.Updates);
        value.Value = 3;
        Assert.Equal(2, observer.Updates);

        // A clamp that lands on the held value is no change either.
        value.Set(999);
        value.Set(5000);
        // The third update is the step from 3 to 999; 5000 is cut to 999 again and adds none.
        Assert.Equal(3, observer.Updates);
    }

    [Fact]
    public void Without_an_observer_changes_mark_nothing_and_later_changes_do()
    {
        var observer = new CountingObserver();
        var value = new SaveValueInteger("v", 1);
        // This change is lost to the observer: attaching one later does not replay it, and setting
        // 2 again is no change.
        value.Set(2);
        value.Observer = observer;
        value.Set(2);
        Assert.Equal(0, observer.Updates);
        value.Set(1);
        Assert.Equal(1, observer.Updates);
    }

    [Fact]
    public void ValueAsObservable_gives_the_held_value_then_every_change()
    {
        var value = new SaveValueInteger("v", 4, 10);
        var seen = new List<int>();
        // Subscribing yields 4 at once. Set(4) is silent, 50 is cut to 10, the following Set(10)
        // is silent, and 10 - 20 is raised to 0. Leaving the using block ends the subscription, so
        // the later 3 is not seen.
        using (value.ValueAsObservable.Subscribe(seen.Add))
        {
            value.Set(4);
            value.Set(7);
            value.Set(50);
            value.Set(10);
            value.Sub(20);
        }
        value.Set(3);
        Assert.Equal(new[] { 4, 7, 10, 0 }, seen);
        int implicitRead = value;
        Assert.Equal(3, implicitRead);
    }

    [Fact]
    public void Editing_a_set_in_place_marks_nothing()
    {
        var observer = new CountingObserver();
        var set = new SaveValueHashSet<string>("flags", new HashSet<string>()) { Observer = observer };
        set.Value.Add("a");
        set.Value.Remove("a");
        Assert.Equal(0, observer.Updates);
        // Both sets are empty, yet a new instance counts as a change. Code that edits the held set
        // in place gets no such mark.
        set.Set(new HashSet<string>());
        Assert.Equal(1, observer.Updates);
    }

    [Fact]
    public void Unit_values_are_stored_under_key_and_id_and_flat_values_under_their_key()
    {
        using var folder = new TempFolder();
        var section = new SampleSection(new SaveFileStore(folder.Path));
        section.GetUnit(7).Count.Set(12);
        Assert.True(section.Save(true));

        var text = folder.Read(SampleSection.FileName);
        Assert.Contains("\"tmc_7\": 12", text);
        Assert.Contains("\"tmc_3\": 0", text);
        Assert.Contains("\"flags\": []", text);
        Assert.Equal("tmc_7", SaveDataBase.MakeKey("tmc", 7));
        Assert.Equal("tmc_-1", SaveDataBase.MakeKey("tmc", -1));
    }

    [Fact]
    public void Loading_takes_stored_values_as_they_are()
    {
        using var folder = new TempFolder();
        // The replacements match the compact text of SampleFile, with no space after the colon; in
        // text spaced like a saved file they would silently change nothing.
        folder.Write(SampleSection.FileName, SaveFiles.SampleFile(10).Replace("\"int\":10", "\"int\":1500").Replace("\"tmc_3\":0", "\"tmc_3\":4000"));
        var section = new SampleSection(new SaveFileStore(folder.Path));

        Assert.True(section.Load());
        Assert.Equal(1500, section.Integer.Value);
        Assert.Equal(4000, section.GetUnit(3).Count.Value);
        Assert.Equal(0, section.GetUnit(7).Count.Value);
        Assert.Equal(0.5f, section.Float.Value);
        Assert.Equal("默认", section.Text.Value);
        Assert.Equal(TimeSpan.FromSeconds(5), section.Span.Value);

        // 1500 + 1 is over the maximum of 999, so the first Add pulls the loaded value back into
        // range.
        section.Integer.Add(1);
        Assert.Equal(999, section.Integer.Value);
    }

    [Theory]
    [InlineData("[]", true)]
    [InlineData("[\"a\"]", true)]
    public void A_loaded_set_replaces_the_set_and_counts_as_a_change(string flags, bool dirty)
    {
        using var folder = new TempFolder();
        folder.Write(SampleSection.FileName, SaveFiles.SampleFile(10).Replace("\"flags\":[]", $"\"flags\":{flags}"));
        var section = new SampleSection(new SaveFileStore(folder.Path));
        // Taken before the load, because the check below is on the identity of the set: even a
        // stored empty list puts a new instance in place and marks the section.
        var before = section.Set.Value;

        Assert.True(section.Load());
        Assert.Equal(dirty, section.IsUpdated);
        Assert.Equal(dirty, !ReferenceEquals(before, section.Set.Value));
    }
}
