using System.Globalization;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// Talk events made in code: plain system messages, the adventurers' random conversations of the bar, and the
/// request-selection event with texts from the save. Every draw comes from the common random stream, both ends
/// of each range included.
/// </summary>
public static class TalkEventUtility
{
    public const string RequestSelectionEventId = "common_request_selection";
    public const string TalkedFlagFormat = "adv_{0}_talked";
    public const string InCollectionText = "有";
    public const string NotInCollectionText = "无";

    public static TalkEvent CreateSystemMessageEvent(string message) => CreateSystemMessageEvent(new[] { message });

    /// <summary>One plain message per text, in order: no name, no face, no sign, speed 1.</summary>
    public static TalkEvent CreateSystemMessageEvent(IReadOnlyList<string> messages)
    {
        ArgumentNullException.ThrowIfNull(messages);
        var controls = messages
            .Select(m => (TalkEventControl)new ShowingMessage(string.Empty, m, null, EmotionSign.Kind.None, string.Empty, 1f))
            .ToList();
        return new TalkEvent(controls);
    }

    /// <summary>
    /// The request's selection talk: the script "common_request_selection" with the request item's name, stock and
    /// collection mark filled in, and those of its high-quality variant (the item itself when it has none).
    /// </summary>
    public static TalkEvent CreateRequestSelectionEvent(RequestData requestData)
    {
        ArgumentNullException.ThrowIfNull(requestData);
        var script = TalkEventScript.LoadFromResources(RequestSelectionEventId);
        var item = requestData.RequiredItemId.ToItemData();
        var highQuality = MasterData.Item.GetHighQualityItem(item) ?? item;
        var converter = new TalkEventControlConverter();
        converter.SetReplaceMap(new KeyValuePair<string, string>[]
        {
            new("{ItemName}", item.Name),
            new("{ItemStock}", Stock(item)),
            new("{ItemCollection}", CollectionMark(item)),
            new("{HQItemName}", highQuality.Name),
            new("{HQItemStock}", Stock(highQuality)),
            new("{HQItemCollection}", CollectionMark(highQuality)),
        });
        return new TalkEvent(converter.Convert(script!));
    }

    private static string Stock(ItemData item) => Save.Item.Stock(item).Value.ToString(CultureInfo.InvariantCulture);

    private static string CollectionMark(ItemData item) => Save.Item.InCollectionFlag(item).Value ? InCollectionText : NotInCollectionText;

    /// <summary>Sending an adventurer out: half the time one of ten talks for any spot, else one of three for this spot.</summary>
    public static TalkEvent GetRandomAdventurerGoingEvent(AdventurerData adventurerData, SpotData spotData)
    {
        var talkEvent = TalkEventPlayer.LoadTalkEvent(CreateGoingEventIdRandomly(adventurerData, spotData));
        talkEvent.EventSettings.ControlButtonsEnabled = false;
        return talkEvent;
    }

    /// <summary>The id of the going talk: "adv_{adventurer}_going_0_{1..10}" or "adv_{adventurer}_going_{spot}_{1..3}".</summary>
    public static string CreateGoingEventIdRandomly(AdventurerData adventurerData, SpotData spotData)
    {
        ArgumentNullException.ThrowIfNull(adventurerData);
        ArgumentNullException.ThrowIfNull(spotData);
        if (QuillmoorRandom.Judge(0.5f))
        {
            int r = QuillmoorRandom.MakeValueRange(1, 10);
            return Format("adv_{0}_going_0_{1}", adventurerData.Id, r);
        }
        int s = QuillmoorRandom.MakeValueRange(1, 3);
        return Format("adv_{0}_going_{1}_{2}", adventurerData.Id, spotData.Id, s);
    }

    public static TalkEvent GetRandomAdventurerReturningEvent(CollectingResult result)
    {
        var talkEvent = TalkEventPlayer.LoadTalkEvent(CreateReturningEventIdRandomly(result));
        talkEvent.EventSettings.ControlButtonsEnabled = false;
        return talkEvent;
    }

    /// <summary>
    /// "adv_{adventurer}_returning_{kind}_{r}": success (1 to 5) before a rank-up (1 to 3) before a rare find, an
    /// item of rarity above 3 (1 to 5), before a normal return (1 to 5).
    /// </summary>
    public static string CreateReturningEventIdRandomly(CollectingResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var adventurer = result.Adventurer ?? throw new ArgumentException("the result names no adventurer", nameof(result));
        var pattern = Format("adv_{0}_returning_{{0}}_{{1}}", adventurer.Id);
        string kind;
        int r;
        if (result.Succeeded)
        {
            kind = "success";
            r = QuillmoorRandom.MakeValueRange(1, 5);
        }
        else if (CheckRankUpped(result))
        {
            kind = "rankup";
            r = QuillmoorRandom.MakeValueRange(1, 3);
        }
        else if (result.ItemCounts.Keys.Any(id => id.ToItemData().Rarity > 3))
        {
            kind = "rare";
            r = QuillmoorRandom.MakeValueRange(1, 5);
        }
        else
        {
            kind = "normal";
            r = QuillmoorRandom.MakeValueRange(1, 5);
        }
        return pattern.Formats(kind, r);
    }

    /// <summary>
    /// Whether the trip raised the adventurer's level at the spot: never at the highest level; otherwise the level
    /// of the saved total (which already holds this trip) against that of the total without the trip.
    /// </summary>
    public static bool CheckRankUpped(CollectingResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.IsMaxLevel) return false;
        var adventurer = result.Adventurer ?? throw new ArgumentException("the result names no adventurer", nameof(result));
        var spot = result.Spot ?? throw new ArgumentException("the result names no spot", nameof(result));
        int total = Save.Adventurer.Spot(adventurer, spot).Exp.Value;
        int before = MasterData.Exp.CalculateSpotStatus(spot.Id, total - result.Exp).Level;
        int after = MasterData.Exp.CalculateSpotStatus(spot.Id, total).Level;
        return before < after;
    }

    /// <summary>An adventurer who cannot be sent yet: the first time talk 1 (and the saved flag), later one of all four.</summary>
    public static TalkEvent GetRandomAdventurerLockedEvent(AdventurerData adventurerData)
    {
        ArgumentNullException.ThrowIfNull(adventurerData);
        var flag = Format(TalkedFlagFormat, adventurerData.Id);
        int r;
        if (Save.Flag.IsFalse(flag))
        {
            Save.Flag.SetTrue(flag);
            r = 1;
        }
        else
        {
            r = QuillmoorRandom.MakeValueRange(1, 4);
        }
        var talkEvent = TalkEventPlayer.LoadTalkEvent(Format("adv_{0}_locked_{1}", adventurerData.Id, r));
        talkEvent.EventSettings.ControlButtonsEnabled = false;
        talkEvent.EventSettings.BackScreenEnabled = true;
        return talkEvent;
    }

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
