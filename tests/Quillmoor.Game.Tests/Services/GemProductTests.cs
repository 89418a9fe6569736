/*
 * Covers the gem packs from catalogue to reward: product ids and names, the list and its recycled
 * cells, price text, granting a pack and the windows that announce it. List tests go through
 * BuildList, which wires a GemProductList to a scroller by hand. Grant tests call the static
 * methods of GemProductShopWindow directly, because the shop's own purchase path ends in a notice
 * and grants nothing. Save is shared static state that the fixture sets up for each test.
 */
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Workshop;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The gem packs that are not sold in this version: catalogue, list order, cells, prices, grants and the get windows.</summary>
public sealed class GemProductTests : IDisposable
{
    private readonly ItemViewFixture _fixture = new ItemViewFixture().Build();

    public GemProductTests() => SaveData.Instance.Save(true);

    public void Dispose() => _fixture.Dispose();

    private static (int, int, int) Gems() => (Save.User.StaminaGem.Value, Save.User.CollectingGem.Value, Save.User.SellingGem.Value);

    [Fact]
    public void The_catalogue_names_ids_and_out_of_range_values()
    {
        Assert.Equal("quillmoor.gems.collecting1", GemProduct.Collecting20.GetProductId());
        Assert.Equal("扎实套装＋", GemProduct.All40.GetName());
        Assert.Equal("试用套装", GemProduct.All10.GetName());
        // Both values must be refused by both lookups. Checking ParamName ties the exception to
        // the pack argument and not to some lookup further down.
        foreach (var bad in new[] { (GemProduct)0, (GemProduct)8 })
        {
            Assert.Equal("product", Assert.Throws<ArgumentOutOfRangeException>(() => bad.GetProductId()).ParamName);
            Assert.Equal("product", Assert.Throws<ArgumentOutOfRangeException>(() => bad.GetName()).ParamName);
        }
    }

    /// <summary>
    /// The trial flag removes All10 and the limited flag removes All40, independently of each
    /// other. The remaining packs keep their relative order.
    /// </summary>
    [Theory]
    [InlineData(false, false, "All10 All40 All30 All20 Stamina20 Collecting20 Selling20")]
    [InlineData(true, false, "All40 All30 All20 Stamina20 Collecting20 Selling20")]
    [InlineData(false, true, "All10 All30 All20 Stamina20 Collecting20 Selling20")]
    [InlineData(true, true, "All30 All20 Stamina20 Collecting20 Selling20")]
    public void The_once_only_packs_leave_the_list_after_their_purchase(bool trial, bool limited, string order)
    {
        Save.Log.TrialGemProductPurchased.Value = trial;
        Save.Log.LimitedGemProductPurchased.Value = limited;
        // One price is given on purpose: All30 reports 18 further down, while Selling20 has no
        // entry and reports 0 instead of failing.
        var list = BuildList(new Dictionary<string, decimal> { ["quillmoor.gems.all3"] = 18m });
        Assert.Equal(order, string.Join(' ', list.Items));
        Assert.Equal(order.Split(' ').Length, list.GetNumberOfCells(list.Scroller));
        Assert.Equal(240f, list.GetCellViewSize(list.Scroller, 0));

        // Subscribed before the clicks so that both are recorded. OnClick is called on the list
        // itself, so this checks how the list pairs a pack with its price without needing a
        // visible cell.
        var selected = new List<(GemProduct, decimal, decimal)>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(list.OnSelectItem, s => selected.Add(s));
        list.OnClick(GemProduct.All30);
        list.OnClick(GemProduct.Selling20);
        Assert.Equal(new[] { (GemProduct.All30, 18m, 0m), (GemProduct.Selling20, 0m, 0m) }, selected);
    }

