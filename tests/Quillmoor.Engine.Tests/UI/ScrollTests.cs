/*
 * Drives scroll views and a recycling list through a headless host, frame by frame, and reads the
 * outcome mainly from the content's anchored position. MakeScroll builds the vertical view, which
 * the list tests extend with a RecyclingList fed by Source. Source hands out Cell objects obtained
 * from the list itself, and each Cell records its setups and whether its subscription still lives,
 * so reuse and clean-up can be seen from outside.
 */
using System.Numerics;
using Quillmoor.Engine.UI;
using R3;

namespace Quillmoor.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 400x500 masked viewport at the canvas centre with a 400-wide content of the given height, top-aligned.</summary>
    private static ScrollRect MakeScroll(UiFixture ui, float contentHeight)
    {
        var view = ui.AddImage("view", ui.Root, new Vector2(400, 500), Vector2.Zero);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = Ui.Create("content", view.SceneObject);
        // The anchors span the parent's top edge, so an x size of 0 gives the full 400 width. With
        // the pivot on the top edge, AnchoredPosition.Y is the distance scrolled down from the
        // top.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, contentHeight), Vector2.Zero);
        scroll.Content = content;
        return scroll;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1500f)]
    [InlineData(0.5f, 750f)]
    [InlineData(0.25f, 1125f)]
    public void Vertical_normalized_positions_map_to_content_offsets_both_ways(float normalized, float offset)
    {
        using var ui = new UiFixture();
        var scroll = MakeScroll(ui, 2000); // 1500 hidden
        // Position 1 is the top and 0 the bottom, so the offset is (1 - normalized) x 1500: 0.25
        // gives 0.75 x 1500 = 1125.
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(offset, scroll.Content!.AnchoredPosition.Y, 2);
        // Moving to 0.9 (offset 150) first means the last assertion can only pass if the getter
        // works from the content's actual offset, not from the value set earlier.
        scroll.VerticalNormalizedPosition = 0.9f;
        scroll.Content.AnchoredPosition = new Vector2(0, offset);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Horizontal_position_runs_from_the_left_and_its_stream_gives_the_current_value_first()
    {
        using var ui = new UiFixture();
        var view = ui.AddImage("view", ui.Root, new Vector2(400, 300), Vector2.Zero);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var content = Ui.Create("content", view.SceneObject);
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(1200, 0), Vector2.Zero);
        scroll.Content = content;
        // Set before subscribing, so the 0.5 in the list can only be the stream's opening value.
        // The view hides 1200 - 400 = 800 units, and half of that moves the content to -400.
        scroll.HorizontalNormalizedPosition = 0.5f;
        var seen = new List<float>();
        scroll.HorizontalPositionAsObservable().Subscribe(seen.Add);
        Assert.Equal(-400, content.AnchoredPosition.X, 2);
        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(new[] { 0.5f, 1f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(-800, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_fling_coasts_to_rest_and_an_overscroll_springs_back()
    {
        using var ui = new UiFixture();
        var scroll = MakeScroll(ui, 5000);
        ui.Drag(UiFixture.At(0, -200), UiFixture.At(0, 100), dt: 1 / 60.0); // 300 up in 60 frames of a second
        float atRelease = scroll.Content!.AnchoredPosition.Y;
        Assert.True(atRelease > 280, $"dragged to {atRelease}"); // the finger's first 12 units only decide it is a drag
        Assert.True(scroll.Velocity.Y > 100, $"velocity {scroll.Velocity.Y}");
        ui.Host.StepSeconds(0.5, 1 / 60.0);
        float coasted = scroll.Content.AnchoredPosition.Y;
        Assert.True(coasted > atRelease + 20, "it coasts on");
        ui.Host.StepSeconds(5, 1 / 60.0);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float rest = scroll.Content.AnchoredPosition.Y;
        ui.Host.StepSeconds(1, 1 / 60.0);
        Assert.Equal(rest, scroll.Content.AnchoredPosition.Y);

        // pulled down past the top: the rubber band gives less than the finger, then it returns
        scroll.VerticalNormalizedPosition = 1;
        // The finger stays down so the stretched offset can be read before the spring starts
        // pulling it back.
        ui.Drag(UiFixture.At(0, 0), UiFixture.At(0, -200), release: false, dt: 1 / 60.0);
        float stretched = scroll.Content.AnchoredPosition.Y;
        Assert.InRange(stretched, -199f, -20f);
        ui.Up(UiFixture.At(0, -200));
        ui.Host.StepSeconds(1, 1 / 60.0);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        using var ui = new UiFixture();
        var scroll = MakeScroll(ui, 2000);
        var cell = ui.AddButton("cell", scroll.Content!.SceneObject, new Vector2(400, 100), Vector2.Zero);
        cell.SceneObject.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(400, 100), Vector2.Zero); // the top 100 of the list
        // The view spans y from -250 to 250 and the cell its top 100, so a pointer at 200 is over
        // the cell's middle. A negative turn moves down the list.
        ui.Host.Wheel(UiFixture.At(0, 200), -2); // over the cell: it bubbles to the scroll view
        ui.Host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, scroll.Content.AnchoredPosition.Y, 2);
        ui.Host.Wheel(UiFixture.At(0, 200), 5); // past the top: clamped
        ui.Host.Step();
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(30f, "down,up,exit", true)]   // past the threshold: the list takes the drag
    [InlineData(8f, "down,up,click,exit", false)] // below it: still a tap
    public void A_press_on_a_cell_then_a_drag_scrolls_the_list_or_still_clicks(float distance, string expected, bool scrolled)
    {
        using var ui = new UiFixture();
        var scroll = MakeScroll(ui, 2000);
        var cell = ui.AddButton("cell", scroll.Content!.SceneObject, new Vector2(400, 100), Vector2.Zero);
        cell.SceneObject.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(400, 100), Vector2.Zero);
        var log = new ButtonLog(cell);
        // 30 units are six moves of 5, and 8 units are two moves of 4. Once the list takes the
        // drag, the button still reports the release but no click.
        ui.Drag(UiFixture.At(0, 200), UiFixture.At(0, 200 + distance));
        Assert.Equal(expected, string.Join(",", log.Events));
        Assert.Equal(scrolled, scroll.Content.AnchoredPosition.Y > 1);
    }

    private sealed class Cell : RecyclingCell
    {
        public int Setups;
        /// <summary>
        /// True from setup until the cell's Disposables are disposed.
        /// </summary>
        public bool SubscriptionLive;
    }

    private sealed class Source : IRecyclingListDataSource
    {
        public readonly Template Template;
        public readonly Subject<int> Ticks = new();
        public int Count = 100;

        public Source()
        {
            Template = new Template("TestCell", () =>
            {
                var o = new SceneObject("cell");
                o.AddComponent<RectTransform>();
                o.AddComponent<Image>();
                o.AddComponent<Cell>();
                return o;
            });
        }

        public int GetNumberOfCells(RecyclingList list) => Count;
        public float GetCellViewSize(RecyclingList list, int dataIndex) => 100;

        public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            var cell = list.GetCellView<Cell>(Template);
            cell.Setups++;
            cell.SubscriptionLive = true;
            var c = cell;
            // Both registrations belong to the cell's Disposables, so they last only as long as
            // the list leaves those undisposed. The second turns the flag off at that moment,
            // which makes the release visible to the test.
            Ticks.Subscribe(_ => { }).AddTo(cell.Disposables);
            Disposable.Create(() => c.SubscriptionLive = false).AddTo(cell.Disposables);
            return cell;
        }
    }

    [Fact]
    public void A_recycling_list_keeps_only_the_visible_cells_and_a_margin_through_a_full_scroll()
    {
        using var ui = new UiFixture();
        // The content starts with no height because the list sizes it: 100 cells of 100 make
        // 10000.
        var scroll = MakeScroll(ui, 0);
        scroll.Inertia = false;
        var list = scroll.SceneObject.AddComponent<RecyclingList>();
        var source = new Source();
        list.DataSource = source;
        list.ReloadData(0);
        Assert.Equal(10000, scroll.Content!.Size.Y);

        int made = 0, most = 0;
        var seenIndices = new HashSet<int>();
        // One step moves 0.01 x 9500 = 95 units, less than a cell, so no index can be skipped. The
        // bound sits slightly above 1 to absorb float rounding in the last step.
        for (float p = 0; p <= 1.0001f; p += 0.01f)
        {
            list.NormalizedPosition = p;
            ui.Host.Step();
            // Recycled cells stay children of the content but inactive, so active children are
            // counted for the rows in use and ChildCount for the objects made in total.
            var alive = scroll.Content.SceneObject.Children.Count(c => c.ActiveSelf);
            most = Math.Max(most, alive);
            foreach (var c in list.ActiveCells) seenIndices.Add(c.DataIndex);
            made = scroll.Content.SceneObject.ChildCount;
        }
        Assert.InRange(most, 5, 8);     // 5 or 6 visible plus one each side
        Assert.InRange(made, 5, 9);     // never more objects than that: they are reused
        Assert.Equal(100, seenIndices.Count);
        // NormalizedPosition runs from the top here, opposite to the scroll view's vertical
        // position, so the loop ends at the last index.
        var last = list.ActiveCells.Max(c => c.DataIndex);
        Assert.Equal(99, last);
        var recycled = scroll.Content.SceneObject.Children.Select(c => c.GetComponent<Cell>()!).Where(c => !c.SceneObject.ActiveSelf).ToList();
        Assert.All(recycled, c => Assert.False(c.SubscriptionLive));
        Assert.All(list.ActiveCells.Cast<Cell>(), c => Assert.True(c.SubscriptionLive));
        // cells sit where their index says
        var cell10 = list.ActiveCells.FirstOrDefault(c => c.DataIndex == 98);
        Assert.NotNull(cell10);
        // Index 98 starts 98 x 100 units below the content's top.
        Assert.Equal(-9800, cell10!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_recycling_list_restores_its_position_after_a_reload()
    {
        using var ui = new UiFixture();
        var scroll = MakeScroll(ui, 0);
        var list = scroll.SceneObject.AddComponent<RecyclingList>();
        var source = new Source();
        list.DataSource = source;
        list.ReloadData(0);
        list.NormalizedPosition = 0.4f;
        float kept = list.NormalizedPosition;

        list.ReloadData(0.75f);
        Assert.Equal(0.75f, list.NormalizedPosition, 3);
        // 0.75 of the hidden 9500 is 7125, which puts the view's top edge inside row 71.
        Assert.Contains(list.ActiveCells, c => c.DataIndex == (int)(0.75f * 9500 / 100));
        list.ReloadData(kept);
        Assert.Equal(0.4f, list.NormalizedPosition, 3);

        source.Count = 40;               // fewer cells: a reload in place keeps the position as far as it can
        int setupsBefore = list.ActiveCells.Cast<Cell>().Sum(c => c.Setups);
        // Forty cells leave 4000 - 500 = 3500 hidden, so keeping 0.4 moves the offset from 3800 to
        // 1400 and the top row from 38 to 14.
        list.Reload();
        Assert.Equal(0.4f, list.NormalizedPosition, 3);
        Assert.All(list.ActiveCells, c => Assert.InRange(c.DataIndex, 0, 39));
        Assert.True(list.ActiveCells.Cast<Cell>().Sum(c => c.Setups) > setupsBefore);
    }
}
