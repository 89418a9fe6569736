/*
 * Checks how tutorial kinds are marked as played and how their events run. Each kind owns the flag
 * and table row numbered one above its value, and the story kinds form a run whose last unbroken
 * member is the current step. Tutorial.Player is redirected to the talk fixture, so
 * PlayTutorialEvent runs a real event while the test steps time and taps. A kind may be marked
 * once its event has run to the end; missing, cancelled, failed and refused plays must leave it
 * unplayed.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Story.Talk;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Story.Guide;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Just two rows: 1 belongs to TapMakingButton (value 0) and 35 to Park (value 34). Other kinds
    /// have no row, which the missing-row test relies on.
    /// </summary>
    private readonly TalkLayerFixture _fx = new(tables: s => s.Table<MasterDataTutorial>(
        TutorialRow(1, "tut_first"), TutorialRow(35, "tut_park", type: 1)));

    /// <summary>
    /// The event last handed to the player, kept so that a test can inspect its settings; null
    /// until something is played.
    /// </summary>
    private TalkEvent? _played;

    public TutorialTests()
    {
        _fx.WriteScript("tut_first", "先点这里。");
        _fx.WriteScript("tut_park", "这里是公园。");
        // Records the event and then really plays it through the fixture.
        Tutorial.Player = (e, flags, ct) => { _played = e; return _fx.Play(e, flags, ct); };
    }

    /// <summary>
    /// The player is static and its delegate holds this fixture, so it is reset before the fixture
    /// is disposed.
    /// </summary>
    public void Dispose()
    {
        Tutorial.ResetPlayer();
        _fx.Dispose();
    }

    private static void Played(params Tutorial.Kind[] kinds)
    {
        foreach (var k in kinds) Tutorial.SetPlayed(k);
    }

    [Fact]
    public void EveryKindHasTheFlagOfItsValuePlusOne()
    {
        // GetValues returns the values in ascending order, so the last entry is the highest: 40
        // kinds with flags 1 to 40.
        var kinds = Enum.GetValues<Tutorial.Kind>();
        Assert.Equal(40, kinds.Length);
        Assert.Equal(Tutorial.Kind.AfterGameClear, kinds[^1]);
        foreach (var kind in kinds)
        {
            var flag = $"tutorial_{(int)kind + 1}";
            // Checked just before marking, so a kind that also set the flag of a later one would
            // be caught here.
            Assert.False(Save.Flag.IsTrue(flag));
            Tutorial.SetPlayed(kind);
            Assert.True(Save.Flag.IsTrue(flag), flag);
            Assert.True(Tutorial.IsPlayed(kind));
        }
    }

    /// <summary>
    /// With nothing played the answer is still the first kind, the same as when just that one is
    /// played. Later kinds without the first do not count. In the last case 0 to 5 and 7 are
    /// played, so the gap at 6 ends the run at 5, OnFinishFirstMaking.
    /// </summary>
    public static TheoryData<Tutorial.Kind[], Tutorial.Kind> Runs => new()
    {
        { [], Tutorial.Kind.TapMakingButton },
        { [Tutorial.Kind.TapMakingButton], Tutorial.Kind.TapMakingButton },
        { [Tutorial.Kind.TapMakingItem, Tutorial.Kind.TapCountUpButton], Tutorial.Kind.TapMakingButton },
        { [(Tutorial.Kind)0, (Tutorial.Kind)1, (Tutorial.Kind)2, (Tutorial.Kind)3, (Tutorial.Kind)4, (Tutorial.Kind)5, (Tutorial.Kind)7], Tutorial.Kind.OnFinishFirstMaking },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheLastPlayedStoryKindEndsTheUnbrokenRun(Tutorial.Kind[] played, Tutorial.Kind expected)
    {
        Played(played);
        Assert.Equal(expected, Tutorial.GetLastPlayedStoryTutorial());
    }

    [Fact]
    public void AllStoryPlayedSetsExactlyTheFirstTwentyFourFlags()
    {
        Tutorial.SetStoryTutorialAllPlayed();
        // Flag 24 belongs to value 23, FinishStoryTutorial; the flags from 25 on are for kinds
        // outside the story run and must stay unset.
        for (var id = 1; id <= 40; id++) Assert.Equal(id <= 24, Save.Flag.IsTrue($"tutorial_{id}"));
        Assert.Equal(Tutorial.Kind.FinishStoryTutorial, Tutorial.GetLastPlayedStoryTutorial());
        // one-shot kinds never lengthen the run
        Played(Enum.GetValues<Tutorial.Kind>());
        Assert.Equal(Tutorial.Kind.FinishStoryTutorial, Tutorial.GetLastPlayedStoryTutorial());
    }

    [Fact]
    public void PlayingParkPlaysRow35WithTheBackScreenAndNoButtonsThenMarksIt()
    {
        // The task is kept and not awaited, because the event moves on only when the test steps
        // the fixture.
        var task = Tutorial.PlayTutorialEvent(Tutorial.Kind.Park);
        _fx.StepSeconds(1);
        Assert.NotNull(_played);
        Assert.True(_played!.EventSettings.BackScreenEnabled);
        Assert.False(_played.EventSettings.ControlButtonsEnabled);
        // After a second the event is still waiting for a tap, so marking at the start instead of
        // the end would show here.
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.Park));
        _fx.StepUntil(() =>
        {
            if (!task.IsCompleted) _fx.TapWindow();
            return task.IsCompleted;
        });
        Assert.True(task.IsCompletedSuccessfully, task.Status.ToString());
        Assert.True(Save.Flag.IsTrue("tutorial_35"));
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.TapMakingButton));
    }

    [Fact]
    public void AKindWithoutARowFailsAndMarksNothing()
    {
        var task = Tutorial.PlayTutorialEvent(Tutorial.Kind.Collection);
        // No time is stepped: the missing row has already faulted the task, and the task wraps the
        // real exception in an AggregateException.
        Assert.IsType<KeyNotFoundException>(task.Exception?.InnerException);
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.Collection));
    }

    [Fact]
    public void ACancelledPlayLeavesTheKindUnplayed()
    {
        using var cts = new CancellationTokenSource();
        var task = Tutorial.PlayTutorialEvent(Tutorial.Kind.Park, cts.Token);
        _fx.StepSeconds(1);
        cts.Cancel();
        _fx.Step(3);
        // Cancellation has to reach the caller as a cancelled task and not as a normal finish,
        // which would mark the kind.
        Assert.True(task.IsCanceled, task.Status.ToString());
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.Park));
    }

    [Fact]
    public void AFailedPlayLeavesTheKindUnplayed()
    {
        // Replaces the player set in the constructor; Dispose resets it in any case.
        Tutorial.Player = (e, _, ct) => Task.FromException<TalkEventResult>(new InvalidOperationException("broken event"));
        var task = Tutorial.PlayTutorialEvent(Tutorial.Kind.Park);
        Assert.IsType<InvalidOperationException>(task.Exception?.InnerException);
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.Park));
    }

    [Fact]
    public void ARefusedPlayLeavesTheKindUnplayedSoItIsOfferedAgain()
    {
        var log = new List<string>();
        // An event that never ends keeps the player busy, so the tutorial play that follows is
        // refused.
        var other = _fx.Play(TalkLayerFixture.Event(new ProbeControl(log, "other") { WaitsForever = true }));
        _fx.Step(2);
        var refused = Tutorial.PlayTutorialEvent(Tutorial.Kind.TapMakingButton);
        _fx.Step(2);
        // A refusal is no error: the task completes normally, so completion alone must not be
        // taken as played. The first event carries on undisturbed.
        Assert.True(refused.IsCompletedSuccessfully, refused.Status.ToString());
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.TapMakingButton));
        Assert.False(other.IsCompleted);
    }
}
