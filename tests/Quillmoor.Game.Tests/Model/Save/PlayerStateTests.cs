/*
 * Checks the player state as a whole: which sections it builds, how it loads or falls back to
 * defaults, and which files a save writes. Building a state loads what the fixture's folder holds,
 * so a test plays a second run by calling Build again. Save(false) writes the sections marked as
 * changed and Save(true) writes them all; a FaultyFileSystem logs the writes and can refuse one.
 * Tests clear that log before the save they examine. The last tests cover the static facade, the
 * way from master rows to save units, and equality by id.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model.Master;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The whole player state: building, loading and the save points.</summary>
public sealed class PlayerStateTests : IDisposable
{
    /// <summary>
    /// Both the section order and the write order are compared with this list, so a new section
    /// needs its file name here, at its place.
    /// </summary>
    private static readonly string[] FileOrder =
    [
        "user.dat", "story.dat", "item.dat", "book.dat", "request.dat", "skill.dat", "store_item.dat", "adv.dat", "spot.dat",
        "time.dat", "shelf.dat", "mission.dat", "achievement.dat", "htp.dat", "config.dat", "log.dat", "flag.dat",
    ];

    private readonly PlayerStateFixture _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>The section files written since the log was last cleared, in order (a write goes to "name.tmp" first).</summary>
    private static List<string> Written(FaultyFileSystem files) =>
        files.Log.Where(line => line.StartsWith("write ", StringComparison.Ordinal))
            .Select(line => line["write ".Length..^SaveFileStore.TemporarySuffix.Length])
            .Where(name => name.EndsWith(".dat", StringComparison.Ordinal)).ToList();

    /// <summary>A played state saved in full: a few values of a few sections differ from the defaults.</summary>
    private void WritePlayedFiles()
    {
        // The values below touch user.dat, shelf.dat and adv.dat, and the save right after a load
        // expects those files because of them. They stay in the fixture's folder for the next
        // Build.
        var data = _state.Build();
        data.User.Money.Set(1234);
        data.Shelf.Add(1);
        data.Adventurer.Sp(2).Set(3);
        Assert.True(data.Save(true));
    }

    [Fact]
    public void A_first_run_on_an_empty_folder_fails_to_load_and_holds_every_default_with_full_merchant_stock()
    {
        var data = _state.Build();

        Assert.False(data.IsSuccessfullyLoaded);
        Assert.Equal(FileOrder, data.Sections.Select(s => s.GetFileName()));
        // Load returns false for a missing file, and the default checks below run after it, so a
        // failed load must leave the values alone.
        Assert.All(data.Sections, section => Assert.False(section.Load()));
        Assert.Equal((50, 0, 0), (data.User.Stamina.Value, data.User.Money.Value, data.User.Exp.Value));
        Assert.False(data.Shelf.IsSellingAnyItems());
        Assert.All(MasterData.Adventurer.GetAllData(), a => Assert.Equal(1, data.Adventurer.LastCollectingSpot(a).Value));
        Assert.All(MasterData.StoreItem.GetAllData(), row => Assert.Equal(row.Stock, data.StoreItem.Stock(row).Value));
        Assert.Equal(PlayerStateFixture.Start, data.StoreItem.LastAddedTime.Value);
        Assert.Equal(PlayerStateFixture.Start, data.Time.LastUpdateTime.Value);
        // Building writes nothing, even though the merchant's fill is an unsaved change.
        Assert.Empty(Directory.GetFiles(_state.Folder.Path));
    }

    [Fact]
    public void A_corrupt_section_without_any_older_copy_leaves_every_section_at_its_defaults_never_one_alone()
    {
        WritePlayedFiles();
        _state.Folder.Write("shelf.dat", "{ not a save file");
        // A single save leaves no backup, so the load has nothing older to fall back on.
        Assert.False(_state.Folder.Exists("shelf.dat" + SaveFileStore.BackupSuffix));

        var data = _state.Build();

        Assert.False(data.IsSuccessfullyLoaded);
        Assert.Equal(SaveDataSource.Defaults, data.LoadedFrom);
        // Tells this case apart from a first run: files were there, but the load could not use
        // them.
        Assert.True(data.HadSaveFiles);
        Assert.False(data.Shelf.IsSellingAnyItems());
        // user.dat itself is intact and holds 1234, but one unreadable section turns down the
        // whole load, so money is 0 too.
        Assert.Equal(0, data.User.Money.Value);
        Assert.Equal(0, data.Adventurer.Sp(2).Value);
    }

    [Fact]
    public void A_save_right_after_a_load_writes_the_sections_whose_files_held_other_values_and_the_merchant()
    {
        WritePlayedFiles();
        var files = new FaultyFileSystem();
        var data = _state.Build(files);
        Assert.True(data.IsSuccessfullyLoaded);
        files.Log.Clear();

        Assert.True(data.Save(false));

        // The flag section replaces its set at every load, so it counts as changed; the merchant's stock was
        // filled when the state was built.
        Assert.Equal(["user.dat", "store_item.dat", "adv.dat", "shelf.dat", "flag.dat"], Written(files));
        files.Log.Clear();
        // The first save cleared the marks and no load has run since, so even the flag section has
        // nothing to write.
        Assert.True(data.Save(false));
        Assert.Empty(Written(files));
    }

    [Fact]
    public void A_forced_save_writes_all_seventeen_files_in_order()
    {
        var files = new FaultyFileSystem();
        var data = _state.Build(files);
        files.Log.Clear();

        Assert.True(data.Save(true));

        Assert.Equal(FileOrder, Written(files));
        Assert.All(FileOrder, name => Assert.True(_state.Folder.Exists(name)));
    }

    [Fact]
    public void Initialize_builds_new_sections_only_when_forced_and_keeps_the_state_loaded()
    {
        var data = _state.Build();
        // A copy of the list, so the old sections can still be compared after the forced rebuild.
        var before = data.Sections.ToList();
        data.User.Money.Set(10);
        // Emptied so that the 10 expected after the rebuild can come only from a new fill.
        data.StoreItem.Stock(1).Set(0);

        data.Initialize(false);
        Assert.Equal(before, data.Sections);
        Assert.Same(before[0], data.User);

        data.Initialize(true);
        Assert.Equal(17, data.Sections.Count);
        Assert.All(data.Sections.Zip(before), pair => Assert.NotSame(pair.First, pair.Second));
        // The facade has to follow the rebuild; a section reference kept from before now points at
        // an object the state no longer uses.
        Assert.Same(data.Sections[0], Save.User);
        Assert.Equal(0, data.User.Money.Value);
        Assert.Equal(10, data.StoreItem.Stock(1).Value);     // filled again
        Assert.True(data.Save(true));                        // still counts as loaded
        Assert.True(_state.Folder.Exists("flag.dat"));
    }

    [Fact]
    public void A_second_load_reads_replaced_files_into_the_existing_sections()
    {
        var data = _state.Build();
        Assert.True(data.Save(true));
        var user = data.User;
        user.Sp.Set(5);

        // A second store on the same folder replaces user.dat behind the state's back, with money
        // 777 and sp still 0.
        var other = new SaveDataUserUtility(_state.NewStore());
        other.Money.Set(777);
        Assert.True(other.Save(true));

        Assert.True(data.Load());
        // Loading fills the existing object, so references held elsewhere stay valid, while the
        // unsaved sp of 5 is lost.
        Assert.Same(user, data.User);
        Assert.Equal(777, user.Money.Value);
        Assert.Equal(0, user.Sp.Value);                      // the file holds 0
        // The first Build found an empty folder and could not load; this load turns the flag to
        // true.
        Assert.True(data.IsSuccessfullyLoaded);
    }

    [Fact]
    public void A_failed_section_write_fails_the_whole_save_point_and_the_next_save_point_writes_it()
    {
        var files = new FaultyFileSystem();
        var data = _state.Build(files);
        Assert.True(data.Save(true));
        var userBefore = _state.Folder.Read("user.dat");
        data.Shelf.Add(2);
        data.User.Money.Set(50);
        // Sections go to a temporary name first, so that is the name to refuse. user.dat comes
        // before shelf.dat in the write order, which makes it the file to watch for a half-written
        // save point.
        files.FailWhen = (op, name) => op == "write" && name == "shelf.dat.tmp";
        files.Log.Clear();

        Assert.False(data.Save(false));
        Assert.Equal(userBefore, _state.Folder.Read("user.dat"));  // the point is written whole or not at all
        // Both marks must survive the failure, or the next Save(false) would pass over the changes
        // that never reached the disk.
        Assert.True(data.Shelf.IsUpdated);
        Assert.True(data.User.IsUpdated);

        files.FailWhen = (_, _) => false;
        files.Log.Clear();
        Assert.True(data.Save(false));
        Assert.Equal(["user.dat", "shelf.dat"], Written(files));
        Assert.Contains("itm_2", _state.Folder.Read("shelf.dat"));
        Assert.Contains("50", _state.Folder.Read("user.dat"));
    }

    [Fact]
    public void The_facade_hands_out_the_sections_of_the_state()
    {
        var data = _state.Build();
        Assert.Same(data, Save.Data);
        object[] facade =
        [
            Save.User, Save.Story, Save.Item, Save.Book, Save.Request, Save.Skill, Save.StoreItem, Save.Adventurer, Save.Spot,
            Save.Time, Save.Shelf, Save.Mission, Save.Achievement, Save.HowToPlay, Save.Config, Save.Log, Save.Flag,
        ];
        // Compares by position, so the array above must list the facade's properties in section
        // order.
        Assert.Equal(data.Sections, facade);
    }

    [Fact]
    public void Rows_lead_to_their_units()
    {
        var data = _state.Build();
        Assert.Same(data.Item.GetUnit(3), 3.ToItemData().ToSaveUnit());
        Assert.Same(data.Adventurer.GetUnit(2), 2.ToAdventurerData().ToSaveUnit());
        Assert.Same(data.Spot.GetUnit(1), 1.ToSpotData().ToSaveUnit());
        // A row that is not in the item table has no unit, and the lookup throws instead of making
        // one.
        var stray = new ItemData(MasterDataFixture.ItemRow(99));
        Assert.Throws<KeyNotFoundException>(() => stray.ToSaveUnit());

        // Made visible as 5 then 2 but returned as 2, 5, so the result does not follow the order
        // in which items became known.
        data.Item.SetStateToVisible(5);
        data.Item.SetStateToVisible(2);
        Assert.Equal([2, 5], MasterData.Item.GetVisibleData().Select(item => item.Id));
    }

    /// <summary>
    /// Lets a test choose id and name independently, to show which of the two equality goes by.
    /// </summary>
    private sealed class Named(int id, string name) : UniqueValueBase
    {
        public override int GetId() => id;
        public override string GetName() => name;
    }

    [Fact]
    public void Values_with_an_id_match_and_are_equal_by_id()
    {
        // The name differs where the id agrees, and the reverse, so only the id can explain the
        // results. A bare id matches as well, while a string is never equal.
        var a = new Named(3, "甲");
        Assert.True(a.IsMatch(new Named(3, "乙")));
        Assert.True(a.Equals(new Named(3, "乙")));
        Assert.False(a.Equals(new Named(4, "甲")));
        Assert.False(a.Equals("甲"));
        Assert.True(a.IsMatch(3));
        Assert.Equal("甲".GetHashCode() + 3, a.GetHashCode());
    }
}
