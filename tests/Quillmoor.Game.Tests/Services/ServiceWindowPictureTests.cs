using Quillmoor.Game.Tests.Frame;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Content;

namespace Quillmoor.Game.Tests.Services;

/// <summary>
/// The notification request, restart, special contents, information, licence and review windows drawn offscreen
/// over the wallpaper, for a person to look at (artifacts/screenshots/notification_*.png, restart_*.png, app_information.png, license.png, credits.png, review_question.png, special_button_*.png).
/// </summary>
public sealed class ServiceWindowPictureTests : ServicesFixture
{
    /// <summary>
    /// The offscreen host is needed for the pictures: Shot relies on Offscreen being there.
    /// </summary>
    public ServiceWindowPictureTests() : base(offscreen: true)
    {
        GlobalBgCanvas.Instance.WallPaper.ChangeType(GlobalBgWallPaper.Type.Pattern);
        RecordingNotification.Install();
    }

    public override void Dispose()
    {
        // The recorder is removed before the base fixture goes, in the reverse order of the
        // constructor.
        RecordingNotification.Uninstall();
        base.Dispose();
    }

    private SceneObject Parent => GlobalUICanvas.Instance.WindowNode!;

    /// <summary>Writes the picture and checks it as a player sees it: drawn, with its pictures and each of the texts.</summary>
    private string Shot(string name, SceneObject? window = null, params string[] texts) =>
        PictureChecks.Save(Offscreen!, Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name), window, texts);

    /// <summary>
    /// A window that is still active but no longer open gives null, so a closing message is not
    /// taken for the current one.
    /// </summary>
    private static MessageWindow? OpenMessage() =>
        SceneObject.FindFirstActive<MessageWindow>() is { IsOpen: true } message ? message : null;

    [Fact]
    public void The_notification_request_window_question_and_closing_page()
    {
        var window = LocalNotificationRequestWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Shot("notification_question.png", window.SceneObject, "精力回满、商品卖完、冒险者归来时，可以通知你吗？", "好的", "不用了");
        // The closing page belongs to the same window object, so the second shot uses it again
        // after the step has let the page change.
        window.QuestionUnit!.PositiveButton.Click();
        Host.StepSeconds(0.4);
        Assert.True(window.FinishUnit!.RootNode.ActiveSelf);
        Shot("notification_finish.png", window.SceneObject, "之后也可以在设置中更改通知。", "知道了");
    }

    [Fact]
    public void The_restart_window_and_both_confirmations()
    {
        // Set before the window is shown; a start count of 3 gives the +60% that the label is
        // checked for.
        Data.User.GameStartCount.Value = 3;
        var window = GameRestartWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Assert.Equal("下一轮经验值加成 +60%", window.ExpBonusLabel.Text);
        Shot("restart_window.png", window.SceneObject, "精力石、采集石、生意石、奖牌、故事回忆和设置将会保留，其余进度将重置。", "下一轮经验值加成 +60%", "重新开始");
        window.RestartButton.Click();
        Host.StepSeconds(0.4);
        var first = OpenMessage()!;
        Shot("restart_confirm1.png", first.SceneObject, "重新开始", "精力石、采集石、生意石、奖牌、故事回忆和设置将会保留，其余进度将重置。", "放弃");
        first._actionButton!.Click();
        Host.StepSeconds(0.5);
        var last = OpenMessage()!;
        // The second confirmation must be a window of its own. The step before it gives the first
        // one time to close, as the lookup returns only one active message.
        Assert.NotSame(first, last);
        Shot("restart_confirm2.png", last.SceneObject, "最终确认", "确定重新开始");
        // Cancelled here, so the test ends without confirming the restart.
        last._cancelButton!.Click();
        Host.StepSeconds(0.4);
    }

    [Fact]
    public void The_special_contents_window_disabled_and_with_the_mark()
    {
        var locked = SpecialContentsWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Shot("special_button_disabled.png", locked.SceneObject, "特别内容", "重新开始游戏");
        // the cover takes the presses meant for the button
        Assert.NotEqual(locked.RestartButton.GetComponent<Engine.UI.Image>(), Host.Loop.PickTopmost(HeadlessHost.CenterOf(locked.RestartButton.SceneObject)));
        // Removed at once so that the locked window cannot lie in the way of the second one, whose
        // button is picked at its centre below.
        SceneObject.DestroyNow(locked.SceneObject);

        // The game cleared, the achievements cleared and the epilogue read are set together before
        // the window is shown. The test does not tell which of them unlocks the button and which
        // brings up the mark.
        Data.Log.GameCleared.Value = true;
        foreach (var row in MasterData.Achievement.GetAllData()) Data.Achievement.Cleared(row).Value = true;
        Data.Story.IsRead(ConstantValues.EpilogueStoryId).Value = true;
        var open = SpecialContentsWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Assert.True(open.RestartNotificationMark!.SceneObject.ActiveSelf);
        // The same pick as for the locked window, but now the button's own image is on top, so
        // presses reach it.
        Assert.Equal(open.RestartButton.GetComponent<Engine.UI.Image>(), Host.Loop.PickTopmost(HeadlessHost.CenterOf(open.RestartButton.SceneObject)));
        Shot("special_button_marked.png", open.SceneObject, "特别内容", "重新开始游戏");
    }

    [Fact]
    public void The_information_licence_credits_and_review_windows()
    {
        var info = AppInformationWindow.Create(Parent);
        info.Open();
        Host.StepSeconds(0.4);
        Shot("app_information.png", info.SceneObject, "制作人员", "许可信息", "评价本作", "返回标题");
        info.LicenseButton.Click();
        Host.StepSeconds(0.4);
        Shot("license.png", SceneObject.FindFirstActive<LicenseWindow>()!.SceneObject, "许可信息");
        // each paragraph wraps once at the window's width: no short line is followed by the rest of its sentence
        var licence = SceneObject.FindFirstActive<LicenseWindow>()!.LicenseTextArea;
        var layout = licence.Layout;
        // Builds the text of one laid line from the characters Start up to, but not including,
        // End. Going through code points keeps characters outside the basic plane whole.
        string LineText(Quillmoor.Engine.UI.LaidLine l) => string.Concat(layout.Characters.Skip(l.Start).Take(l.End - l.Start).Select(c => char.ConvertFromUtf32(c.Element.Codepoint))).Trim();
        // Lines are looked at in pairs, so the loop stops one before the last.
        for (int i = 0; i + 1 < layout.Lines.Count; i++)
        {
            var (line, next) = (layout.Lines[i], layout.Lines[i + 1]);
            var rest = LineText(next);
            // A line that begins with a lower-case letter is taken as the rest of the sentence
            // above it. An empty line ends a paragraph and does not count.
            bool sentenceGoesOn = rest.Length > 0 && char.IsLower(rest[0]);
            // Fails only when the sentence goes on and the line above fills less than 60% of the
            // text area: at a width of 500, a line of 250 would fail and one of 350 would pass.
            Assert.False(sentenceGoesOn && line.Width < licence.RectTransform.Size.X * 0.6f, $"a stub line: \"{LineText(line)}\" then \"{rest}\"");
        }
        SceneObject.DestroyNow(SceneObject.FindFirstActive<LicenseWindow>()!.SceneObject);
        info.CreditsButton.Click();
        Host.StepSeconds(0.4);
        Shot("credits.png", SceneObject.FindFirstActive<StaffCreditsWindow>()!.SceneObject, "制作人员");
        SceneObject.DestroyNow(SceneObject.FindFirstActive<StaffCreditsWindow>()!.SceneObject);
        SceneObject.DestroyNow(info.SceneObject);

        ReviewRequestWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Shot("review_question.png", null, "玩得开心吗？", "开心", "还好");
    }
}
