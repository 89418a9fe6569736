using System.Numerics;
using System.Text;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>
/// A frame that shows what it showed before, or moves what keeps moving, makes no garbage: the collector's pauses
/// on a phone are the stutter players see. These count the bytes the frame loop allocates on this thread (a count,
/// not a timing) once the pools, caches and lists have grown to what the scene needs.
/// </summary>
public class SteadyFrameAllocationTests
{
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 240;

    /// <summary>Glyph pictures for every character, so labels emit quads as they do on a real backend.</summary>
    private sealed class BoxGlyphs : IFontBackend
    {
        private readonly object _page = new();
        public float Advance(FontWeight weight, int codepoint, float size) => HeadlessFontMetrics.Instance.Advance(weight, codepoint, size);
        public LineMetrics Line(FontWeight weight, float size) => HeadlessFontMetrics.Instance.Line(weight, size);

        public bool TryGetGlyph(FontWeight weight, int codepoint, float size, float outline, out GlyphImage image)
        {
            image = new GlyphImage(_page, new RectF(0, 0, 0.01f, 0.01f), new RectF(0, -size * 0.2f, size * 0.8f, size));
            return true;
        }
    }

    private sealed class Row : RecyclingCell
    {
        public Label Text = null!;
        public Image Icon = null!;
    }

    /// <summary>A hundred rows of an icon and a label; setting one up makes nothing (its texts are made up front).</summary>
    private sealed class Rows : IRecyclingListDataSource
    {
        private readonly string[] _texts = Enumerable.Range(0, 100).Select(i => $"第{i}行 item {i}").ToArray();
        private readonly Sprite _icon;
        public readonly Template Template;

        public Rows(Sprite icon)
        {
            _icon = icon;
            Template = new Template("SteadyRow", () =>
            {
                var o = new SceneObject("row");
                o.AddComponent<RectTransform>();
                var row = o.AddComponent<Row>();
                row.Icon = Ui.CreateWith<Image>("icon", o, new Vector2(60, 60), new Vector2(-150, 0));
                row.Text = Ui.CreateWith<Label>("text", o, new Vector2(260, 60), new Vector2(40, 0));
                row.Text.FontSize = 24;
                return o;
            });
        }

        public int GetNumberOfCells(RecyclingList list) => _texts.Length;
        public float GetCellViewSize(RecyclingList list, int dataIndex) => 80;

