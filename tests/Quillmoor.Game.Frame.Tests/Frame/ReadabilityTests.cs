/*
 * Builds small screens whose faults are known in advance and asserts what Readability.Check
 * reports about them. Each test passes two callbacks to WithScreen: the first fills a fresh
 * canvas, the second receives the findings. WithScreen owns the host, steps a few frames between
 * the two and cleans up even when an assertion fails. Objects made later are drawn over earlier
 * ones, and several tests rest on that order. Where nothing should be reported the list must
 * usually be empty, so a false alarm of another kind fails the test too.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Tests.Content;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>The readability check itself, on small screens drawn offscreen with one label or pair of labels that it must catch or let pass.</summary>
public class ReadabilityTests
{
    /// <summary>
    /// By the usual WCAG formula cream on this brown has a contrast of nearly 15:1, while cream on
    /// the orange has only about 2.2:1, which is why the same text passes on one and fails on the
    /// other.
    /// </summary>
    private static readonly Color DarkBrown = Color.FromBytes(0x2E, 0x1E, 0x13);
    private static readonly Color Cream = Color.FromBytes(0xFF, 0xF4, 0xDE);
    private static readonly Color Orange = Color.FromBytes(0xE0, 0x96, 0x2F);

    /// <summary>
    /// The two grey cases differ only in size, 28 against 52, and so pin down that the limit
    /// depends on it. The faded cream has the colour of the passing case, but at an alpha of 0.3 it
    /// blends into the brown and falls to roughly 2.6:1, so the check has to count transparency.
    /// </summary>
    public static TheoryData<string, Color, Color, float, bool, string?> Cases => new()
    {
        // name, text colour, colour behind, size, bold, what the check reports (null: nothing)
        { "cream on the dark box", Cream, DarkBrown, 28, false, null },
        { "pure blue on the dark box", new Color(0.06f, 0.04f, 0.77f), DarkBrown, 28, false, "contrast" },
        { "cream on an orange button", Cream, Orange, 28, false, "contrast" },
        // about 3.4:1: too little for body text, enough for a large title
        { "grey body text on white", Color.FromBytes(0x8A, 0x8A, 0x8A), Color.White, 28, false, "contrast" },
        { "grey title on white", Color.FromBytes(0x8A, 0x8A, 0x8A), Color.White, 52, false, null },
        { "half-faded cream on the dark box", Cream with { A = 0.3f }, DarkBrown, 28, false, "contrast" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_label_against_what_lies_behind_it(string name, Color text, Color behind, float size, bool bold, string? expected)
    {
        WithScreen(canvas =>
        {
            var panel = Ui.CreateWith<Image>("Panel", canvas, new Vector2(600, 200));
            panel.Color = behind;
            // The label is a child of the panel and so is drawn over it. Its nine full-width
            // characters take about 9 * 52 = 468 of the 560 units at the largest size, so the text
            // stays on one line and on the panel.
            var label = Ui.CreateWith<Label>("Label", panel.SceneObject, new Vector2(560, 120));
            label.Text = "点击下方的商店按钮";
            label.FontSize = size;
            label.Weight = bold ? FontWeight.Bold : FontWeight.Regular;
            label.Color = text;
        }, findings =>
        {
            // A case without an expected report allows no finding at all; otherwise one matching
            // finding is enough, and its text must be equal, not merely contain the word.
            if (expected is null) Assert.True(findings.Count == 0, name + ": " + string.Join("\n", findings));
            else Assert.Contains(findings, f => f.What == expected && f.Label.EndsWith("Label", StringComparison.Ordinal));
        });
    }

    [Fact]
    public void Letters_over_letters_and_across_a_button_edge_are_found_and_a_label_beneath_a_window_is_left_out()
    {
        WithScreen(canvas =>
        {
            var back = Ui.CreateWith<Image>("Back", canvas, Canvas.DesignSize);
            back.Color = Cream;
            Text(canvas, "Price", "价格一百", new Vector2(0, 300));
            // Only 20 units across and 4 up from the price, so the letters of the two really meet.
            // The stamp is made later and lies on top, and the finding is expected on the price,
            // naming the stamp.
            Text(canvas, "Stamp", "已购买", new Vector2(20, 304));
            var button = Ui.CreateWith<Image>("Button", canvas, new Vector2(160, 60), new Vector2(0, 0));
            button.Color = Color.FromBytes(0x4A, 0x34, 0x28);
            button.SceneObject.AddComponent<Button>().TargetGraphic = button;
            // Eight characters at size 32 are about 256 wide on a button of 160, so some 48 units
            // stick out on each side, cream on the cream backdrop. The wider box set below gives
            // the text room to do so on one line.
            var caption = Text(button.SceneObject, "Caption", "返回标题返回标题", Vector2.Zero);
            caption.Color = Cream;
            caption.RectTransform.SizeDelta = new Vector2(400, 60);
            // beneath a dimmed window: not what the player reads
            Text(canvas, "Hidden", "看不见", new Vector2(0, -300)).Color = Color.FromBytes(0xEE, 0xE4, 0xD0);
            // Made after the label and therefore drawn over it; its height of 200 covers the
            // label's 50 completely.
            var dim = Ui.CreateWith<Image>("Dim", canvas, new Vector2(720, 200), new Vector2(0, -300));
            dim.Color = new Color(0, 0, 0, 0.55f);
        }, findings =>
        {
            Assert.Contains(findings, f => f.Label.EndsWith("Price") && f.What.Contains("Stamp"));
            Assert.Contains(findings, f => f.Label.EndsWith("Caption") && f.What.Contains("Button"));
            Assert.DoesNotContain(findings, f => f.Label.EndsWith("Hidden"));
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Paper_falling_over_a_label_is_found_and_paper_behind_its_panel_is_not(bool overTheText)
    {
        WithScreen(canvas =>
        {
            // One burst of 60 pieces at time zero with no further emission. They have no speed and
            // live for 10 s, so they are still lying in place when the check looks a few frames
            // later.
            void Paper()
            {
                var paper = Ui.Create("Paper", canvas, new Vector2(300, 60)).SceneObject.AddComponent<ParticleEmitter>();
                paper.Bursts.Add(new ParticleBurst(0, 60));
                paper.EmissionRate = 0;
                paper.StartSpeed = new FloatRange(0, 0);
                paper.StartSize = new FloatRange(20, 20);
                paper.StartLifetime = new FloatRange(10, 10);
                paper.StartColor = Color.FromBytes(0xE0, 0x50, 0x50);
                paper.Shape = EmitterShape.Rectangle;
                paper.RectSize = new Vector2(300, 60);
                paper.Play();
            }
            // The moment of creation decides the layer: before the panel the paper is hidden by
            // it, after the panel it lies over the title. The paper's area of 300 by 60 fits well
            // inside the panel's 600 by 200, so none shows at the sides.
            if (!overTheText) Paper();
            var panel = Ui.CreateWith<Image>("Panel", canvas, new Vector2(600, 200));
            panel.Color = Cream;
            Text(panel.SceneObject, "Title", "获得成就", Vector2.Zero);
            if (overTheText) Paper();
        }, findings =>
        {
            if (overTheText) Assert.Contains(findings, f => f.Label.EndsWith("Title") && f.What.Contains("particles of") && f.What.Contains("Paper"));
            else Assert.True(findings.Count == 0, string.Join("\n", findings));
        });
    }

    /// <summary>
    /// The card reaches 60 units up and down from its centre. The text box at -52 is 40 high and
    /// spans -72 to -32, across the border at -60. The badge is 30 high: at 30 it spans 15 to 45
    /// and stays inside, at 60 it spans 45 to 75 and crosses the top.
    /// </summary>
    [Theory]
    [InlineData(0, false, null)]           // the level well inside its card
    [InlineData(-52, false, "crosses the edge of its card")] // on the card's lower border, half of it hanging out
    [InlineData(30, true, null)]           // a count on its badge in the card's corner
    [InlineData(60, true, "stands on a badge across the edge of its card")] // the badge hanging over the card's top
    public void A_count_on_a_card_stays_inside_the_card(float y, bool onBadge, string? expected)
    {
        WithScreen(canvas =>
        {
            var back = Ui.CreateWith<Image>("Back", canvas, Canvas.DesignSize);
            back.Color = Cream;
            var card = Ui.CreateWith<Image>("Card", canvas, new Vector2(120, 120));
            card.Color = Color.FromBytes(0xF6, 0xE3, 0xBF);
            if (onBadge)
            {
                var badge = Ui.CreateWith<Image>("Badge", card.SceneObject, new Vector2(56, 30), new Vector2(24, y));
                badge.Color = Color.FromBytes(0x4A, 0x34, 0x28);
                var count = Text(badge.SceneObject, "Count", "12", Vector2.Zero);
                count.RectTransform.SizeDelta = new Vector2(52, 28);
                count.FontSize = 20;
                count.Color = Cream;
            }
            else Text(card.SceneObject, "Count", "等级3", new Vector2(0, y)).RectTransform.SizeDelta = new Vector2(110, 40);
        }, findings =>
        {
            // The comparison is case-sensitive, so the word "card" in the expected message does
            // not satisfy the last condition; the finding must also name the Card object.
            if (expected is null) Assert.True(findings.Count == 0, string.Join("\n", findings));
            else Assert.Contains(findings, f => f.Label.EndsWith("Count") && f.What.StartsWith(expected) && f.What.Contains("Card"));
        });
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Of_two_stacked_windows_only_the_top_one_shows_its_close_button(bool topDims, bool expectFinding)
    {
        WithScreen(canvas =>
        {
            // the detail is shorter than the list: its × stands below the list's, one above the other
            void Window(string name, float dim, float height)
            {
                var root = Ui.Create(name, canvas, Canvas.DesignSize).SceneObject;
                // A dim of 0 makes no backdrop at all, so whatever lies beneath stays in plain
                // sight around the window.
                if (dim > 0) Ui.CreateWith<Image>("Background", root, Canvas.DesignSize).Color = new Color(0.1f, 0.07f, 0.05f, dim);
                var body = Ui.CreateWith<Image>("Window", root, new Vector2(600, height));
                body.Color = Cream;
                // The button sits 10 units in from the window's top right corner. For the list
                // that is a height of 490, for the detail 340; the detail's body ends at 350, so
                // it does not cover the list's button, and only a backdrop can take that one out
                // of sight.
                var close = Ui.CreateWith<Image>("CloseButton", body.SceneObject, new Vector2(60, 60), new Vector2(290, height / 2 - 10));
                close.Color = Color.FromBytes(0xD9, 0x73, 0x4E);
                close.SceneObject.AddComponent<Button>().TargetGraphic = close;
            }
            Window("List", 0.55f, 1000);
            Window("Detail", topDims ? 0.55f : 0, 700);
        }, findings =>
        {
            if (expectFinding) Assert.Contains(findings, f => f.What.Contains("close buttons in sight"));
            else Assert.True(findings.Count == 0, string.Join("\n", findings));
        });
    }

    /// <summary>
    /// Centred dark text in a box of 300 by 50, placed relative to the parent's centre. The label
    /// is returned so that a test can change its size or colour before the first frame is drawn.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, Vector2 at)
    {
        var label = Ui.CreateWith<Label>(name, parent, new Vector2(300, 50), at);
        label.Text = text;
        label.FontSize = 32;
        label.Alignment = TextAlign.Center;
        label.Color = Color.FromBytes(0x4A, 0x34, 0x28);
        return label;
    }

    /// <summary>
    /// The backend is attached before the canvas is made, and the check runs while the host is
    /// still alive. Detaching stands in the finally block, so it also happens when build or an
    /// assertion in look throws, and it comes before the host is disposed.
    /// </summary>
    private static void WithScreen(Action<SceneObject> build, Action<List<Readability.Finding>> look)
    {
        using var host = new OffscreenHost(Repo.Context.AssetsDir);
        ToolkitBackend.Attach(host.Window);
        try
        {
            var canvas = Canvas.Create("Screen").SceneObject;
            build(canvas);
            // a few frames, so particles are out
            for (int i = 0; i < 3; i++) host.Step();
            look(Readability.Check(host, "test").Findings);
        }
        finally
        {
            ToolkitBackend.Detach(host.Window);
        }
    }
}
