/*
 * Exercises two save sections, the settings and the named flags, against files in a temporary
 * folder. Each test builds a section over a SaveFileStore on its own folder, edits values through
 * it and checks IsUpdated, the mark for unsaved edits. The round-trip tests then save and build a
 * second section over the same folder, so that the edited values they read back can only have come
 * from the file.
 */
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Model.Save.SaveDataConfig;

namespace Quillmoor.Game.Tests.Model.Save;

public class ConfigAndFlagTests
{
    [Fact]
    public void A_new_game_has_the_default_settings_in_creation_order()
    {
        using var folder = new TempFolder();
        var config = new SaveDataConfigUtility(new SaveFileStore(folder.Path));
        // The folder holds no config.dat yet, so Load returns false and the defaults checked below
        // stay in place.
        Assert.False(config.Load());

        Assert.Equal(WallPaperType.Pattern, config.WallPaper.Value);
        Assert.Equal(PowerSaveType.Off, config.PowerSave.Value);
        Assert.Equal(0.5f, config.BgmVolume.Value);
        Assert.Equal(0.5f, config.SeVolume.Value);
        Assert.True(config.HealingNotification.Value);
        Assert.True(config.SoldOutNotification.Value);
        Assert.True(config.AllAdventurerReturnNotification.Value);
        Assert.False(config.AdventurerReturnNotification.Value);
        Assert.False(config.KeepItemForCollectionOnAutoSet.Value);
        Assert.False(config.StorySecretHintEnabled.Value);
        Assert.Equal(1, config.TimeScale.Value);
        Assert.Equal(WallPaperType.Pattern, GetDefaultWallPaperType());
        Assert.False(config.IsUpdated);

        // Nothing was edited, so the section is unmarked; passing true gets the file written all
        // the same.
        Assert.True(config.Save(true));
        var text = folder.Read("config.dat");
        var keys = new[] { "wpt", "pst", "bgm", "se", "hln", "son", "aan", "arn", "kic", "ssh", "tsc" };
        // The quotes and the colon belong to the search text, so a short key such as se cannot
        // match inside another word.
        var positions = keys.Select(k => text.IndexOf($"\"{k}\":", StringComparison.Ordinal)).ToList();
        // A missing key gives -1. This check is needed beside the next one, because -1 at the
        // front of the list would still count as sorted.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }

    [Fact]
    public void Volumes_have_no_upper_bound_and_an_equal_wallpaper_marks_nothing()
    {
        using var folder = new TempFolder();
        var config = new SaveDataConfigUtility(new SaveFileStore(folder.Path));

        config.WallPaper.Set(WallPaperType.Pattern);
        Assert.False(config.IsUpdated);

        // -0.2 is raised to 0, which differs from the default 0.5, so the section becomes marked.
        // Further down 1.5 is kept as given.
        config.BgmVolume.Set(-0.2f);
        Assert.Equal(0f, config.BgmVolume.Value);
        Assert.True(config.IsUpdated);
        config.BgmVolume.Set(1.5f);
        Assert.Equal(1.5f, config.BgmVolume.Value);
    }

    [Fact]
    public void The_configuration_round_trips_through_its_file()
    {
        using var folder = new TempFolder();
        var config = new SaveDataConfigUtility(new SaveFileStore(folder.Path));
        // BgmVolume is not edited, so the loaded section must show its default 0.5 beside the
        // edited values.
        config.WallPaper.Value = WallPaperType.PatternScroll;
        config.PowerSave.Value = PowerSaveType.Auto;
        config.SeVolume.Value = 0.3f;
        config.AdventurerReturnNotification.Value = true;
        config.HealingNotification.Value = false;
        config.TimeScale.Value = 60;
        Assert.True(config.Save(false));
        // The enumeration is stored as its number, so renumbering WallPaperType would change what
        // existing files mean.
        Assert.Contains("\"wpt\": 2", folder.Read("config.dat"));

        var loaded = new SaveDataConfigUtility(new SaveFileStore(folder.Path));
        Assert.True(loaded.Load());
        Assert.Equal(WallPaperType.PatternScroll, loaded.WallPaper.Value);
        Assert.Equal(PowerSaveType.Auto, loaded.PowerSave.Value);
        Assert.Equal(0.3f, loaded.SeVolume.Value);
        Assert.Equal(0.5f, loaded.BgmVolume.Value);
        Assert.True(loaded.AdventurerReturnNotification.Value);
        Assert.False(loaded.HealingNotification.Value);
        Assert.Equal(60, loaded.TimeScale.Value);
        Assert.True(loaded.IsUpdated); // values that differ from the defaults changed on load
    }

    [Fact]
    public void Flag_edits_always_mark_the_section_and_flags_are_case_sensitive()
    {
        using var folder = new TempFolder();
        var flags = new SaveDataFlagUtility(new SaveFileStore(folder.Path));
        // A name that was never set reads as false; it needs no entry in the set.
        Assert.True(flags.IsFalse("review_requested"));

        flags.SetTrue("review_requested");
        Assert.True(flags.IsUpdated);
        Assert.True(flags.Save(false));
        Assert.False(flags.IsUpdated);
        // The name is already in the set, so the set keeps its single entry, yet the edit marks
        // the section again. The settings differ here: an equal wallpaper leaves them unmarked.
        flags.SetTrue("review_requested");
        Assert.True(flags.IsUpdated);
        Assert.Single(flags.Flags.Value);

        // This save clears the mark, so that the next check sees only what SetFalse does. The name
        // given to SetFalse was never in the set, and the section is marked even so.
        Assert.True(flags.Save(false));
        flags.SetFalse("pocco_talked");
        Assert.True(flags.IsUpdated);
        Assert.Single(flags.Flags.Value);

        flags.Set("tutorial_1", true);
        Assert.True(flags.IsTrue("tutorial_1"));
        Assert.False(flags.IsTrue("Tutorial_1"));
        flags.Set("tutorial_1", false);
        Assert.True(flags.IsFalse("tutorial_1"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("tutorial_5 collection_Foods_2_completed 旗")]
    public void Flags_round_trip_and_a_loaded_set_holds_exactly_the_stored_names(string stored)
    {
        var names = stored.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var folder = new TempFolder();
        var flags = new SaveDataFlagUtility(new SaveFileStore(folder.Path));
        foreach (var name in names) flags.SetTrue(name);
        // A run without names makes no edit, so true is passed to have the file written in that
        // case too.
        Assert.True(flags.Save(true));

        var loaded = new SaveDataFlagUtility(new SaveFileStore(folder.Path));
        // Without this extra name, a load that merged the file into the held set would pass the
        // comparison at the end as well.
        loaded.Flags.Value.Add("held_before_the_load");
        Assert.True(loaded.Load());
        Assert.True(loaded.IsUpdated); // a load replaces the set, also by an empty one
        // Both sides are sorted by ordinal value, so the test does not depend on the order in
        // which the set lists its names.
        Assert.Equal(names.Order(StringComparer.Ordinal), loaded.Flags.Value.Order(StringComparer.Ordinal));
    }
}