        public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            var row = list.GetCellView<Row>(Template);
            row.Text.Text = _texts[dataIndex];
            row.Icon.Sprite = _icon;
            return row;
        }
    }

    /// <summary>Labels, sprites (plain, sliced, filled), a looping tween and sequence, a fading group, a scroll list.</summary>
    private static RecyclingList BuildScene(UiFixture ui)
    {
        var page = Texture.Solid(64, 64, Color.White);
        var icon = new Sprite("icon", page, new RectF(0, 0, 32, 32));
        var frame = new Sprite("frame", page, new RectF(32, 0, 32, 32), borderLeft: 8, borderTop: 8, borderRight: 8, borderBottom: 8);

        var backdrop = ui.AddImage("backdrop", ui.Root, new Vector2(720, 1280), Vector2.Zero);
        backdrop.Sprite = icon;
        var panel = ui.AddImage("panel", ui.Root, new Vector2(600, 200), new Vector2(0, 450));
        panel.Sprite = frame;
        panel.Type = ImageType.Sliced;
        var gauge = ui.AddImage("gauge", panel.SceneObject, new Vector2(400, 30), new Vector2(0, -60));
        gauge.Sprite = icon;
        gauge.Type = ImageType.Filled;
        gauge.FillAmount = 0.6f;
        var title = Ui.CreateWith<Label>("title", panel.SceneObject, new Vector2(560, 80), new Vector2(0, 30));
        title.FontSize = 40;
        title.OutlineWidth = 2;
        title.Text = "<color=#FFCC00>炼金</color>工坊 <b>Lv.12</b>";

        // what keeps moving: a bobbing badge, a pulsing sequence, a fading hint
        var badge = ui.AddImage("badge", ui.Root, new Vector2(80, 80), new Vector2(250, 560));
        badge.Sprite = icon;
        badge.SceneObject.LocalMoveTo(new Vector2(250, 600), 0.7f).SetLoops(-1).SetLink(badge);
        var star = ui.AddImage("star", ui.Root, new Vector2(60, 60), new Vector2(-250, 560));
        star.Sprite = icon;
        Tween.Sequence()
            .Append(star.SceneObject.ScaleTo(1.2f, 0.25f))
            .Append(star.SceneObject.ScaleTo(1f, 0.25f))
            .AppendInterval(0.3f)
            .SetLoops(-1)
            .SetLink(star);
        var hint = Ui.CreateWith<Label>("hint", ui.Root, new Vector2(600, 50), new Vector2(0, -600));
        hint.FontSize = 28;
        hint.Text = "点击屏幕继续";
        var hintGroup = hint.SceneObject.AddComponent<CanvasGroup>();
        hintGroup.FadeTo(0.2f, 0.8f).SetLoops(-1).SetLink(hint);

        var view = ui.AddImage("view", ui.Root, new Vector2(400, 600), new Vector2(0, -50));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Inertia = false;
        var content = Ui.Create("content", view.SceneObject);
        scroll.Content = content;
        var list = view.SceneObject.AddComponent<RecyclingList>();
        list.DataSource = new Rows(icon);
        list.ReloadData(0);
        return list;
    }

    /// <summary>The bytes the frames allocated, and where (the loop's allocation probe) when there were any.</summary>
    private static (long Bytes, string Sources) Measure(HeadlessHost host, int frames, Action? beforeEach = null)
    {
        var sources = new Dictionary<string, long>();
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            beforeEach?.Invoke();
            host.Step(1 / 60.0);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            total += bytes;
            // the next frame with the probe on, to say where
            AllocationProbe.Listener = (step, source, b) =>
            {
                var key = $"{step} {source?.GetType().Name} {(source as Component)?.SceneObject?.Name}";
                sources[key] = sources.GetValueOrDefault(key) + b;
            };
            try
            {
                AllocationProbe.Mark();
                beforeEach?.Invoke();
                AllocationProbe.Note("before the frame");
                host.Step(1 / 60.0);
            }
            finally { AllocationProbe.Listener = null; }
        }
        var text = new StringBuilder();
        foreach (var (key, b) in sources.OrderByDescending(kv => kv.Value)) text.Append($"\n  {b} B: {key}");
        return (total, text.ToString());
    }

    public enum Motion { ScrolledByCode, DraggedByAFinger }

    [Theory]
    [InlineData(Motion.ScrolledByCode)]
    [InlineData(Motion.DraggedByAFinger)]
    public void A_steady_frame_of_labels_sprites_tweens_and_a_scrolling_list_allocates_nothing(Motion motion)
    {
        var fonts = new BoxGlyphs();
        Fonts.Backend = fonts;
        try
        {
            using var ui = new UiFixture();
            var list = BuildScene(ui);
            // the list runs from end to end and back every four seconds, recycling rows all the way; the finger
            // goes up and down the view and never lets go
            int frame = 0;
            float Wave() { float t = (frame++ % 240) / 120f; return t <= 1 ? t : 2 - t; }
            Action move = motion == Motion.ScrolledByCode
                ? () => list.NormalizedPosition = Wave()
                : () => ui.Host.PointerMove(UiFixture.At(0, -300 + 500 * Wave()));
            if (motion == Motion.DraggedByAFinger)
            {
                ui.Host.PointerDown(UiFixture.At(0, -300));
                ui.Host.Step();
            }
            Measure(ui.Host, WarmUpFrames, move);
            Assert.True(ui.Host.LastDrawCommandCount > 40, $"the scene draws ({ui.Host.LastDrawCommandCount} commands)");
            Assert.True(list.ActiveCells.Count >= 7, "the list shows its rows");
            float top = list.ScrollRect.Content!.AnchoredPosition.Y;

            // half a run down the list, then back
            var (down, downSources) = Measure(ui.Host, MeasuredFrames / 2, move);
            Assert.True(list.ScrollRect.Content.AnchoredPosition.Y > top + 300, "the list moved");
            var (up, upSources) = Measure(ui.Host, MeasuredFrames / 2, move);
            Assert.True(down + up == 0, $"{MeasuredFrames} steady frames allocated {down + up} bytes:{downSources}{upSources}");
        }
        finally { Fonts.Reset(fonts); }
    }
}
