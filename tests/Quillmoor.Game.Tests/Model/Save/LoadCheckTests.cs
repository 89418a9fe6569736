using System.Globalization;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Model.Save;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A section file holding a value the game cannot use: the section mends it on loading, reports the key, what was
/// stored and what is used instead, and is dirty so the mended value is written at the next save point.
/// </summary>
public sealed class LoadCheckTests : IDisposable
{
    private static readonly string Now = PlayerStateFixture.Start.ToString("o", CultureInfo.InvariantCulture);
    private const string FarFuture = "\"9999-12-31T23:59:59.9999999Z\"";
    private const long MaxTicks = long.MaxValue;
    private const long MinTicks = long.MinValue;
    private const long OneHour = TimeSpan.TicksPerHour;

    private readonly PlayerStateFixture _state = new();

    public void Dispose() => _state.Dispose();

    // file, the stored values, the report line, then the value the game holds (as the line's right side shows it)
    public static TheoryData<string, string, string, Func<SaveData, object>> Damaged => new()
    {
        // counts below 0 or above their cap
        { "user.dat", "\"mny\": -5", "mny: -5 -> 0", d => d.User.Money.Value },
        { "user.dat", "\"mny\": 100000000", "mny: 100000000 -> 99999999", d => d.User.Money.Value },
        { "user.dat", "\"gem2\": -1", "gem2: -1 -> 0", d => d.User.CollectingGem.Value },
        { "user.dat", "\"twn\": 12", "twn: 12 -> 9", d => d.User.TownLevel.Value },
        { "item.dat", "\"stk_3\": 1500", "stk_3: 1500 -> 999", d => d.Item.Stock(3).Value },
        { "item.dat", "\"tmc_1\": -2", "tmc_1: -2 -> 0", d => d.Item.TotalMakeCount(1).Value },
        { "store_item.dat", "\"stk_2\": -7", "stk_2: -7 -> 0", d => d.StoreItem.Stock(2).Value },
        { "shelf.dat", "\"unc\": -100", "unc: -100 -> 0", d => d.Shelf.UncollectedMoney.Value },
        { "adv.dat", "\"ncr_1\": -0.5", "ncr_1: -0.5 -> 0", d => d.Adventurer.NextSuccessRate(1).Value },
        { "request.dat", "\"f_2\": -3", "f_2: -3 -> 0", d => d.Request.FailureCount(2).Value },
        // times too far ahead for any wrong clock: now
        { "time.dat", $"\"udt\": {FarFuture}", $"udt: 9999-12-31T23:59:59.9999999Z -> {Now}", d => d.Time.LastUpdateTime.Value },
        { "store_item.dat", $"\"lat\": {FarFuture}", $"lat: 9999-12-31T23:59:59.9999999Z -> {Now}", d => d.StoreItem.LastAddedTime.Value },
        { "log.dat", $"\"ltbr\": {FarFuture}", $"ltbr: 9999-12-31T23:59:59.9999999Z -> {Now}", d => d.Log.LastDateBarRewardAdDisplayed.Value },
        // spans past what any sum may hold, or outside their own range
        { "user.dat", $"\"sht\": {MaxTicks}", "sht: 10675199.02:48:05.4775807 -> 00:00:20", d => d.User.StaminaHealingTime.Value },
        { "user.dat", "\"ceht\": -75000000", "ceht: -00:00:07.5000000 -> 00:00:00", d => d.User.CollectingEnergyHealingTime.Value },
        { "time.dat", $"\"ets\": {MinTicks}", "ets: -10675199.02:48:05.4775808 -> 00:00:00", d => d.Time.ElapsedTimeSinceLastStory.Value },
        { "adv.dat", $"\"spt_1\": 1, \"tmm_1\": {OneHour}, \"tim_1\": {MaxTicks}", "tim_1: 10675199.02:48:05.4775807 -> 01:00:00", d => d.Adventurer.CollectingTime(1).Value },
        { "adv.dat", $"\"spt_1\": 1, \"tmm_1\": {OneHour}, \"tim_1\": {-OneHour}", "tim_1: -01:00:00 -> 00:00:00", d => d.Adventurer.CollectingTime(1).Value },
        { "adv.dat", $"\"spt_1\": 1, \"tmm_1\": {MaxTicks}", "tmm_1: 10675199.02:48:05.4775807 -> 36525.00:00:00", d => d.Adventurer.CollectingTimeMax(1).Value },
        { "shelf.dat", $"\"itm_1\": 3, \"tfs_1\": {MaxTicks}", "tfs_1: 10675199.02:48:05.4775807 -> 00:02:00", d => d.Shelf.GetUnit(1).TimeForSell.Value },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_value_the_game_cannot_use_is_mended_reported_and_written_again(string file, string values, string line, Func<SaveData, object> read)
    {
        _state.Folder.Write(file, SaveFiles.Envelope("{" + values + "}"));
        var data = _state.Build();
        var section = data.Sections.Single(s => s.GetFileName() == file);

        Assert.Equal([line], section.LastLoadReport!.Mended);
        Assert.False(section.LastLoadReport.IsDamaged);
        Assert.Equal(line[(line.LastIndexOf("-> ", StringComparison.Ordinal) + 3)..], SaveDataBase.Describe(read(data)));
        Assert.True(section.IsUpdated);

        // The mended value is what the time update and the next start go on with.
        Save.OnUpdateTime();
        data.Save(false);
        var again = _state.Build();
        Assert.Empty(again.Sections.Single(s => s.GetFileName() == file).LastLoadReport!.Mended);
    }

    // values at their bounds, and a time a wrong clock may have put ahead (the time update pulls that one back)
    public static TheoryData<string, string> Usable => new()
    {
        { "user.dat", $"\"mny\": 99999999, \"st\": 999, \"twn\": 9, \"sht\": {TimeSpan.FromSeconds(20).Ticks}, \"crb\": 5" },
        { "store_item.dat", "\"stk_1\": 0, \"stk_2\": 999, \"lat\": \"2027-03-01T12:00:00.0000000Z\"" },
        { "adv.dat", $"\"spt_1\": 1, \"tmm_1\": {OneHour}, \"tim_1\": {OneHour}" },
        { "time.dat", "\"udt\": \"2026-03-04T12:00:00.0000000Z\", \"ets\": 0" },
    };

    [Theory]
    [MemberData(nameof(Usable))]
    public void Usable_values_load_as_they_are_without_a_report(string file, string values)
    {
        _state.Folder.Write(file, SaveFiles.Envelope("{" + values + "}"));
        var data = _state.Build();
        Assert.Empty(data.Sections.Single(s => s.GetFileName() == file).LastLoadReport!.Mended);
    }
}
