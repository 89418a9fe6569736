/*
 * Tests category tab groups, exclusive tabs, and the toggle and touch components, using real taps
 * sent through a headless host. The templates build small groups, the fixture places them on a
 * canvas, and subscriptions collect what each group reports so that reports can be compared with
 * button state. The two kinds of tab differ: a category tab only reports a press and leaves
 * selecting to the caller, while an exclusive tab reports at touch down and locks itself. Input
 * sent with PointerDown or PointerUp is checked after a host step.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Tests.Workshop;
using R3;
using Category = Quillmoor.Game.Frame.UI.GeneralList.Category;

namespace Quillmoor.Game.Tests.Frame.UI;

/// <summary>Category tab groups, exclusive tabs and the small toggle and touch helpers.</summary>
public class TabTests
{
    /// <summary>A group with three caption tabs side by side; the one at inactiveIndex starts hidden.</summary>
    private static Template GroupTemplate(int inactiveIndex = -1) => new("Test/TabGroup", () =>
    {
        // The tabs are added before the group component, so they are already children when the
        // group looks for them. The hidden one is switched off in time to be left out of that
        // first search.
        var root = WidgetKit.Root("Group", new Vector2(600, 80));
        for (int i = 0; i < 3; i++)
        {
            var tab = WidgetTemplates.GeneralCategoryTab.Instantiate(root).GetComponent<GeneralCategoryTab>()!;
            tab.Category = (Category)i;
            tab.Name = "页" + i;
            // Gives x positions of -200, 0 and 200, so a tap on one tab's centre does not land on
            // its neighbour.
            tab.rectTransform.AnchoredPosition = new Vector2(-200 + 200 * i, 0);
            if (i == inactiveIndex) tab.SceneObject.SetActive(false);
        }
        root.AddComponent<GeneralCategoryTabGroup>();
        return root;
    });

    /// <summary>
    /// Returns a group that has lived through one frame, with its presses collected in a list. The
    /// caller owns the fixture and must dispose it.
    /// </summary>
    private static (ItemViewFixture, GeneralCategoryTabGroup, List<Category>) Group(int inactiveIndex = -1)
    {
        var fixture = new ItemViewFixture().Build();
        var group = fixture.Place<GeneralCategoryTabGroup>(GroupTemplate(inactiveIndex));
        var pressed = new List<Category>();
        group.OnSelectTab.Subscribe(pressed.Add);
        fixture.Host.Step();
        // Drops sounds logged during set-up, so the paging counts in the tests start from zero.
        fixture.Audio.Entries.Clear();
        return (fixture, group, pressed);
    }

    /// <summary>
    /// Goes by child index, which a hidden tab keeps, whereas group.Tabs leaves it out and shifts
    /// the ones after it.
    /// </summary>
    private static SceneObject Tab(GeneralCategoryTabGroup group, int i) => group.SceneObject.GetChild(i);

    [Fact]
    public void A_press_pages_and_reports_without_selecting_and_the_selected_tab_cannot_be_pressed()
    {
        var (fixture, group, pressed) = Group();
        using var _ = fixture;
        group.Select(Category.Category0);
        fixture.Host.Tap(Tab(group, 1));
        Assert.Equal([Category.Category1], pressed);
        Assert.Equal(1, fixture.Audio.Count(QuillmoorAudioManager.Se.Paging));
        Assert.Equal(Category.Category0, group.SelectedCategory);
        // Tab 1 can still be pressed because the press did not select it; only Select locks a tab.
        Assert.True(Tab(group, 1).GetComponent<Button>()!.Interactable);

        // Tab 0 is the selected one, so its button is locked: the tap adds neither a report nor a
        // second paging sound.
        fixture.Host.Tap(Tab(group, 0));
        Assert.Single(pressed);
        Assert.Equal(1, fixture.Audio.Count(QuillmoorAudioManager.Se.Paging));
    }

    [Fact]
    public void Reloading_twice_leaves_one_subscription_per_tab()
    {
        var (fixture, group, pressed) = Group();
        using var _ = fixture;
        group.ReloadTabs();
        group.ReloadTabs();
        fixture.Host.Tap(Tab(group, 2));
        // A subscription left over from an earlier load would put Category2 in the list two or
        // three times.
        Assert.Equal([Category.Category2], pressed);
    }

    [Fact]
    public void A_tab_hidden_when_the_group_is_made_joins_only_at_a_reload_while_shown()
    {
        var (fixture, group, pressed) = Group(inactiveIndex: 1);
        using var _ = fixture;
        Assert.Equal([Category.Category0, Category.Category2], group.Tabs.Select(t => t.Category));
        Tab(group, 1).SetActive(true);
        // The tab is visible now but the group has not subscribed to it, so the press goes
        // unreported until ReloadTabs collects the shown children again.
        fixture.Host.Tap(Tab(group, 1));
        Assert.Empty(pressed);
        group.ReloadTabs();
        Assert.Equal([Category.Category0, Category.Category1, Category.Category2], group.Tabs.Select(t => t.Category));
        fixture.Host.Tap(Tab(group, 1));
        Assert.Equal([Category.Category1], pressed);
    }

    [Fact]
    public void Selecting_a_category_no_tab_carries_frees_every_tab_and_is_still_recorded()
    {
        var (fixture, group, _) = Group();
        using var __ = fixture;
        group.Select(Category.Category1);
        // Category1 was locked by the first call. Category7 matches none of the three tabs, so
        // that lock is released and no new one is set, yet SelectedCategory still becomes
        // Category7.
        group.Select(Category.Category7);
        Assert.Equal(Category.Category7, group.SelectedCategory);
        Assert.All(group.Tabs, t => Assert.True(t.Button.Interactable));
    }

    [Fact]
    public void A_general_tab_is_captioned_with_its_name_and_asks_for_no_icon()
    {
        var (fixture, group, _) = Group();
        using var __ = fixture;
        var tab = (GeneralCategoryTab)group.Tabs[2];
        Assert.Equal("页2", tab.SceneObject.Find("Name")!.GetComponent<Label>()!.Text);
        Assert.Equal(string.Empty, tab.GetIconImageName(tab.Category));
        // An icon image is attached by hand so that Setup has somewhere to put a sprite; it stays
        // null while the caption still changes.
        tab._icon = Ui.CreateWith<Image>("Icon", tab.SceneObject);
        tab.Setup("别名");
        Assert.Null(tab._icon.Sprite);
        Assert.Equal("别名", tab.SceneObject.Find("Name")!.GetComponent<Label>()!.Text);
    }

    private static Template ExclusiveGroupTemplate { get; } = new("Test/ExclusiveGroup", () =>
    {
        var root = WidgetKit.Root("Exclusive", new Vector2(600, 80));
        // the editor's placeholders
        WidgetTemplates.ExclusiveTab.Instantiate(root);
        WidgetTemplates.ExclusiveTab.Instantiate(root);
        var group = root.AddComponent<ExclusiveTabGroup>();
        // AddTab makes its tabs from this template, so it must be set before the first call.
        group._tabTemplate = WidgetTemplates.ExclusiveTab;
        var layout = root.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        return root;
    });

    [Fact]
    public void Exclusive_tabs_report_the_touch_down_and_lock_the_chosen_key()
    {
        using var fixture = new ItemViewFixture().Build();
        var group = fixture.Place<ExclusiveTabGroup>(ExclusiveGroupTemplate);
        // The first argument is the key reported by OnTabSelected and must be unique within the
        // group; the second is the caption.
        var first = group.AddTab(10, "甲");
        var second = group.AddTab(20, "乙");
        var keys = new List<int>();
        group.OnTabSelected.Subscribe(keys.Add);
        fixture.Host.Step();
        Assert.Equal(2, group.SceneObject.ChildCount); // the placeholders went at the end of the frame
        second.rectTransform.AnchoredPosition = new Vector2(200, 0);

        // a press counts at once, even when the finger then slides away and lifts elsewhere
        var at = HeadlessHost.CenterOf(second.SceneObject);
        fixture.Host.PointerDown(at);
        fixture.Host.Step();
        // The key is reported while the finger is still down, before any release.
        Assert.Equal([20], keys);
        fixture.Host.PointerMove(at + new Vector2(0, 300));
        fixture.Host.PointerUp(at + new Vector2(0, 300));
        fixture.Host.Step();
        Assert.False(second.Button.Interactable);
        Assert.True(first.Button.Interactable);

        // The chosen tab is locked, so tapping it again leaves the list with the single 20 from
        // the first press.
        fixture.Host.Tap(second.SceneObject);
        Assert.Equal([20], keys);
        // Key 10 already belongs to the first tab, so the call throws, and that tab keeps its own
        // caption.
        Assert.Throws<ArgumentException>(() => group.AddTab(10, "丙"));
        Assert.Equal("甲", first.SceneObject.Find("Label")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_touch_down_toggle_switches_at_the_press_and_a_grouped_one_cannot_be_pressed_while_on()
    {
        using var fixture = new ItemViewFixture().Build();
        // The hit area gives the toggle something that can be touched without needing a picture.
        var obj = Ui.CreateWith<HitAreaExpander>("Toggle", fixture.Canvas.SceneObject, new Vector2(100, 100)).SceneObject;
        var toggle = obj.AddComponent<TouchDownToggle>();
        obj.AddComponent<GroupedToggleButton>();
        fixture.Host.PointerDown(HeadlessHost.CenterOf(obj));
        fixture.Host.Step();
        Assert.True(toggle.IsOn);
        // GroupedToggleButton ties Interactable to the opposite of IsOn: switching on locks the
        // toggle against presses, and switching it off from code below frees it again.
        Assert.False(toggle.Interactable);
        fixture.Host.PointerUp(HeadlessHost.CenterOf(obj));
        fixture.Host.Step();
        Assert.True(toggle.IsOn); // the click did not switch it back
        toggle.IsOn = false;
        Assert.True(toggle.Interactable);
    }

    [Fact]
    public void A_touch_receiver_swallows_presses_and_a_hit_area_catches_them_without_drawing()
    {
        using var fixture = new ItemViewFixture().Build();
        var button = WidgetKit.Button(fixture.Canvas.SceneObject, "Under", "button_primary", new Vector2(200, 100), Vector2.Zero);
        int clicks = 0;
        button.OnClick.Subscribe(_ => clicks++);
        // The cover is made after the button under the same parent, so it lies on top, and at 300
        // by 300 it hides the whole 200 by 100 button.
        var cover = Ui.CreateWith<HitAreaExpander>("Cover", fixture.Canvas.SceneObject, new Vector2(300, 300));
        cover.SceneObject.AddComponent<TouchEventReciever>();
        fixture.Host.Tap(Vector2.Zero + HeadlessHost.CenterOf(button.SceneObject));
        Assert.Equal(0, clicks);
        // Taken with the cover still shown. The same count after the cover is hidden means it
        // added no draw command of its own.
        var drawn = fixture.Host.LastDrawCommandCount;
        cover.SceneObject.SetActive(false);
        fixture.Host.Tap(HeadlessHost.CenterOf(button.SceneObject));
        Assert.Equal(1, clicks);
        Assert.Equal(drawn, fixture.Host.LastDrawCommandCount); // the cover drew nothing
    }
}
