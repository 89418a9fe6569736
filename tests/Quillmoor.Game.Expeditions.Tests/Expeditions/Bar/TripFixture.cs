using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The bar with its talk events recorded by id instead of played (each takes <c>eventSeconds</c> on the stepped
/// clock), for the send and return sequences.
/// </summary>
public sealed class TripFixture : IDisposable
{
    public TripFixture(Action? beforeEntry = null, Action<PlayerStateFixture>? tables = null, double eventSeconds = 0.5, bool offscreen = false)
    {
        BarSceneManager.EventPlayer = async (id, token) =>
        {
            Events.Add(id);
            await Quillmoor.Engine.Tasks.Frame.Delay(eventSeconds, token);
            AfterEvent?.Invoke(id);
        };
        try
        {
            Bar = new BarFixture(offscreen, beforeEntry: beforeEntry, tables: tables);
        }
        catch
        {
            BarSceneManager.ResetEventPlayer();
            throw;
        }
    }

    public BarFixture Bar { get; }
    public BarSceneManager Manager => Bar.Bar;
    public HeadlessHost Host => Bar.Host;
    public List<string> Events { get; } = new();

    /// <summary>Runs when a recorded talk event ends, before the sequence goes on.</summary>
    public Action<string>? AfterEvent { get; set; }

    /// <summary>
    /// Waits for a result window to open and finish its show, then presses its close button; the window, or none
    /// when none opened within the time.
    /// </summary>
    public CollectingResultWindow? CloseResult(double seconds = 20)
    {
        CollectingResultWindow? window = null;
        Host.StepUntil(() => (window = OpenResult()) is { IsShowFinished: true }, (int)(seconds * 60));
        if (window is not { IsShowFinished: true }) return null;
        Host.StepSeconds(0.3);
        Host.Tap(window._closeButton!.SceneObject);
        Host.StepSeconds(0.3);
        return window;
    }

    public CollectingResultWindow? OpenResult() =>
        Manager.WindowNode.GetComponentsInChildren<CollectingResultWindow>().FirstOrDefault(w => !w.IsDestroyed && w.IsOpen);

    public static AdventurerData Adventurer(int id) => MasterData.Adventurer.GetData(id);
    public static SpotData Spot(int id) => MasterData.Spot.GetData(id);

    /// <summary>Ends the adventurer's trip as if its time had run out while the game was closed.</summary>
    public static void EndTrip(int adventurerId)
    {
        var max = Save.Adventurer.CollectingTimeMax(adventurerId).Value;
        Save.Adventurer.CollectingTime(adventurerId).Value = max;
    }

    /// <summary>The message window open now under the bar's window node, or none.</summary>
    public MessageWindow? OpenMessage() =>
        Manager.WindowNode.GetComponentsInChildren<MessageWindow>().FirstOrDefault(w => !w.IsDestroyed && w.IsOpen);

    public void Dispose()
    {
        try
        {
            Bar.Dispose();
        }
        finally
        {
            BarSceneManager.ResetEventPlayer();
        }
    }
}
