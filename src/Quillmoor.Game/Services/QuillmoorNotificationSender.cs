using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Which notifications a pause schedules: full stamina, a sold-out shelf, each adventurer's return and the last
/// return. Every delay is read from the saved state as it stands at the pause; a delay of zero or less schedules
/// nothing. The public calls are also kept in a short record, so the pause and resume flows can be followed.
/// </summary>
public static class QuillmoorNotificationSender
{
    public const string HealingId = "healing";
    public const string SoldOutId = "sold_out";
    public const string AdventurerReturnIdFormat = "adv_return_{0}";
    public const string AllAdventurerReturnId = "adv_return_all";

    private static readonly List<string> Calls = new();

    /// <summary>"Send" and "Remove", in the order they were asked for.</summary>
    public static IReadOnlyList<string> RecordedCalls => Calls;

    public static void ClearRecord() => Calls.Clear();

    /// <summary>Cancels every scheduled notification and schedules those that are due.</summary>
    public static void Send()
    {
        Calls.Add(nameof(Send));
        LocalNotificationManager.Instance.RemoveAll();
        if (!Authorized()) return;
        SendHealingNotification();
        SendSoldOutNotification();
        SendAdventurerReturnNotifications();
    }

    /// <summary>Cancels every scheduled notification.</summary>
    public static void Remove()
    {
        Calls.Add(nameof(Remove));
        LocalNotificationManager.Instance.RemoveAll();
    }

    public static bool Authorized() => LocalNotificationManager.Instance.Authorized();

    /// <summary>Runs the platform's permission routine on the frame loop, one step a frame.</summary>
    public static async Task RequestAuthorization()
    {
        var routine = LocalNotificationManager.Instance.RequestAuthorization();
        while (routine.MoveNext()) await Quillmoor.Engine.Tasks.Frame.NextFrame();
    }

    private static void SendHealingNotification()
    {
        if (!Save.Config.HealingNotification.Value) return;
        var delay = Save.User.CalculateTotalStaminaHealingTime();
        if (delay > TimeSpan.Zero) Schedule(HealingId, "QuillmoorNotificationSender/Stamina".Localized(), delay);
    }

    private static void SendSoldOutNotification()
    {
        if (!Save.Config.SoldOutNotification.Value) return;
        var delay = Save.Shelf.GetTotalTimeForSell();
        if (delay > TimeSpan.Zero) Schedule(SoldOutId, "QuillmoorNotificationSender/Sell".Localized(), delay);
    }

    private static void SendAdventurerReturnNotifications()
    {
        var config = Save.Config;
        bool each = config.AdventurerReturnNotification.Value;
        bool all = config.AllAdventurerReturnNotification.Value;
        if (!each && !all) return;
        var adventurers = Save.Adventurer;
        var away = new List<(AdventurerData Data, TimeSpan Left)>();
        foreach (var row in MasterData.Adventurer.GetAllData())
        {
            if (!GameUtility.Collecting.IsAdventurerEnabled(row)) continue;
            var unit = adventurers.GetUnit(row.Id);
            if (unit.CollectingSpot.Value <= 0) continue;
            away.Add((row, unit.CollectingTimeMax.Value - unit.CollectingTime.Value));
        }
        if (away.Count == 0) return;
        if (each)
        {
            foreach (var (data, left) in away)
            {
                if (left <= TimeSpan.Zero) continue;
                var text = string.Format("QuillmoorNotificationSender/Return".Localized(), data.Name);
                Schedule(string.Format(AdventurerReturnIdFormat, data.Id), text, left);
            }
        }
        if (all)
        {
            var longest = away.Max(pair => pair.Left);
            if (longest > TimeSpan.Zero) Schedule(AllAdventurerReturnId, "QuillmoorNotificationSender/ReturnAll".Localized(), longest);
        }
    }

    // every notification of the game has an empty title; its text is the body
    private static void Schedule(string identifier, string message, TimeSpan delay) =>
        LocalNotificationManager.Instance.Send(identifier, "", message, delay);
}