    /// <summary>
    /// Builds the list in code under the fixture's canvas. The scroller and the cell template are
    /// assigned before Setup and Display, which come last because they work on the wired list.
    /// </summary>
    private GemProductList BuildList(Dictionary<string, decimal> prices)
    {
        var root = Ui.Create("Shop", _fixture.Canvas.SceneObject, new System.Numerics.Vector2(620, 900)).SceneObject;
        var scroller = WidgetKit.List(root, "List", new System.Numerics.Vector2(620, 900), System.Numerics.Vector2.Zero);
        var list = scroller.SceneObject.AddComponent<GemProductList>();
        list._scroller = scroller;
        list._cellTemplate = GemProductTemplates.Cell;
        list.Setup(prices);
        list.Display();
        return list;
    }

    [Fact]
    public void A_cell_shows_only_its_packs_price_and_background_and_a_recycled_cell_reports_its_latest_pack()
    {
        var prices = new Dictionary<string, decimal> { ["quillmoor.gems.all1"] = 6m, ["quillmoor.gems.all2"] = 12m };
        var list = BuildList(prices);
        // One step lets the scroller lay out its cells before ActiveCells is read.
        _fixture.Host.Step();
        var cells = list.Scroller.ActiveCells.Cast<GemProductListCell>().ToList();
        Assert.Equal(GemProduct.All10, cells[0].GemProduct);
        Assert.Equal("addon_button_dx", cells[0]._bg!.Sprite!.Name);
        // A cell holds information nodes for several packs and switches them on and off. The
        // search includes inactive ones and then filters, so a second node left on would break the
        // Single check.
        var shown = cells[0]._informationsNode!.GetComponentsInChildren<GemProductInformation>(includeInactive: true)
            .Where(i => i.SceneObject.ActiveSelf).ToList();
        Assert.Equal(GemProduct.All10, Assert.Single(shown).GemProduct);
        // Formatted with the current culture on both sides, so the test does not depend on the
        // currency settings of the machine.
        Assert.Equal(6m.ToString("C", CultureInfo.CurrentCulture), shown[0]._priceLabel!.Text);

        var cell = cells[0];
        var taps = new List<GemProduct>();
        // Setting up the same cell again imitates recycling. The delegate is attached while the
        // cell still shows All10, yet the tap must report All20, so the cell has to look up its
        // pack at click time.
        cell.ButtonClickDelegate = new Taps(taps);
        cell.Setup(GemProduct.All20, 12m, 0m);
        Assert.Equal("addon_button_normal", cell._bg!.Sprite!.Name);
        cell._button!.Click();
        Assert.Equal(new[] { GemProduct.All20 }, taps);
    }

    /// <summary>
    /// Adds to the list passed in by the test, so the test reads the taps from its own variable.
    /// </summary>
    private sealed class Taps(List<GemProduct> taps) : IClickDelegate<GemProduct>
    {
        public void OnClick(GemProduct target) => taps.Add(target);
    }

    /// <summary>
    /// Attribute arguments cannot be decimal, so the prices are passed as int and converted. Zero
    /// matters because it is what a pack without a known price reports.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(6, false)]
    public void A_price_of_zero_or_less_shows_the_error_text(int price, bool error)
    {
        Assert.Equal(error ? "价格获取失败" : ((decimal)price).ToString("C", CultureInfo.CurrentCulture),
            GemProductInformation.FormatPrice(price));
    }

    /// <summary>
    /// The rows cover packs of all three kinds and packs of a single kind. All10 sets the trial
    /// flag, All40 sets the limited flag, and the others must leave both alone.
    /// </summary>
    [Theory]
    [InlineData(GemProduct.All10, 10, 10, 10, true, false)]
    [InlineData(GemProduct.All20, 20, 20, 20, false, false)]
    [InlineData(GemProduct.All40, 40, 40, 40, false, true)]
    [InlineData(GemProduct.Stamina20, 20, 0, 0, false, false)]
    [InlineData(GemProduct.Selling20, 0, 0, 20, false, false)]
    public void A_bought_pack_adds_its_gems_marks_the_once_only_packs_and_is_on_disk(GemProduct pack, int stamina, int collecting, int selling,
        bool trial, bool limited)
    {
        GemProductShopWindow.ApplyPurchasedProductToSaveData(pack);
        Assert.Equal((stamina, collecting, selling), Gems());
        Assert.Equal((trial, limited), (Save.Log.TrialGemProductPurchased.Value, Save.Log.LimitedGemProductPurchased.Value));
        // Loaded through a new store, so the flags are known to come from disk and not from the
        // live log.
        var log = new SaveDataLogUtility(_fixture.State.NewStore());
        Assert.True(log.Load());
        Assert.Equal((trial, limited), (log.TrialGemProductPurchased.Value, log.LimitedGemProductPurchased.Value));
    }

