/*
 * Draws a set of scenes on one offscreen host, saves each as a picture file and asserts a few
 * facts about them that a machine can check. The test owns the host and hands it to Draw, which
 * goes through three stages in a fixed order: the motion components, the wallpapers, the bloom
 * flash. Scene time moves on only through the host's step calls, and Rows uses this to give every
 * copy of an animation its exact age. Each stage clears what the one before it left, because the
 * later ones compare pixels of the whole screen or of a single point.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Frame.UI;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// Pictures for a person to look at when these parts change (artifacts/screenshots/the frame's motion, wallpaper and bloom pictures): the motion
/// components, each row five copies of one animation at later and later moments; the three
/// wallpapers; a bloom flash.
/// </summary>
public class FrameGalleryTests
{
    private static readonly Color Ink = new(0.95f, 0.92f, 0.85f);

    /// <summary>
    /// Gives the full path for a picture and makes its folder first, so that saving does not depend
    /// on an earlier run; creating a folder that already exists does nothing.
    /// </summary>
    private static string Shot(string name)
    {
        var path = Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    private static Image Picture(SceneObject parent, string sprite, float x, float y, float size = 64)
    {
        var image = Ui.CreateWith<Image>(sprite, parent, new Vector2(size, size), new Vector2(x, y));
        image.Sprite = SpriteManager.GetAtlasSprite(sprite);
        image.PreserveAspect = true;
        // A sprite that is not found leaves a plain orange square, so the gap shows in the picture
        // and the animation can still be judged.
        if (image.Sprite is null) image.Color = new Color(0.9f, 0.5f, 0.2f);
        return image;
    }

    private static void Caption(SceneObject parent, string text, float y)
    {
        // At 160 wide and centred on -270 the caption ends at -190, just left of the first cell,
        // which begins at -140 - 45 = -185.
        var label = Ui.CreateWith<Label>("caption", parent, new Vector2(160, 40), new Vector2(-270, y));
        label.Text = text;
        label.FontSize = 24;
        label.Color = Ink;
        label.VerticalAlignment = VerticalAlign.Middle;
    }

    /// <summary>
    /// Y is the height shared by the caption and its five cells, Spacing the seconds between
    /// neighbouring copies. Make runs once for each copy, on that copy's own empty cell, and must
    /// also start the animation if it does not start by itself.
    /// </summary>
    private sealed record Row(string Caption, float Y, double Spacing, Action<SceneObject> Make);

    /// <summary>
    /// Five copies per row, copy i made (4 - i) spacings of time before the picture, so the row
    /// reads left to right as the course of one animation. Copies are made oldest first.
    /// </summary>
    private static void Rows(OffscreenHost host, SceneObject canvas, params Row[] rows)
    {
        var made = new List<(double Age, Row Row, int Index)>();
        foreach (var row in rows)
        {
            Caption(canvas, row.Caption, row.Y);
            // Copy 0, the leftmost, gets the greatest age. With a spacing of 0.3 the ages from
            // left to right are 1.2, 0.9, 0.6, 0.3 and 0 seconds.
            for (int i = 0; i < 5; i++) made.Add(((4 - i) * row.Spacing, row, i));
        }
        // The copies of all rows share one clock, so they are merged into a single list from
        // oldest to youngest. Going row by row would let the steps of a later row age the copies
        // already made.
        made.Sort((a, b) => b.Age.CompareTo(a.Age));
        double? last = null;
        foreach (var (age, row, i) in made)
        {
            // Steps by the difference between two ages, so everything made so far grows older by
            // just that much. The tolerance joins ages that differ only by rounding: 3 * 0.2 comes
            // out slightly above 2 * 0.3, and both belong to the same moment.
            if (last is { } l && l - age > 1e-9) host.Step(l - age);
            last = age;
            var cell = Ui.Create($"{row.Caption}{i}", canvas, new Vector2(90, 90), new Vector2(-140 + i * 105, row.Y)).SceneObject;
            row.Make(cell);
        }
        if (last is > 0) host.Step(last.Value);
    }

    [Fact]
    public void Motion_components_wallpapers_and_a_bloom_flash_are_drawn_for_review()
    {
        // Replaced before any sprite is asked for, so the pictures do not depend on what an
        // earlier test left in the manager.
        SpriteManager.RecreateInstance();
        using var host = new OffscreenHost();
        try
        {
            Draw(host);
        }
        finally
        {
            // the backend's fonts and passes go with this host, so later tests get their own
            ToolkitBackend.Detach(host.Window);
        }
    }

    private static void Draw(OffscreenHost host)
    {
        host.Loop.BackgroundColor = new Color(0.12f, 0.1f, 0.14f);
        var canvas = Canvas.Create("Gallery").SceneObject;

        Rows(host, canvas,
            new Row("Spin", 560, 0.3, cell =>
            {
                var p = Picture(cell, "icon_gem_yellow", 0, 0);
                MotionComponentTests.Placed<SpinningLoopAnimator>(p.SceneObject, s => s._duration = 1.5f).Play();
            }),
            new Row("Fade", 450, 0.15, cell =>
            {
                var p = Picture(cell, "icon_gem_cyan", 0, 0);
                // The group is on the object before the animator is added, so the animator can
                // find it whenever it looks for it.
                p.SceneObject.AddComponent<CanvasGroup>();
                MotionComponentTests.Placed<FadeLoopAnimator>(p.SceneObject, f => f._duration = 1.5f).Play();
            }),
            new Row("Scale", 340, 0.15, cell =>
            {
                var p = Picture(cell, "icon_gem_magenta", 0, 0, 40);
                MotionComponentTests.Placed<ScaleLoopAnimator>(p.SceneObject, s => { s._duration = 1.5f; s._forwardEase = Ease.OutQuad; }).Play();
            }),
            new Row("Steps", 230, 0.2, cell =>
            {
                var p = Picture(cell, "icon_money", 0, 0, 40);
                MotionComponentTests.Placed<DiscretePositionAnimator>(p.SceneObject, d =>
                {
                    // The two places lie 50 units apart, and the row's spacing equals the interval
                    // of 0.2 s, so neighbouring copies are one interval apart.
                    d._positions = new List<Vector3> { new(0, 25, 0), new(0, -25, 0) };
                    d._interval = 0.2f;
                    d._loopInterval = 0.2f;
                    d._relative = true;
                });
            }),
            new Row("Walk", 120, 0.05, cell =>
            {
                var p = Picture(cell, "icon_medal_1", -40, 0, 40);
                MotionComponentTests.Placed<TransformMover>(p.SceneObject).MoveToLocal(new Vector3(40, 0, 0));
            }),
            new Row("Shake", 10, 0.05, cell =>
            {
                var p = Picture(cell, "icon_book_1", 0, 0, 56);
                MotionComponentTests.Placed<TransformShaker>(p.SceneObject, s => s._radius = 20).Shake();
            }),
            new Row("Pop", -100, 0.025, cell =>
            {
                var p = Picture(cell, "button_plus", 0, 0, 48);
                MotionComponentTests.Placed<TransformPopper>(p.SceneObject).Pop();
            }),
            new Row("Appear", -210, 0.1, cell =>
            {
                var p = Picture(cell, "badge_new", 0, 0, 70);
                p.SceneObject.AddComponent<CanvasGroup>();
                MotionComponentTests.Placed<AppearingOnActive>(p.SceneObject, a =>
                {
                    // With a spacing of 0.1 the ages run from 0.4 down to 0 seconds, so the five
                    // copies span the whole move and fade.
                    a._duration = 0.4f;
                    a._moveFromRelative = new Vector3(0, -40, 0);
                    a._alphaEnabled = true;
                    a._alphaDuration = 0.4f;
                });
            }),
            new Row("Frames", -320, 0.15, cell =>
            {
                var p = Picture(cell, "home_lamp_00", 0, 0, 80);
                MotionComponentTests.Placed<SimpleImageAnimator>(p.SceneObject, s =>
                {
                    s._image = p;
                    // Frames that are not found are dropped by OfType, which leaves a shorter list
                    // instead of null entries.
                    s._sprites = Enumerable.Range(0, 4).Select(i => SpriteManager.GetAtlasSprite($"home_lamp_0{i}")).OfType<Sprite>().ToList();
                    // One frame lasts as long as the row's spacing, so neighbouring copies are one
                    // frame delay apart; the leftmost has run for 0.6 s, four delays.
                    s._delayPerFrame = 0.15f;
                    s._delayPerRepeat = 0.3f;
                    s._playWhenActivated = true;
                });
            }));

        Caption(canvas, "Split", -430);
        var digit = new Template("Prefabs/GalleryDigit", () =>
        {
            var label = Ui.CreateWith<Label>("digit", (SceneObject?)null, new Vector2(40, 50));
            label.FontSize = 40;
            label.Color = new Color(1f, 0.85f, 0.3f);
            label.Alignment = TextAlign.Center;
            label.VerticalAlignment = VerticalAlign.Middle;
            return label.SceneObject;
        });
        var split = MotionComponentTests.Placed<SplitLabelGenerator>(Ui.Create("split", canvas, new Vector2(200, 60), new Vector2(-40, -430)).SceneObject, s =>
        {
            s._text = "12345";
            // The interval equals the template's width of 40, and five digits of 40 fill the 200
            // units of the parent box.
            s._interval = 40;
            s._labelTemplate = digit;
        });
        split.Generate();

        Caption(canvas, "Tint", -530);
        var shape = Picture(canvas, "icon_gem_yellow", -90, -530, 70);
        var chip = Picture(canvas, "icon_gem_yellow", 10, -530, 70);
        var tint = MotionComponentTests.Placed<SpriteColorEffector>(new SceneObject("tint", canvas), t => { t._targetSprite = shape; t._colorChip = chip; });
        tint.Color = new Color(0.4f, 1f, 0.5f);

        // A step of zero seconds adds no age, so the youngest copies are still at the start of
        // their animation in the picture.
        host.Step(0);
        host.SaveScreenshot(Shot("motion_components.png"));
        Assert.Equal(5, split.Labels.Count);

        // ---- the wallpapers: none, the still pattern, the pattern after 3 s of scrolling ----
        SceneObject.DestroyNow(canvas);
        var wallPaper = GlobalBgCanvas.Instance.WallPaper;
        var pixels = new Dictionary<GlobalBgWallPaper.Type, byte[]>();
        foreach (var type in Enum.GetValues<GlobalBgWallPaper.Type>())
        {
            wallPaper.ChangeType(type);
            // Thirty frames of 0.1 s give every type the same 3 s, so the still and the scrolling
            // pattern differ by their movement and not by the time they were given.
            host.StepFrames(30, 0.1);
            host.SaveScreenshot(Shot($"wallpaper_{type.ToString().ToLowerInvariant()}.png"));
            pixels[type] = host.ReadPixels();
        }
        // Four bytes make a pixel and the fourth is skipped, so only the colour bytes have to be
        // zero. The screen must be black here even though the loop's background colour was set to
        // a dark tone at the start.
        Assert.All(pixels[GlobalBgWallPaper.Type.None].Where((_, i) => i % 4 != 3), b => Assert.Equal(0, b));
        Assert.Contains(pixels[GlobalBgWallPaper.Type.Pattern], b => b > 100);
        Assert.NotEqual(pixels[GlobalBgWallPaper.Type.Pattern], pixels[GlobalBgWallPaper.Type.PatternScroll]);

        // ---- a bloom flash over bright shapes on black, near its peak and after it died away ----
        wallPaper.ChangeType(GlobalBgWallPaper.Type.None);
        var lights = Canvas.Create("Lights").SceneObject;
        for (int i = 0; i < 3; i++)
        {
            var light = Ui.CreateWith<Image>("light", lights, new Vector2(120, 120), new Vector2(-220 + i * 220, 0));
            light.Color = new Color(1f, 0.95f - i * 0.3f, 0.5f + i * 0.2f);
        }
        var post = new SceneObject("post").AddComponent<PostProcessManager>();
        host.Step();
        // Taken after the lights are drawn and before the flash begins, as the measure for both
        // later readings. The middle light reaches 60 units from the centre, so 63 lies just
        // outside it.
        var before = host.PixelAt(360, 640 + 63);
        post.TweenBloomIntensity(8, 0, 1.5f, Ease.InSine);
        // Only 0.05 s into a tween of 1.5 s, and InSine starts slowly, so the intensity is still
        // close to 8.
        host.Step(0.05);
        host.SaveScreenshot(Shot("bloom_flash.png"));
        var flash = host.PixelAt(360, 640 + 63); // 3 units above the middle light: lit by its glow
        Assert.True(flash.R + flash.G + flash.B > before.R + before.G + before.B + 30, $"before {before}, during {flash}");
        // Two more seconds carry the tween past its end at 1.5 s, so the point must return to
        // exactly the colour it had before.
        host.StepFrames(20, 0.1);
        var after = host.PixelAt(360, 640 + 63);
        Assert.Equal(before, after);
    }
}
