using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Store.Park;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The real park scene on the headless host (or drawn offscreen) with the committed tutorial rows, the park
/// tutorial's committed script and the committed speakers: its tutorial not yet played, so the park plays it
/// itself on entry through the global talk layer, with the back screen over the live park.
/// </summary>
internal sealed class ParkTutorialStage : IDisposable
{
    public ParkTutorialStage(bool offscreen = false)
    {
        TalkEventCharacterAssetManager.Source = CommittedSpeakers;
        Park = new ParkSceneFixture(state => state.Table<MasterDataTutorial>(GameContent.Shared.Tutorial.GetAllData()
            .Select(t => TutorialRow(t.Id, t.EventId, (int)t.TutorialType)).ToArray()), offscreen);
        EventId = Tutorial.GetEventId(Tutorial.Kind.Park);
        var script = Path.Combine(Repo.Context.AssetsDir, "TalkEvents", "Scripts", $"script_{EventId}.json");
        Park.Frame.State.Assets.WriteAsset($"TalkEvents/Scripts/script_{EventId}.json", File.ReadAllText(script));
        TalkEventCharacterAssetManager.RecreateInstance();
        // the park's own tutorial call, not the fixture's recorder
        Tutorial.ResetEventPlayer();
        Tutorial.ResetPlayer();
        Park.ParkTutorialPlayed = false;
    }

    public ParkSceneFixture Park { get; }
    public HeadlessHost Host => Park.Host;
    public string EventId { get; }

    internal static IEnumerable<TalkEventCharacter> CommittedSpeakers() =>
        Directory.GetFiles(Path.Combine(Repo.Context.AssetsDir, "TalkEvents", "Characters"), "*.json")
            .Order(StringComparer.Ordinal)
            .Select(p => TalkEventCharacter.FromJson(File.ReadAllText(p)))
            .ToList();

    /// <summary>Enters the park and steps until the tutorial's first message is fully shown; the player playing it.</summary>
    public TalkEventPlayer OpenAtFirstMessage()
    {
        Park.Open();
        var player = TalkEventPlayer.Instance;
        Assert.True(Host.StepUntil(() => player.TalkWindow.IsOpened && player.TalkWindow.IsWaitToClick(), 600),
            "the park never showed its tutorial's first message");
        return player;
    }

    public void Dispose()
    {
        Park.Dispose();
        TalkEventCharacterAssetManager.Source = null;
    }
}
