/*
 * Checks the backlog window, both as the player opens it from the log button and as a window
 * instantiated alone on the fixture's canvas. Open fills a log from units, sets the window up with
 * it and steps one frame, after which Cells reads the visible rows in data order. The log must be
 * filled before Setup, because the list keeps a copy of the units.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Story.Talk;
using static Quillmoor.Game.Tests.Story.Talk.TalkLayerFixture;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>The backlog window opened from the log button.</summary>
public class TalkEventLogWindowTests
{
    /// <summary>
    /// Without a speaker the emotion pattern stays null, and the emotion name is not used.
    /// </summary>
    private static TalkEventLog.Unit Unit(string name, string message, TalkEventCharacter? speaker = null, string emotion = "通常") =>
        new() { Name = name, Message = message, EmotionPattern = speaker?.GetEmotionPattern(emotion) };

    private static TalkEventLogWindow Open(TalkLayerFixture f, params TalkEventLog.Unit[] units)
    {
        var log = new TalkEventLog();
        foreach (var u in units) log.Add(u);
        var window = Resources.Load<Template>(TalkEventPlayer.LogWindowTemplatePath)!.Instantiate<TalkEventLogWindow>(f.Canvas.SceneObject)!;
        window.Setup(log);
        window.Open();
        f.Step();
        return window;
    }

    /// <summary>
    /// Sorted by data index, so that the tests can address rows in log order without relying on the
    /// order in which the scroller holds its cells.
    /// </summary>
    private static List<TalkEventLogListCell> Cells(TalkEventLogWindow w) =>
        w.LogList.Scroller.ActiveCells.OfType<TalkEventLogListCell>().OrderBy(c => c.DataIndex).ToList();

    [Fact]
    public void The_log_button_opens_one_row_while_the_first_message_waits()
    {
        using var f = new TalkLayerFixture();
        var ev = Event(Message("第一句", "旁白", speed: 10), Message("第二句"));
        ev.EventSettings.ControlButtonsEnabled = true;
        var play = f.Play(ev);
        // The log button works only once the message has been typed and waits, so the click has to
        // come after this.
        f.StepUntil(() => f.Player.CanSkip());
        f.Player.LogButton.Click();
        f.Step();
        var window = f.Player.SceneObject.GetComponentInChildren<TalkEventLogWindow>()!;
        // The second message is already queued but gets no row, because a message enters the log
        // when it is shown.
        Assert.Single(window.LogList.Items);
        Assert.Equal("<b>旁白</b>\n第一句", Assert.Single(Cells(window)).MessageLabel.Text);
        Assert.False(window.SceneObject.Find("Window")!.Find("Empty")!.ActiveSelf);
    }

    [Fact]
    public void Faces_of_icon_speakers_and_of_figures_sit_on_opposite_sides_and_a_nameless_row_has_none()
    {
        using var f = new TalkLayerFixture();
        var window = Open(f,
            Unit("艾琳", "你好", TalkSpeakers.IreneFace, "喜"),
            Unit("艾琳", "再见", TalkSpeakers.Irene, "怒"),
            Unit("", "风声"),
            Unit("玛吉", "哦", TalkSpeakers.Magi, "惊"));
        var cells = Cells(window);
        Assert.Equal(4, cells.Count);
        Assert.Equal("<b></b>\n风声", cells[2].MessageLabel.Text);
        Assert.True(cells[0].FaceNode.ActiveSelf);
        Assert.True(cells[1].FaceNode.ActiveSelf);
        // The side is checked twice: by sibling order, last for the icon speaker and first for the
        // figure, and by the sign of the x position. The order places the face before or after the
        // text in the row.
        Assert.Same(cells[0].FaceNode, cells[0].FaceNode.Parent!.Children[^1]);
        Assert.Same(cells[1].FaceNode, cells[1].FaceNode.Parent!.Children[0]);
        Assert.True(cells[0].FaceNode.LocalPosition.X > 0);
        Assert.True(cells[1].FaceNode.LocalPosition.X < 0);
        Assert.False(cells[2].FaceNode.ActiveSelf);
        // no face speaker holds 玛吉's name
        Assert.False(cells[3].FaceNode.ActiveSelf);
    }

    [Fact]
    public void An_empty_log_shows_its_notice_and_the_list_copies_the_units()
    {
        using var f = new TalkLayerFixture();
        var log = new TalkEventLog();
        var window = Resources.Load<Template>(TalkEventPlayer.LogWindowTemplatePath)!.Instantiate<TalkEventLogWindow>(f.Canvas.SceneObject)!;
        window.Setup(log);
        // Added after Setup, this unit does not reach the window: the list stays empty and the
        // notice stays visible.
        log.Add(Unit("旁白", "后来"));
        f.Step();
        Assert.Empty(window.LogList.Items);
        Assert.True(window.SceneObject.Find("Window")!.Find("Empty")!.ActiveSelf);
    }
}
