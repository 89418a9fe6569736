/*
 * Exercises the recipe window by itself, on a small set of items and a player at level 1. The
 * constructor installs the tables, builds the fixture and marks the tutorial as done; each test
 * then sets what is known and in stock with Know, opens the window through Open, and reads its
 * buttons or taps them. Choosing a recipe is observed through OnDecided, and refusals through the
 * toast or the shortage window on the same canvas. Static state, namely the tutorial player and
 * the information type, is reset before and after each test.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Model.Master;
using Quillmoor.Game.Workshop;
using R3;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>
/// The recipe window over: 1 药草 and 2 清水 (materials), 3 回复药 (药草×2, 清水×1), 5 万能药 (回复药×1, 秘药×1),
/// 6 秘药 (药草×1, level 3). The player is at level 1, past the story tutorial unless a test says otherwise.
/// </summary>
public sealed class MakingItemSelectWindowTests : IDisposable
{
    /// <summary>
    /// Built in the constructor and not here, because the static resets come first.
    /// </summary>
    private readonly ItemViewFixture _fixture;

    public MakingItemSelectWindowTests()
    {
        MakingItemList.ResetInformationType();
        Tutorial.EventPlayer = (_, _) => Task.CompletedTask;
        _fixture = new ItemViewFixture();
        // The tables are handed over before Build. Success rates of 80 leave room for the boost to
        // change the displayed rate, and only 秘药 is given a level of its own.
        _fixture.State.Table<MasterDataItem>(
            MasterDataFixture.ItemRow(1, "药草", category: 5, alchemy: 0),
            MasterDataFixture.ItemRow(2, "清水", category: 7, alchemy: 0),
            MasterDataFixture.ItemRow(3, "回复药", materials: [1, 2, 2, 1], success: 80),
            MasterDataFixture.ItemRow(5, "万能药", materials: [3, 1, 6, 1], success: 80),
            MasterDataFixture.ItemRow(6, "秘药", materials: [1, 1], level: 3, success: 80));
        _fixture.State.Table<MasterDataStory>(
            TableRows.StoryRow(36, "main_6_1", chapter: 6, section: 1),
            TableRows.StoryRow(37, "main_6_2", chapter: 6, section: 2));
        _fixture.Build();
        // Without these marks the first opening would start the guide, which locks the close
        // button and the boost. The story tutorial test takes some of them back.
        Save.Log.StoryTutorialFinished.Value = true;
        foreach (var kind in new[] { Tutorial.Kind.TapMakingItem, Tutorial.Kind.OnFinishFirstMaking, Tutorial.Kind.TapCloseButton, Tutorial.Kind.TapBoostButton })
            Tutorial.SetPlayed(kind);
    }

    /// <summary>
    /// Puts the real tutorial player and the first information type back, since both are static and
    /// outlive the fixture.
    /// </summary>
    public void Dispose()
    {
        Tutorial.ResetEventPlayer();
        MakingItemList.ResetInformationType();
        _fixture.Dispose();
    }

    /// <summary>
    /// Setup is done once for a window, before its first Reload; tests that reopen it call only
    /// Reload or Open again. The 0.3 s let the opening finish, so that taps and IsOpen can be
    /// relied on afterwards.
    /// </summary>
    private MakingItemSelectWindow Open()
    {
        var window = MakingItemSelectWindow.Create(_fixture.Canvas.SceneObject);
        window.Setup();
        window.Reload();
        window.Open();
        _fixture.Host.StepSeconds(0.3);
        return window;
    }

    /// <summary>
    /// Tests call this again after a reload and do not hold on to a button, so they read whichever
    /// one shows the item now. None or two of them for the item makes Single throw.
    /// </summary>
    private static MakingItemButton Button(MakingItemSelectWindow window, int itemId) =>
        window.SceneObject.GetComponentsInChildren<MakingItemButton>().Single(b => b.SceneObject.ActiveInHierarchy && b.ItemData?.Id == itemId);

    /// <summary>
    /// Gives null when no such window is showing, which the tests use as proof of absence, and
    /// throws when two are.
    /// </summary>
    private T? Only<T>() where T : Component =>
        _fixture.Canvas.SceneObject.GetComponentsInChildren<T>().SingleOrDefault(c => c.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// A null node counts as not shown, and so does one whose parent is hidden.
    /// </summary>
    private static bool Shown(SceneObject? node) => node is { ActiveInHierarchy: true };

    [Fact]
    public void The_list_holds_the_discovered_recipes_only_and_the_cover_says_why_one_cannot_be_made()
    {
        // 秘药 is two levels up and its materials are missing too: the level reason wins
        _fixture.Know((1, 0), (2, 5), (3, 0), (6, 0));
        // 万能药 becomes visible without being given any stock, and that is enough for it to be
        // listed.
        Save.Item.SetStateToVisible(5);
        var window = Open();

        // Sorted by id here because this test is about which recipes are listed and not about
        // their order; the materials 1 and 2 are known but do not appear.
        Assert.Equal([3, 5, 6], window.ItemList.Items.Select(i => i.Id).Order());
        var high = Button(window, 6);
        Assert.True(Shown(high._unMakableNode));
        // The number in the text is the gap in levels: 3 needed less 1 reached is 2.
        Assert.Equal("MakingItemButton/ReasonFormat1".Localized().Formats(2), high._unMakableReasonLabel!.Text);
        var short_ = Button(window, 3);
        Assert.True(Shown(short_._unMakableNode));
        Assert.Equal("MakingItemButton/ReasonFormat2".Localized(), short_._unMakableReasonLabel!.Text);
        // Never made, yet without the new mark: that mark is for a recipe that can be made now.
        Assert.False(Shown(short_._newNode));
    }

    [Fact]
    public void A_never_made_makable_recipe_shows_the_new_mark_and_no_cover_and_its_rate_follows_the_boost()
    {
        // Four of each material cover the 2 herbs and 1 water of 回复药, so nothing stands in the way
        // of making it.
        _fixture.Know((1, 4), (2, 4), (3, 0));
        var window = Open();
        var button = Button(window, 3);
        Assert.False(Shown(button._unMakableNode));
        Assert.True(Shown(button._newNode));
        // A single making is enough to take the mark away once the list has been reloaded.
        Save.Item.TotalMakeCount(3).Value = 1;
        window.Reload();
        Assert.False(Shown(Button(window, 3)._newNode));

        string before = Button(window, 3)._successRateLabel!.Text;
        // No Reload follows the tap: the buttons have to pick up the new boost by themselves.
        _fixture.Host.Tap(window.BoostButton!.SceneObject);
        Assert.Equal(1, Save.User.CurrentBoostCount.Value);
        Assert.NotEqual(before, Button(window, 3)._successRateLabel!.Text);
        Assert.EndsWith("<size=-4>%</size>", Button(window, 3)._successRateLabel!.Text);
    }

    [Fact]
    public void A_tap_above_the_level_only_toasts_and_a_tap_without_materials_opens_the_shortage_window()
    {
        // 秘药 fails on both level and materials, 回复药 on materials alone. The first must stop at the
        // level and open no shortage window; the second gets past that check.
        _fixture.Know((1, 0), (2, 0), (3, 0), (6, 0));
        var window = Open();
        var decided = new List<int>();
        window.OnDecided.Subscribe(item => decided.Add(item.Id));

        _fixture.Host.Tap(Button(window, 6).SceneObject);
        _fixture.Host.StepSeconds(0.2);
        var toast = Only<InstantMessage>();
        Assert.NotNull(toast);
        Assert.Equal("MakingItemSelectWindow/Text1".Localized(), toast.Message);
        Assert.Null(Only<MaterialsInsufficientWindow>());

        _fixture.Host.Tap(Button(window, 3).SceneObject);
        _fixture.Host.StepSeconds(0.3);
        Assert.Equal(3, Only<MaterialsInsufficientWindow>()!.ItemData!.Id);
        // Neither refusal may decide anything or close the window.
        Assert.Empty(decided);
        Assert.True(window.IsOpen);
    }

    /// <summary>
    /// The request travels from the shortage window through the detail window's action button back
    /// to the recipe window, which reports 回复药 in place of the 万能药 that was tapped. Herbs and water
    /// at 4 each are enough for it.
    /// </summary>
    [Fact]
    public void Asking_the_shortage_window_for_a_makable_material_decides_it_and_closes_the_window()
    {
        // 万能药 needs 回复药, which can be made from what is in stock
        _fixture.Know((1, 4), (2, 4), (3, 0), (5, 0), (6, 0));
        var window = Open();
        var decided = new List<int>();
        window.OnDecided.Subscribe(item => decided.Add(item.Id));
        _fixture.Host.Tap(Button(window, 5).SceneObject);
        _fixture.Host.StepSeconds(0.3);
        var shortage = Only<MaterialsInsufficientWindow>()!;

        shortage.SetupProductDetailWindow(shortage.OpenItemDetailWindow(MasterData.Item.GetData(3)), MasterData.Item.GetData(3));
        _fixture.Host.StepSeconds(0.3);
        // Last takes the detail window that comes last under the canvas, in case more than one is
        // there.
        var detail = _fixture.Canvas.SceneObject.GetComponentsInChildren<ItemDetailWindow>().Last();
        _fixture.Host.Tap(detail._actionButton!.SceneObject);
        _fixture.Host.StepSeconds(0.5);

        // Comparing the whole list also shows that the decision was reported once and that 万能药 was
        // not.
        Assert.Equal([3], decided);
        Assert.False(window.IsOpen);
        Assert.Null(Only<MaterialsInsufficientWindow>());
    }

    /// <summary>
    /// The three cases are a level out of reach, where the button is hidden, enough materials with
    /// 4 in stock, and none in stock, where the button stays but carries another title.
    /// </summary>
    [Theory]
    [InlineData(6, 0, null)]
    [InlineData(3, 4, "MakingItemSelectWindow/Text2")]
    [InlineData(3, 0, "MakingItemSelectWindow/Text3")]
    public void A_long_press_opens_the_detail_with_an_action_only_within_the_level(int itemId, int stock, string? title)
    {
        _fixture.Know((1, stock), (2, stock), (3, 0), (6, 0));
        var window = Open();
        // The window is opened by a direct call, so what is tested is its content and not the
        // timing of the press.
        var detail = window.OpenItemDetailWindow(MasterData.Item.GetData(itemId));
        _fixture.Host.StepSeconds(0.3);
        Assert.Equal(itemId, detail.DisplayingItem!.Id);
        if (title is null) Assert.False(detail._actionButton!.SceneObject.ActiveSelf);
        else Assert.Equal(title.Localized(), detail._actionButtonLabel!.Text);
    }

    /// <summary>
    /// The labels follow the round level, success rate, selling bonus and back to level. The choice
    /// lives outside the window's open state, which is why it survives Close, and also why the
    /// constructor has to reset it.
    /// </summary>
    [Fact]
    public void The_switch_cycles_the_three_labels_and_the_choice_outlives_closing_and_reopening()
    {
        _fixture.Know((1, 4), (2, 4), (3, 0));
        var window = Open();
        var button = Button(window, 3);
        Assert.Equal("制作必要\n等级", window._informationSwitchButtonLabel!.Text);
        Assert.True(Shown(button._levelLabel!.SceneObject));

        // Cleared first, so that the paging sound found below can only come from this tap.
        _fixture.Audio.Entries.Clear();
        _fixture.Host.Tap(window._informationSwitchButton!.SceneObject);
        Assert.Contains(_fixture.Audio.Entries, e => e.Operation == "play" && (e.Clip ?? "").Contains(QuillmoorAudioManager.SeNames[QuillmoorAudioManager.Se.Paging]));
        Assert.Equal("成功率", window._informationSwitchButtonLabel.Text);
        Assert.True(Shown(Button(window, 3)._successRateLabel!.SceneObject));
        Assert.False(Shown(Button(window, 3)._levelLabel!.SceneObject));
        _fixture.Host.Tap(window._informationSwitchButton.SceneObject);
        Assert.Equal("贩卖数\n奖励", window._informationSwitchButtonLabel.Text);
        Assert.True(Shown(Button(window, 3)._sellingBonusLabel!.SceneObject));

        window.Close();
        _fixture.Host.StepSeconds(0.3);
        // Reloading must not put the switch back to the level either.
        window.Reload();
        window.Open();
        _fixture.Host.StepSeconds(0.3);
        Assert.Equal(MakingItemButton.InformationType.SellingBonus, window.ItemList.InformationType);
        Assert.True(Shown(Button(window, 3)._sellingBonusLabel!.SceneObject));
        _fixture.Host.Tap(window._informationSwitchButton.SceneObject);
        Assert.True(Shown(Button(window, 3)._levelLabel!.SceneObject));
    }

    /// <summary>
    /// 7 is no member of the enum. The parameter name is part of the check, so renaming the
    /// parameter of GetName breaks this test.
    /// </summary>
    [Fact]
    public void An_unknown_information_type_is_refused_by_name()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ((MakingItemButton.InformationType)7).GetName());
        Assert.Equal("informationType", error.ParamName);
    }

    [Fact]
    public void The_first_opening_in_the_story_tutorial_locks_the_close_button_until_the_first_making_is_over()
    {
        Save.Log.StoryTutorialFinished.Value = false;
        // The flag names count from one, hence the + 1 on the enum value. Setting them to false
        // undoes what the constructor marked as played.
        Save.Flag.SetFalse("tutorial_{0}".Formats((int)Tutorial.Kind.TapMakingItem + 1));
        Save.Flag.SetFalse("tutorial_{0}".Formats((int)Tutorial.Kind.OnFinishFirstMaking + 1));
        Save.Flag.SetFalse("tutorial_{0}".Formats((int)Tutorial.Kind.TapCloseButton + 1));
        _fixture.Know((1, 4), (2, 4), (3, 0));
        var played = new List<Tutorial.Kind>();
        // Replaces the constructor's silent player with one that records; Dispose resets it in
        // either case.
        Tutorial.EventPlayer = (kind, _) => { played.Add(kind); return Task.CompletedTask; };

        var window = Open();
        _fixture.Host.StepSeconds(0.3);
        Assert.Equal([Tutorial.Kind.TapMakingItem], played);
        Assert.False(window.CloseButton!.Interactable);

        window.Close();
        _fixture.Host.StepSeconds(0.3);
        // The second opening must not repeat the step, but the lock has to hold: it depends on the
        // first making being over and not on the step having been played.
        window.Open();
        _fixture.Host.StepSeconds(0.5);
        Assert.Equal([Tutorial.Kind.TapMakingItem], played);
        Assert.False(window.CloseButton.Interactable);

        // Only the flag changes here. The window reacts at its next opening, when it plays
        // TapCloseButton and frees the button.
        Tutorial.SetPlayed(Tutorial.Kind.OnFinishFirstMaking);
        window.Close();
        _fixture.Host.StepSeconds(0.3);
        window.Open();
        _fixture.Host.StepSeconds(0.5);
        Assert.Equal([Tutorial.Kind.TapMakingItem, Tutorial.Kind.TapCloseButton], played);
        Assert.True(window.CloseButton.Interactable);
    }

    /// <summary>
    /// Registration decides whether the mark is there at all, and being in the collection decides
    /// only its brightness: registered but no longer kept gives a dark mark.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)]
    public void The_collection_mark_is_absent_before_the_first_entry_bright_while_kept_and_dark_once_gone(bool registered, bool inCollection, bool shown, bool dark)
    {
        _fixture.Know((1, 4), (2, 4), (3, 0));
        Save.Item.CollectionRegisterFlag(3).Value = registered;
        Save.Item.InCollectionFlag(3).Value = inCollection;
        var window = Open();
        var mark = Button(window, 3)._collectionIconEffectSwitcher!;
        Assert.Equal(shown, mark.SceneObject.ActiveSelf);
        // The dark effect says nothing while the mark is hidden, so it is checked only where the
        // mark is shown.
        if (shown) Assert.Equal(dark, mark.DarkEffect!.Enabled);
    }
}
