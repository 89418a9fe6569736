namespace Quillmoor.Game.Services;

/// <summary>
/// The local notifications. This build schedules nothing; it keeps a record of the requests, so
/// the pause and resume flows can be followed.
/// </summary>
public static class QuillmoorNotificationSender
{
    private static readonly List<string> Calls = new();

    /// <summary>"Send" and "Remove", in the order they were asked for.</summary>
    public static IReadOnlyList<string> RecordedCalls => Calls;

    /// <summary>Cancels every scheduled notification and schedules those that are due.</summary>
    public static void Send() => Calls.Add(nameof(Send));

    /// <summary>Cancels every scheduled notification.</summary>
    public static void Remove() => Calls.Add(nameof(Remove));

    public static void ClearRecord() => Calls.Clear();
}
