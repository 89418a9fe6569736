/*
 * Checks the desktop program from its command line to its exit code. The option tests call the
 * parser alone with a stubbed environment. The run tests call Program.Main inside the test
 * process, so scenes registered beforehand are visible to it and static state it leaves can be
 * inspected, then must be reset. They join the offscreen collection because they share that state
 * and the graphics drivers.
 */
using System.Numerics;
using Quillmoor.Desktop;

namespace Quillmoor.Engine.Tests.Backend;

public class DesktopOptionsTests
{
    /// <summary>
    /// Answers only for the data folder variable and gives null for others, so the machine's real
    /// environment does not decide the result.
    /// </summary>
    private static Func<string, string?> Env(string? dataDir) => name => name == DesktopOptions.DataDirVariable ? dataDir : null;

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/flag" }, "/tmp/env", "/tmp/flag")]
    [InlineData(new[] { "--data-dir=/tmp/flag" }, null, "/tmp/flag")]
    [InlineData(new string[0], "/tmp/env", "/tmp/env")]
    [InlineData(new string[0], "", null)]
    public void The_data_folder_comes_from_the_flag_then_the_variable_then_the_platform(string[] args, string? env, string? expected)
    {
        var o = DesktopOptions.Parse(args, Env(env));
        // A null expectation stands for the platform default; the last case shows that an empty
        // variable counts as unset.
        Assert.Equal(expected ?? DesktopOptions.DefaultDataDir(), o.DataDir);
        Assert.True(Path.IsPathRooted(o.DataDir));
    }

    [Fact]
    public void All_options_read_together()
    {
        var o = DesktopOptions.Parse(new[] { "--scene", "TestScene", "--exit-after-frames", "60", "--screenshot", "shot.png", "--report-first-frame", "TitleScene" }, Env(null));
        Assert.Equal("TestScene", o.Scene);
        Assert.Equal("TitleScene", o.ReportFirstFrame);
        Assert.Equal(60, o.ExitAfterFrames);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
        Assert.False(o.Notifier);
        Assert.True(DesktopOptions.Parse(new[] { "--notifier", "--data-dir", "/tmp/d" }, Env(null)).Notifier);
    }

    [Theory]
    [InlineData("--exit-after-frames", "0")]
    [InlineData("--exit-after-frames", "-3")]
    [InlineData("--exit-after-frames", "ten")]
    [InlineData("--scene")]
    [InlineData("--report-first-frame")]
    [InlineData("--data-dir=")]
    [InlineData("--fullscreen")]
    public void Bad_command_lines_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args, Env(null)));
        // The message must name the option without its value: "--data-dir=" is looked for as
        // "--data-dir".
        Assert.Contains(args[0].Split('=')[0], e.Message);
    }
}

[Collection(OffscreenCollection.Name)]
public class DesktopRunTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("BlueTestScene")]
    public void The_executable_opens_its_scene_runs_and_exits_cleanly_with_a_screenshot(string? scene)
    {
        // Must come before Main, which opens the window.
        Quillmoor.Engine.MonoGame.NativeEnvironment.UseOffscreenDrivers();
        // A 720x1280 quad centred at (360, 640) covers the whole canvas, so any sampled pixel must
        // be blue.
        SceneRegistry.Register("BlueTestScene", _ =>
            new SceneObject("bg") { LocalPosition = new Vector3(360, 640, 0) }
                .AddComponent(new QuadRenderer { Size = new Vector2(720, 1280), Color = Color.Blue }));
        // Neither the unique folder nor "nested" exists yet, so the run has to create both levels;
        // cleanup deletes the parent.
        var dataDir = Path.Combine(Path.GetTempPath(), "quillmoor-e1-" + Guid.NewGuid().ToString("N"), "nested");
        var png = Path.Combine(RepoPaths.Screenshots, scene is null ? "desktop_loading.png" : "desktop_scene.png");
        var args = new List<string> { "--data-dir", dataDir, "--exit-after-frames", "4", "--screenshot", png };
        if (scene is not null) args.AddRange(new[] { "--scene", scene });
        try
        {
            Assert.Equal(0, Program.Main(args.ToArray()));
            Assert.True(Directory.Exists(dataDir));
            Assert.Equal(dataDir, App.PersistentDataPath);
            using var stream = File.OpenRead(png);
            var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // Byte offset of pixel (100, 100) from the top-left, four bytes a pixel in rows of
            // 720: 72100 * 4 = 288400.
            int i = (100 * 720 + 100) * 4;
            if (scene is null)
            {
                // the game's own loading scene shows its picture, a dusk sky over green hills; the white fade to
                // the title has begun, so only the hues are compared
                Assert.True(image.Data[i + 2] > image.Data[i + 1] && image.Data[i + 2] > image.Data[i], "a violet sky at the top");
                int j = (1200 * 720 + 100) * 4;
                Assert.True(image.Data[j + 1] > image.Data[j] && image.Data[j + 1] > image.Data[j + 2], "green ground at the bottom");
            }
            else
            {
                Assert.Equal((int)Math.Round(Color.Blue.R * 255), image.Data[i]);
                Assert.Equal((int)Math.Round(Color.Blue.G * 255), image.Data[i + 1]);
                Assert.Equal((int)Math.Round(Color.Blue.B * 255), image.Data[i + 2]);
            }
        }
        finally
        {
            // The log path is static and would outlive the test, so it is cleared before its
            // folder goes.
            ErrorSink.LogFile = null;
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_scene_ends_with_a_usage_error_before_any_window()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "quillmoor-e1-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first command line parses and fails on the scene name; the second already fails
            // in parsing. Both give exit code 2.
            Assert.Equal(2, Program.Main(new[] { "--data-dir", dataDir, "--scene", "NoSuchScene" }));
            Assert.Equal(2, Program.Main(new[] { "--bogus" }));
        }
        finally
        {
            ErrorSink.LogFile = null;
            // A refused run may not have created the folder, and deleting a missing one would
            // throw.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void The_window_is_titled_with_the_game_and_shows_a_square_icon_of_its_own()
    {
        Assert.Equal("羽沼炼金小铺", GameWindow.Title);
        var png = File.ReadAllBytes(GameWindow.IconPath);
        // PNG stores integers with the highest byte first; width is at byte 16 and height at 20,
        // so 0, 0, 0, 128 reads as 128.
        int Big(int at) => (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
        Assert.Equal((128, 128), (Big(16), Big(20))); // the size in the header
    }
}
