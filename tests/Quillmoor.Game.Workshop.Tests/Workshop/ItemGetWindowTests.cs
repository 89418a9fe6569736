/*
 * Opens ItemGetWindow for each of its kinds and checks picture, texts, opening sound, parent and
 * the hold on the drawing rate, then checks the message texts of two balloons. Show does the whole
 * opening in one call, while Create followed by Setup lets a test look at the window when Setup
 * throws. The balloon tests swap in a short template of their own, so the expected strings depend
 * only on the values filled in.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Workshop;
using Se = Quillmoor.Game.Frame.Audio.QuillmoorAudioManager.Se;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The item-get window's seven kinds and its hold on the drawing rate; the item balloon.</summary>
public class ItemGetWindowTests
{
    /// <summary>
    /// Money carries its amount in the name, so 12345 becomes "12,345" with a small G and the
    /// number text stays empty. Item 4 uses picture item_3, so a picture's number need not be the
    /// item's id. The Bp name is a localization key, not the text shown.
    /// </summary>
    public static TheoryData<ItemGetWindow.Kind, int, int, string, string, string, Se> Kinds => new()
    {
        // kind, id, number, icon, name, number text, opening sound
        { ItemGetWindow.Kind.Item, 4, 2, "item_3", "上等回复药", "x2", Se.Pirorin },
        { ItemGetWindow.Kind.StaminaGem, 0, 10, "icon_gem_yellow", "精力石", "x10", Se.Kirakira_2 },
        { ItemGetWindow.Kind.CollectingGem, 0, 5, "icon_gem_cyan", "采集石", "x5", Se.Kirakira_2 },
        { ItemGetWindow.Kind.SellingGem, 0, 1, "icon_gem_magenta", "生意石", "x1", Se.Kirakira_2 },
        { ItemGetWindow.Kind.Book, 37, 0, "icon_book_2", "配方书", "", Se.Kirakira_1 },
        { ItemGetWindow.Kind.Money, 0, 12345, "icon_money", "12,345<size=-4>G</size>", "", Se.Kirakira_1 },
        { ItemGetWindow.Kind.Bp, 0, 3, "icon_bp", "ItemGetWindow/BonusPoint", "3<size=-4>P</size>", Se.Kirakira_1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_shows_its_picture_name_and_number_and_opens_with_its_sound(ItemGetWindow.Kind kind, int id, int number,
        string icon, string name, string numberText, Se sound)
    {
        using var fixture = new ItemViewFixture().Build();
        var window = ItemGetWindow.Show(kind, id, number, fixture.Canvas.SceneObject);
        Assert.Equal(icon, window._itemIcon!.Sprite!.Name);
        // The picture takes the size of its sprite, so kinds with differently sized sprites are
        // not stretched.
        Assert.Equal(window._itemIcon.Sprite.NativeSize, window._itemIcon.RectTransform.Size);
        // Names that start with "ItemGetWindow/" are keys and go through Localized; the others are
        // compared as written.
        Assert.Equal(name.StartsWith("ItemGetWindow/") ? name.Localized() : name, window._nameLabel!.Text);
        Assert.Equal(numberText, window._numberLabel!.Text);
        Assert.Equal([sound], fixture.Audio.Played());
    }

    [Fact]
    public void Without_a_parent_the_window_goes_under_the_global_window_node()
    {
        using var fixture = new ItemViewFixture().Build();
        var window = ItemGetWindow.Show(ItemGetWindow.Kind.Money, 0, 100, null);
        Assert.Same(GlobalUICanvas.Instance.WindowNode, window.SceneObject.Parent);
    }

    [Fact]
    public void A_kind_outside_the_list_fails_before_anything_shows()
    {
        using var fixture = new ItemViewFixture().Build();
        // Create is used instead of Show so that the window is still at hand after Setup throws.
        // The empty name and the silence then show that the kind was checked before anything was
        // written or played.
        var window = ItemGetWindow.Create(fixture.Canvas.SceneObject);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => window.Setup((ItemGetWindow.Kind)7, 1, 1));
        Assert.Equal("kind", error.ParamName);
        Assert.Equal(string.Empty, window._nameLabel!.Text);
        Assert.Empty(fixture.Audio.Played());
    }

    [Fact]
    public void The_drawing_rate_is_held_high_while_the_window_is_open()
    {
        using var fixture = new ItemViewFixture().Build();
        // Set before the window opens, so the hold is checked under the Auto setting.
        Save.Config.PowerSave.Value = SaveDataConfig.PowerSaveType.Auto;
        var adjuster = GlobalUICanvas.Instance.RenderingRateAdjuster!;
        var window = ItemGetWindow.Show(ItemGetWindow.Kind.Item, 1, 1, fixture.Canvas.SceneObject);
        Assert.True(adjuster.IsFixed);
        fixture.Host.StepSeconds(0.3);
        fixture.Host.Tap(window._closeButton!.SceneObject);
        // Checked right after the tap with no further step, so the hold must end with the tap
        // itself.
        Assert.False(adjuster.IsFixed);
    }

    [Fact]
    public void The_item_balloon_lists_the_materials_with_a_short_one_in_red()
    {
        using var fixture = new ItemViewFixture().Build();
        // Pairs of item id and amount held: five of item 1 and none of item 2.
        fixture.Know((1, 5), (2, 0));
        var balloon = fixture.Place<ItemInformationBalloon>(WorkshopTemplates.ItemInformationBalloon);
        balloon._informationMessageTemplate = "{0}|{1}|{2}|{3}";
        balloon.Display(MasterData.Item.GetData(3));
        var red = ItemInformationBalloon.ShortColor;
        // Amounts read held / needed: 5 / 2 is enough and stays plain, 0 / 1 is short and turns
        // red. The line break after the short material lies inside the colour tag.
        Assert.Equal("回复药 (Lv.1)|" + "SS".AddColorTag(red) + "|100G|药草 (5 / 2)\n" + "清水 (0 / 1)\n".AddColorTag(red),
            balloon._message!.Text);
    }

    [Fact]
    public void The_hint_balloon_names_the_materials_each_followed_by_a_blank()
    {
        using var fixture = new ItemViewFixture().Build();
        var balloon = fixture.Place<Quillmoor.Game.Frame.UI.HintInformationBalloon>(Quillmoor.Game.Frame.UI.WidgetTemplates.HintInformationBalloon);
        // The bar right after {1} makes the blank behind the last material visible in the
        // comparison.
        balloon._informationMessageTemplate = "[{0}] {1}|";
        balloon.Display(MasterData.Item.GetData(5));
        Assert.Equal("[5] 回复药 药草 |", balloon._message!.Text);
    }
}
