/*
 * Checks when an item's collection mark is visible and when its dark effect is on, from the two
 * saved flags for registration and for a copy in the collection. Both tests write the flags first,
 * build the mark under a holder in the fixture's scene and then call SwitchEffect, which reads
 * them.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

public class CollectionMarkTests
{
    /// <summary>
    /// In the second row a copy is in but the item is unregistered, and the mark still stays
    /// hidden: registration decides visibility, the copy only the darkness.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)]
    public void The_mark_is_absent_for_an_unregistered_item_bright_with_a_copy_in_and_dark_once_it_left(
        bool registered, bool inCollection, bool shown, bool dark)
    {
        using var f = new ShelfFixture();
        var item = ShelfFixture.Item(Potion);
        Save.Item.CollectionRegisterFlag(item).Value = registered;
        Save.Item.InCollectionFlag(item).Value = inCollection;
        var holder = Ui.Create("Holder", f.Hud.Scene).SceneObject;
        var mark = CollectionIconEffectSwitcher.Build(holder, new System.Numerics.Vector2(40, 40), System.Numerics.Vector2.Zero);
        mark.SwitchEffect(item);
        Assert.Equal(shown, mark.SceneObject.ActiveSelf);
        // The effect is looked at only on a visible mark, so the dark value of the two hidden rows
        // is not tested.
        if (shown) Assert.Equal(dark, mark.SceneObject.GetComponent<ImageEffect>()!.Enabled);
    }

    [Fact]
    public void The_mark_can_be_switched_before_its_creation_step_ran()
    {
        using var f = new ShelfFixture();
        var item = ShelfFixture.Item(Potion);
        Save.Item.CollectionRegisterFlag(item).Value = true;
        var holder = Ui.Create("Holder", f.Hud.Scene).SceneObject;
        holder.SetActive(false); // nothing below it is created yet
        var mark = CollectionIconEffectSwitcher.Build(holder, new System.Numerics.Vector2(40, 40), System.Numerics.Vector2.Zero);
        mark.SwitchEffect(item);
        // ActiveSelf is the mark's own switch, so it can be true while the inactive holder keeps
        // the mark off the screen.
        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.True(mark.DarkEffect!.Enabled);
    }
}