    [Fact]
    public void An_unknown_pack_adds_nothing()
    {
        // The gems are checked after the throw, so an unknown pack must be refused before anything
        // is added.
        Assert.Equal("gemProduct", Assert.Throws<ArgumentOutOfRangeException>(() => GemProductShopWindow.ApplyPurchasedProductToSaveData((GemProduct)9)).ParamName);
        Assert.Equal((0, 0, 0), Gems());
        // The call itself is expected to return a task; its exception surfaces at GetResult, which
        // is why just that part sits inside Assert.Throws.
        var run = GemProductShopWindow.OpenGemProductGetWindowAsync((GemProduct)0, CancellationToken.None);
        Assert.Equal("gemProduct", Assert.Throws<ArgumentOutOfRangeException>(() => run.GetAwaiter().GetResult()).ParamName);
    }

    [Fact]
    public void A_pack_of_every_kind_shows_three_get_windows_one_after_another()
    {
        // Not awaited, because the method waits for windows to be closed and this test has to step
        // the host and close them itself.
        var run = GemProductShopWindow.OpenGemProductGetWindowAsync(GemProduct.All30, CancellationToken.None);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            _fixture.Host.StepSeconds(0.3);
            var windows = _fixture.Host.Loop.AllLiveComponents().OfType<ItemGetWindow>().Where(w => w.IsOpen).ToList();
            // Single proves that the windows come in sequence: a second one opened early would
            // fail here. Closing the current window is what lets the next turn of the loop find
            // another.
            var window = Assert.Single(windows);
            seen.Add($"{window._nameLabel!.Text} {window._numberLabel!.Text}");
            window.Close();
        }
        _fixture.Host.StepSeconds(0.3);
        Assert.True(run.IsCompletedSuccessfully);
        // Three distinct texts rule out the same gem shown three times, and the 30 in each ties
        // the amount to All30.
        Assert.Equal(3, seen.Distinct().Count());
        Assert.All(seen, s => Assert.Contains("30", s));
    }

    [Fact]
    public void A_purchase_only_says_that_packs_are_not_sold()
    {
        var shop = GemProductShopWindow.Show(_fixture.Canvas.SceneObject);
        _fixture.Host.StepSeconds(0.3);
        var run = shop.StartPurchasingAsync(GemProduct.All20, CancellationToken.None);
        _fixture.Host.StepSeconds(0.3);
        // The task must finish with the notice still open, so the purchase does not wait for the
        // player to close it. The loading screen has to be off again by the end.
        Assert.True(run.IsCompletedSuccessfully);
        var message = _fixture.Canvas.SceneObject.GetComponentsInChildren<MessageWindow>().Single();
        Assert.Equal(("暂未开放", "当前版本不提供购买功能。"), (message._title!.Text, message._message!.Text));
        Assert.Equal((0, 0, 0), Gems());
        Assert.False(shop._loadingScreen!.ActiveSelf);
    }

    [Fact]
    public void The_detail_window_shows_the_view_of_its_pack()
    {
        var window = GemProductDetailWindow.Create(_fixture.Canvas.SceneObject);
        window.Setup(GemProduct.Stamina20, 6m, 0m);
        // The window holds a view for each of the seven packs, and Setup must leave one of them
        // active. The cell nested in that view is checked too, since it carries a pack of its own
        // that has to match.
        var active = window.Selectors.Where(s => s.SceneObject.ActiveSelf).ToList();
        Assert.Equal(GemProduct.Stamina20, Assert.Single(active).GemProduct);
        Assert.Equal(7, window.Selectors.Count);
        Assert.Equal(GemProduct.Stamina20, active[0].SceneObject.GetComponentsInChildren<GemProductListCell>().Single().GemProduct);
    }
}
