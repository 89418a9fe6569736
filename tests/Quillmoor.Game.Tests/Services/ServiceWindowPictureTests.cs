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
/// over the wallpaper, for a person to look at (artifacts/screenshots/s4_*.png).
/// </summary>
public sealed class ServiceWindowPictureTests : ServicesFixture
{
    public ServiceWindowPictureTests() : base(offscreen: true)
    {
        GlobalBgCanvas.Instance.WallPaper.ChangeType(GlobalBgWallPaper.Type.Pattern);
        RecordingNotification.Install();
    }

    public override void Dispose()
    {
        RecordingNotification.Uninstall();
        base.Dispose();
    }

    private SceneObject Parent => GlobalUICanvas.Instance.WindowNode!;

    private string Shot(string name)
    {
        var path = Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Offscreen!.SaveScreenshot(path);
        return path;
    }

    private static MessageWindow? OpenMessage() =>
        SceneObject.FindFirstActive<MessageWindow>() is { IsOpen: true } message ? message : null;

    [Fact]
    public void The_notification_request_window_question_and_closing_page()
    {
        var window = LocalNotificationRequestWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Assert.True(File.Exists(Shot("s4_notification_question.png")));
        window.QuestionUnit!.PositiveButton.Click();
        Host.StepSeconds(0.4);
        Assert.True(window.FinishUnit!.RootNode.ActiveSelf);
        Assert.True(File.Exists(Shot("s4_notification_finish.png")));
    }

    [Fact]
    public void The_restart_window_and_both_confirmations()
    {
        Data.User.GameStartCount.Value = 3;
        var window = GameRestartWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Assert.Equal("下一轮经验值加成 +60%", window.ExpBonusLabel.Text);
        Assert.True(File.Exists(Shot("s4_restart_window.png")));
        window.RestartButton.Click();
        Host.StepSeconds(0.4);
        var first = OpenMessage()!;
        Assert.True(File.Exists(Shot("s4_restart_confirm1.png")));
        first._actionButton!.Click();
        Host.StepSeconds(0.5);
        var last = OpenMessage()!;
        Assert.NotSame(first, last);
        Assert.True(File.Exists(Shot("s4_restart_confirm2.png")));
        last._cancelButton!.Click();
        Host.StepSeconds(0.4);
    }

    [Fact]
    public void The_special_contents_window_disabled_and_with_the_mark()
    {
        var locked = SpecialContentsWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Assert.True(File.Exists(Shot("s4_special_disabled.png")));
        // the cover takes the presses meant for the button
        Assert.NotEqual(locked.RestartButton.GetComponent<Engine.UI.Image>(), Host.Loop.PickTopmost(HeadlessHost.CenterOf(locked.RestartButton.SceneObject)));
        SceneObject.DestroyNow(locked.SceneObject);

        Data.Log.GameCleared.Value = true;
        foreach (var row in MasterData.Achievement.GetAllData()) Data.Achievement.Cleared(row).Value = true;
        Data.Story.IsRead(ConstantValues.EpilogueStoryId).Value = true;
        var open = SpecialContentsWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Assert.True(open.RestartNotificationMark!.SceneObject.ActiveSelf);
        Assert.Equal(open.RestartButton.GetComponent<Engine.UI.Image>(), Host.Loop.PickTopmost(HeadlessHost.CenterOf(open.RestartButton.SceneObject)));
        Assert.True(File.Exists(Shot("s4_special_marked.png")));
    }

    [Fact]
    public void The_information_licence_credits_and_review_windows()
    {
        var info = AppInformationWindow.Create(Parent);
        info.Open();
        Host.StepSeconds(0.4);
        Assert.True(File.Exists(Shot("s4_app_information.png")));
        info.LicenseButton.Click();
        Host.StepSeconds(0.4);
        Assert.True(File.Exists(Shot("s4_license.png")));
        // each paragraph wraps once at the window's width: no short line is followed by the rest of its sentence
        var licence = SceneObject.FindFirstActive<LicenseWindow>()!.LicenseTextArea;
        var layout = licence.Layout;
        string LineText(Quillmoor.Engine.UI.LaidLine l) => string.Concat(layout.Characters.Skip(l.Start).Take(l.End - l.Start).Select(c => char.ConvertFromUtf32(c.Element.Codepoint))).Trim();
        for (int i = 0; i + 1 < layout.Lines.Count; i++)
        {
            var (line, next) = (layout.Lines[i], layout.Lines[i + 1]);
            var rest = LineText(next);
            bool sentenceGoesOn = rest.Length > 0 && char.IsLower(rest[0]);
            Assert.False(sentenceGoesOn && line.Width < licence.RectTransform.Size.X * 0.6f, $"a stub line: \"{LineText(line)}\" then \"{rest}\"");
        }
        SceneObject.DestroyNow(SceneObject.FindFirstActive<LicenseWindow>()!.SceneObject);
        info.CreditsButton.Click();
        Host.StepSeconds(0.4);
        Assert.True(File.Exists(Shot("s4_credits.png")));
        SceneObject.DestroyNow(SceneObject.FindFirstActive<StaffCreditsWindow>()!.SceneObject);
        SceneObject.DestroyNow(info.SceneObject);

        ReviewRequestWindow.Show(Parent);
        Host.StepSeconds(0.4);
        Assert.True(File.Exists(Shot("s4_review_question.png")));
    }
}
