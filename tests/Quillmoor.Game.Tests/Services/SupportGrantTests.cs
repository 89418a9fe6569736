/*
 * Tests how support grants in the service's inventory are used up and turned into gems, bonus
 * points or a restored save. The constructor logs in, a test places grants in the folder store,
 * and Start begins receiving them without waiting for the end. The receiving task pauses at each
 * message until the player closes it, so NextMessage must be called once per expected message
 * before the task is run to its end. Grants go in a fixed order, gems, bonus points, restore, and
 * one that cannot be used stays in the inventory.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Services;

/// <summary>Support grants from the folder store's inventory: gems, bonus points and the restore of the uploaded save.</summary>
public sealed class SupportGrantTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public SupportGrantTests() => _f.LogIn();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives back the id of this one granted item, which differs from the item id and is what a
    /// refused consume is named by. Null uses make an item without a count.
    /// </summary>
    private string Grant(string itemId, string itemClass, int? uses) => _f.Folder.GrantItem(_f.UserId, itemId, itemClass, uses)!;

    /// <summary>
    /// Returns the running task on purpose: waiting for it here would hang on the first message, as
    /// nobody would step the host or press the button.
    /// </summary>
    private Task<bool> Start() => _f.Server.ReceiveSupportGrants(GlobalUICanvas.Instance.WindowNode, CancellationToken.None);

    private static MessageWindow? OpenMessage() =>
        SceneObject.FindFirstActive<MessageWindow>() is { IsOpen: true } message ? message : null;

    /// <summary>Steps until a message is open, looks at the disk through a store of its own, closes the message.</summary>
    private (string Title, string Text, int[] GemsOnDisk, int BpOnDisk) NextMessage()
    {
        // Gives up after 240 steps; the line below then turns a missing message into a clear
        // failure.
        _f.Host.StepUntil(() => OpenMessage() is not null, 240);
        var message = OpenMessage() ?? throw new Xunit.Sdk.XunitException("no message window opened");
        // A second store reads the files while the message is still open. Amounts found there were
        // therefore saved before the player was told, and would survive a quit at this point.
        var onDisk = new SaveDataUserUtility(new SaveFileStore(_f.DataDir));
        Assert.True(onDisk.Load());
        var seen = (message._title!.Text, message._message!.Text,
            new[] { onDisk.StaminaGem.Value, onDisk.CollectingGem.Value, onDisk.SellingGem.Value }, onDisk.Bp.Value);
        // The step after the tap lets the window close, so the next call cannot pick up the same
        // message again.
        _f.Host.Tap(message._okButton!.SceneObject);
        _f.Host.StepSeconds(0.3);
        return seen;
    }

    private List<string> Inventory() => _f.Folder.GetUserInventory().Result.Value!.Select(i => i.ItemId!).ToList();

    /// <summary>
    /// Each use is worth 10 gems, so 3 uses give 30. The last row has an id that is none of the
    /// named ones, yet its class is enough to grant all three kinds.
    /// </summary>
    [Theory]
    [InlineData(QuillmoorServerSystem.StaminaGemItemId, 30, 0, 0, "已发放30个精力石。")]
    [InlineData(QuillmoorServerSystem.CollectingGemItemId, 0, 30, 0, "已发放30个采集石。")]
    [InlineData(QuillmoorServerSystem.SellingGemItemId, 0, 0, 30, "已发放30个生意石。")]
    [InlineData(QuillmoorServerSystem.AllGemItemId, 30, 30, 30, "已发放精力石、采集石、生意石各30个。")]
    [InlineData("support_gems_spring_event", 30, 30, 30, "已发放精力石、采集石、生意石各30个。")]
    public void A_gem_grant_is_used_up_added_and_saved_before_its_message(string itemId, int stamina, int collecting, int selling, string text)
    {
        Grant(itemId, QuillmoorServerSystem.GemItemClass, 3);
        var run = Start();

        var message = NextMessage();

        Assert.Equal("客服补偿", message.Title);
        Assert.Equal(text, message.Text);
        Assert.Equal([stamina, collecting, selling], message.GemsOnDisk);
        Assert.Contains(_f.Audio.Entries, e => e.Channel == "Se" && e.Operation == "play" && e.Clip == "se_kirakira_2");
        Assert.True(_f.Run(run));
        // The grant is used up, so a second run could not pay it out again.
        Assert.Empty(Inventory());
    }

    [Fact]
    public void A_bonus_point_grant_adds_five_per_use_and_is_saved_before_its_message()
    {
        // 4 uses of 5 points each give 20.
        Grant("support_bp_apology", QuillmoorServerSystem.BonusPointItemClass, 4);
        var run = Start();

        var message = NextMessage();

        Assert.Equal("已发放20点奖励点数。", message.Text);
        Assert.Equal(20, message.BpOnDisk);
        Assert.True(_f.Run(run));
        Assert.Equal(20, _f.Data.User.Bp.Value);
    }

    [Fact]
    public void A_consume_the_service_refuses_is_skipped_and_the_next_grant_goes_on()
    {
        var refused = Grant(QuillmoorServerSystem.StaminaGemItemId, QuillmoorServerSystem.GemItemClass, 1);
        Grant(QuillmoorServerSystem.SellingGemItemId, QuillmoorServerSystem.GemItemClass, 2);
        // An item without a use count has nothing to consume, so it gives no gems and stays where
        // it is.
        Grant("support_gems_none_left", QuillmoorServerSystem.GemItemClass, null);
        _f.Service.FailingConsumes.Add(refused);
        var run = Start();

        var message = NextMessage();

        // Only the selling grant pays out: 2 uses of 10. The refused one adds no gems, because the
        // consume has to succeed before anything is added.
        Assert.Equal("已发放20个生意石。", message.Text);
        Assert.True(_f.Run(run));
        Assert.Null(OpenMessage());
        Assert.Equal(0, _f.Data.User.StaminaGem.Value);
        Assert.Equal([QuillmoorServerSystem.StaminaGemItemId, "support_gems_none_left"], Inventory());
    }

    [Fact]
    public void Items_of_another_class_stay_on_the_service_and_grant_nothing()
    {
        Grant("promo_banner", "promotion", 5);
        // This row has a known gem id but a class that is one letter short, so it shows that the
        // class decides and must match exactly.
        Grant(QuillmoorServerSystem.AllGemItemId, "support_gem", 5);

        Assert.False(_f.Run(Start()));

        Assert.Null(OpenMessage());
        Assert.Equal(["promo_banner", QuillmoorServerSystem.AllGemItemId], Inventory());
        Assert.Empty(_f.Service.Consumed);
    }

    [Fact]
    public void The_grants_go_gems_then_bonus_points_then_the_restore()
    {
        // The restore needs an uploaded set, so the upload comes before the grants are received.
        Assert.True(_f.Run(_f.Server.UploadBackupData(CancellationToken.None)));
        // Granted in the reverse of the expected order, so the sequence of messages cannot come
        // from the inventory's own order.
        Grant("support_backup", QuillmoorServerSystem.BackupItemClass, 1);
        Grant("support_bp", QuillmoorServerSystem.BonusPointItemClass, 1);
        Grant(QuillmoorServerSystem.CollectingGemItemId, QuillmoorServerSystem.GemItemClass, 1);
        var run = Start();

        // The three calls are evaluated from left to right, each closing its message before the
        // next one waits.
        Assert.Equal(
            ["已发放10个采集石。", "已发放5点奖励点数。", "已从线上备份恢复存档。"],
            [NextMessage().Text, NextMessage().Text, NextMessage().Text]);
        Assert.True(_f.Run(run));
    }

    [Fact]
    public void A_restore_grant_writes_the_uploaded_save_back_reloads_it_and_clears_the_broken_mark()
    {
        _f.Data.User.Money.Value = 500;
        Assert.True(_f.Data.Save(true));
        Assert.True(_f.Run(_f.Server.UploadBackupData(CancellationToken.None)));
        var uploaded = ServicesFixture.Snapshot(_f.DataDir, _f.FileNames);
        // The local save now holds 7 and the uploaded one 500, so the value after the restore
        // tells which set was used.
        _f.Data.User.Money.Value = 7;
        Assert.True(_f.Data.Save(true));
        SaveDataBackupUtility.SetSaveDataBroken(true);
        Grant("support_backup", QuillmoorServerSystem.BackupItemClass, 1);
        var run = Start();

        var message = NextMessage();

        Assert.Equal("已从线上备份恢复存档。", message.Text);
        Assert.True(_f.Run(run));
        // Read from memory, so it shows that the state was loaded again and not only the files
        // replaced.
        Assert.Equal(500, _f.Data.User.Money.Value);
        foreach (var (name, bytes) in uploaded) Assert.Equal(bytes, File.ReadAllBytes(_f.DataFile(name)));
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
        Assert.Empty(Inventory());
    }

    /// <summary>
    /// Three ways for a backup to be unusable: no set at all, a set without the date that marks it
    /// complete, and one file whose text cannot be decoded.
    /// </summary>
    [Theory]
    [InlineData("nothing uploaded")]
    [InlineData("upload without its date")]
    [InlineData("damaged value")]
    public void A_restore_grant_without_a_usable_backup_shows_the_failure_keeps_the_mark_and_the_grant(string backup)
    {
        if (backup != "nothing uploaded") Assert.True(_f.Run(_f.Server.UploadBackupData(CancellationToken.None)));
        if (backup == "upload without its date")
            Assert.True(_f.Folder.UpdateUserData(new Dictionary<string, string?> { ["date"] = null }).Finished().Succeeded);
        // The asterisk is not in the Base64 alphabet, so this file fails to decode while the date
        // and the other files are in order.
        if (backup == "damaged value")
            Assert.True(_f.Folder.UpdateUserData(new Dictionary<string, string?> { ["item.dat"] = "not*base64" }).Finished().Succeeded);
        SaveDataBackupUtility.SetSaveDataBroken(true);
        var before = ServicesFixture.Snapshot(_f.DataDir, _f.FileNames);
        // Two grants, but only one message is expected: after the failed restore the second grant
        // is not tried.
        Grant("support_backup", QuillmoorServerSystem.BackupItemClass, 1);
        Grant("support_backup_second", QuillmoorServerSystem.BackupItemClass, 1);
        var run = Start();

        var message = NextMessage();

        Assert.Equal("无法恢复存档，请稍后再试。", message.Text);
        Assert.False(_f.Run(run));
        Assert.Null(OpenMessage());
        Assert.True(SaveDataBackupUtility.IsSaveDataBroken());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(_f.DataFile(name)));
        // Neither grant is used up, so the player can try again once a usable backup exists.
        Assert.Equal(["support_backup", "support_backup_second"], Inventory());
    }

    [Fact]
    public void An_unusable_wrapper_reads_no_inventory()
    {
        Grant(QuillmoorServerSystem.AllGemItemId, QuillmoorServerSystem.GemItemClass, 1);
        // The log-in from the constructor still stands; only the network is gone, and that alone
        // keeps the grant untouched.
        _f.NetworkUp = false;

        Assert.False(_f.Run(Start()));

        Assert.Empty(_f.Service.Consumed);
        Assert.Single(Inventory());
    }
}
