/*
 * Plays a scripted talk event from start to end on a simulated clock and checks what the answers
 * leave behind. LoadFixture turns the tab-separated file into a script; one test compares its
 * keywords with the converter's list, the other writes it to the fixture, loads it by id and plays
 * it. The play test is a polling loop: a round advances the clock, looks with Live for the screen
 * now showing, and makes the matching move. Local flags keep one-time moves from being repeated,
 * and the assertions after the loop compare flags, message log and sounds with the answers given.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Model.Master;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>
/// The fixture script that uses every keyword once (Fixtures/all_keywords.tsv, the test speakers), played by id to
/// its end the way a player would: messages tapped on, a choice taken, a Chinese word typed, the chapter card
/// tapped after its three seconds, the final alchemy held and the tutorial skipped.
/// </summary>
public class TalkFixtureScriptTests
{
    public const string ScriptId = "fixture_all_keywords";

    private static TalkEventScript LoadFixture()
    {
        var path = Path.Combine(Repo.Context.Root, "tests", "Quillmoor.Game.Story.Tests", "Story", "Talk", "Fixtures", "all_keywords.tsv");
        var script = new TalkEventScript(ScriptId);
        // Blank and # lines go first, so that Skip(1) drops the column header even when notes
        // stand above it.
        foreach (var line in File.ReadAllLines(path).Where(l => l.Length > 0 && !l.StartsWith('#')).Skip(1))
        {
            var cells = line.Split('\t');
            // The file's rows leave out the script id, which a line expects as its first cell, so
            // it is put in front here.
            script.AddLine(new TalkEventScript.Line(new[] { ScriptId }.Concat(cells).ToArray()));
        }
        return script;
    }

    /// <summary>
    /// Finds the first active component of this type under the player, or null. Destroyed ones are
    /// filtered out because the search can still return them.
    /// </summary>
    private static T? Live<T>(TalkLayerFixture f) where T : Component =>
        f.Player.SceneObject.GetComponentsInChildren<T>(includeInactive: false).FirstOrDefault(c => !c.IsDestroyed);

    [Fact]
    public void The_script_uses_every_keyword()
    {
        var used = LoadFixture().Lines.Select(l => l.ControlName).ToHashSet();
        // Both sides are sorted because a set has no order of its own. A keyword missing from the
        // script fails the test, and so does one the converter does not list.
        Assert.Equal(TalkEventControlConverter.Keywords.OrderBy(k => k, StringComparer.Ordinal), used.OrderBy(k => k, StringComparer.Ordinal));
    }

    [Fact]
    public void The_script_plays_by_id_to_its_end_with_the_answers_as_its_flags()
    {
        // the stories the park's statue follows, and chapter 2's first story for its card
        using var f = new TalkLayerFixture(tables: s => s.Table<MasterDataStory>(
            TableRows.StoryRow(1, "main_1_1"), TableRows.StoryRow(5, "main_2_1", chapter: 2), TableRows.StoryRow(10, "main_3_1", chapter: 3),
            TableRows.StoryRow(26, "main_5_1", chapter: 5), TableRows.StoryRow(34, "main_7_1", chapter: 7)));
        // The script has to be written before the next line, which gets only the id to find it by.
        f.WriteScript(LoadFixture());
        var ev = TalkEventPlayer.LoadTalkEvent(ScriptId);
        var play = f.Play(ev);
        double cardSeen = -1;
        bool chose = false, typed = false, held = false, skipped = false, confirmed = false;
        // The cap is 3000 rounds of at least 0.1 simulated seconds, about five minutes. A play
        // that gets stuck leaves the loop and fails below with its state printed.
        for (int i = 0; i < 3000 && !play.IsCompleted; i++)
        {
            f.StepSeconds(0.1);
            var now = f.Host.Clock.Time;
            if (Live<ChapterTitleScreen>(f) is { } card)
            {
                // The time of first sight is kept; -1 means no card has been seen yet.
                if (cardSeen < 0) cardSeen = now;
                // a tap before the three seconds does not count
                if (now - cardSeen is > 1 and < 1.15) f.TapWindow();
                // The extra 0.2 seconds puts this tap clearly past the hold time.
                if (now - cardSeen > ChapterTitleScreen.HoldSeconds + 0.2) f.TapWindow();
                continue;
            }
            if (Live<SelectionScreen>(f) is { } choices && !chose)
            {
                f.StepSeconds(0.5);
                Assert.Equal(new[] { "去看看喷泉", "先回店里", "不去了" },
                    choices.Buttons.Select(b => b.SceneObject.Find("Title")!.GetComponent<Engine.UI.Label>()!.Text));
                // The first choice is what later gives the fountain flag and the fountain's line
                // in the log.
                choices.Buttons[0].Click();
                chose = true;
                continue;
            }
            if (Live<TextInputWindow>(f) is { IsOpen: true } input && !typed)
            {
                Assert.Equal("(※7字以内)", input.Caption);
                // The pairs are accepted word and flag: typing 贤者之石 below should set "stone". Its
                // four characters fit the limit of seven in the caption.
                Assert.Equal(new[] { ("贤者之石", "stone"), ("月光草", "moon") }, f.Player.GetPooledCorrectWords());
                input.InputField.Activate();
                f.Host.TypeText("贤者之石");
                f.Step(2);
                Assert.Equal("贤者之石", input.CurrentText);
                input.DecideButton.Click();
                typed = true;
                continue;
            }
            if (!held && Live<FinalAlchemyScreen>(f) is { } final)
            {
                // Until the button can be pressed, the rounds pass without a tap.
                if (final.HoldButton.Interactable)
                {
                    // Press and release are separate, with the clock stepped between them, because
                    // the button has to stay down for the whole hold time.
                    f.Host.PointerDown(HeadlessHost.CenterOf(final.HoldButton.SceneObject));
                    f.StepSeconds(FinalAlchemyScreen.HoldSeconds + 0.2);
                    f.Host.PointerUp(HeadlessHost.CenterOf(final.HoldButton.SceneObject));
                    held = true;
                }
                continue;
            }
            // This is asked before the skip window is looked at: that branch ends the round
            // whenever its window is open, so with both open the confirmation would not be
            // reached. Message windows before the skip click are left alone.
            if (Live<MessageWindow>(f) is { IsOpen: true } question && skipped && !confirmed)
            {
                question._actionButton!.Click();
                confirmed = true;
                continue;
            }
            if (Live<TutorialSkipSelectWindow>(f) is { IsOpen: true } skip)
            {
                // The click is made once; while the window stays open, later rounds only wait.
                if (!skipped) skip.SkipButton.Click();
                skipped = true;
                continue;
            }
            // a window still opening or closing takes no tap (a tap on the middle would land on its buttons)
            if (Live<PopupWindowBase>(f) is null && Live<SelectionScreen>(f) is null) f.TapWindow();
        }

        Assert.True(play.IsCompletedSuccessfully, $"the play is {play.Status} {play.Exception} (card {cardSeen}, chose {chose}, typed {typed}, held {held}, skipped {skipped}, confirmed {confirmed}; flags {string.Join(",", f.Player.Flags)}; "
            + string.Join(",", f.Player.MessageLog.GetUnits().Select(u => u.Message)) + ")");
        // skipped is not listed because confirmed can only become true after it.
        Assert.True(cardSeen >= 0 && chose && typed && held && confirmed);
        var result = play.Finished();
        Assert.True(result.Accepted);
        // One flag comes from the choice, one from the confirmed skip and one from the typed word;
        // sorting keeps the check free of the order they were set in.
        Assert.Equal(new[] { "fountain", "skip_tutorial", "stone" }, result.Flags.OrderBy(x => x, StringComparer.Ordinal));
        // the flagged lines follow the answers: the fountain's line and the line after the skip, not the store's
        var said = f.Player.MessageLog.GetUnits().Select(u => u.Message).ToList();
        Assert.Contains("喷泉很漂亮。", said);
        Assert.DoesNotContain("店里很安静。", said);
        Assert.Contains("那就从第二章开始吧。", said);
        Assert.Contains(f.Sounds, s => s.Clip == "se_explosion");
        // A popup still alive here would mean the play ended without closing its windows.
        Assert.DoesNotContain(f.Player.SceneObject.GetComponentsInChildren<PopupWindowBase>(), w => !w.IsDestroyed);
    }
}
