using Quillmoor.Engine;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Payment;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>The payment facade over the desktop stub, as the desktop game runs it.</summary>
public sealed class PaymentFacadeTests : PublisherFixture
{
    private readonly List<string> _answers = new();

    private Action<IPaymentCallbackMsg> Answer(string what) => m => _answers.Add($"{what}:{m.GetMsg()}");

    private static RavelantPaymentMgr Payment => RavelantPaymentMgr.Instance;

    private void InitWith(params GameStoreProduct[] products)
    {
        Payment.Init(null);
        foreach (var p in products) Payment.AddProducts(p);
    }

    [Fact]
    public void A_buy_before_the_environment_is_set_fails_at_once_without_the_overlay()
    {
        InitWith(new GameStoreProduct("gems", E_GameStoreConsumable.Consumable));
        Payment.BuyProduct("gems", Answer("ok"), Answer("fail"));
        Assert.Equal(new[] { "fail:error: Please SetEnvironment first." }, _answers);
        Assert.False(Payment.WaitOverlay!.ActiveSelf);
        Assert.Contains("[RavelantsPaymentMgr] ERROR : Please SetEnvironment first.", Logs);
    }

    [Fact]
    public void A_product_never_added_fails_and_the_first_registration_of_an_id_stays()
    {
        InitWith(new GameStoreProduct("gems", "first", "d", E_GameStoreConsumable.Consumable),
                 new GameStoreProduct("gems", "second", "d", E_GameStoreConsumable.NonConsumable));
        Payment.SetEnvironment();
        Payment.BuyProduct("nothing", Answer("ok"), Answer("fail"));
        Assert.Equal(new[] { "fail:error: please try AddProducts" }, _answers);
        Assert.Equal("first", Payment.GetProductDictionary()["gems"].ProductName);
        Assert.True(Payment.GetProductDictionary()["gems"].Consumable);
        Assert.IsType<RavelantPaymentPCStubMgr>(Payment.PlatformPayMgr);
    }

    [Theory]
    [InlineData("cny", "￥")]
    [InlineData("JPY", "￥")]
    [InlineData("KOR", "₩")]
    [InlineData("eur", "€")]
    [InlineData("USD", "$")]
    [InlineData("", "$")]
    public void Currency_tags(string currency, string tag) => Assert.Equal(tag, GameChannelFacade.GetCurrencyTag(currency));

    [Fact]
    public void A_price_missing_from_the_table_is_the_default_in_cny()
    {
        var price = Payment.GetLocalPrice("nothing");
        Assert.Equal(("null", "0", "0", "CNY"), (price.ProductID, price.Price, price.LocalizedPrice, price.CurrencyType));
    }

    [Fact]
    public void The_overlay_shows_while_the_debug_stub_dialog_is_open_and_goes_with_the_answer()
    {
        GameIAPManager.Init();
        var answers = new List<string>();
        GameIAPManager.BuyItem("QUILLMOOR.gems.ALL1", id => answers.Add("ok " + id), msg => answers.Add("fail " + msg));
        Assert.True(Payment.WaitOverlay!.ActiveSelf);
        Assert.Null(RavelantPaymentPCStubMgr.Instance.OpenDialog); // the buy waits 0.2 s of real time first
        Host.StepSeconds(0.25);

        var dialog = RavelantPaymentPCStubMgr.Instance.OpenDialog!;
        Assert.Equal("模拟购买（开发用，不会扣费）", dialog.Title);
        Assert.Equal("要购买试用套装吗？\n价格：￥6", dialog.Message);
        dialog.ButtonOK!.Click();
        dialog.ButtonOK.Click(); // the dialog answers once
        Step();
        Assert.Equal(new[] { "ok QUILLMOOR.gems.ALL1" }, answers);
        Assert.True(dialog.IsDestroyed);
        Assert.False(Payment.WaitOverlay.ActiveSelf);
    }

    [Fact]
    public void Cancel_answers_the_failure_with_an_empty_message()
    {
        GameIAPManager.Init();
        var answers = new List<string>();
        GameIAPManager.BuyItem(E_ITEMIAPType.item5, id => answers.Add("ok " + id), msg => answers.Add($"fail '{msg}'"));
        Host.StepSeconds(0.25);
        RavelantPaymentPCStubMgr.Instance.OpenDialog!.ButtonCancel!.Click();
        Step();
        Assert.Equal(new[] { "fail ''" }, answers);
        Assert.Null(RavelantPaymentPCStubMgr.Instance.OpenDialog);
    }

    [Fact]
    public void The_release_stub_fails_on_the_next_frame()
    {
        Plugin.Debug = false;
        GameIAPManager.Init();
        var answers = new List<string>();
        GameIAPManager.BuyItem(GameProducts.item2, id => answers.Add("ok " + id), msg => answers.Add("fail " + msg));
        Host.StepSeconds(0.2);
        Assert.Empty(answers);
        Host.StepSeconds(0.1);
        Assert.Equal(new[] { "fail Item not avaliable." }, answers);
        Assert.Null(RavelantPaymentPCStubMgr.Instance.OpenDialog);
        Assert.False(Payment.WaitOverlay!.ActiveSelf);
    }

    [Fact]
    public void A_second_buy_while_the_dialog_is_open_is_refused_on_its_own()
    {
        GameIAPManager.Init();
        var answers = new List<string>();
        GameIAPManager.BuyItem(GameProducts.item1, id => answers.Add("first ok"), msg => answers.Add("first fail " + msg));
        Host.StepSeconds(0.25);
        GameIAPManager.BuyItem(GameProducts.item2, id => answers.Add("second ok"), msg => answers.Add("second fail " + msg));
        Host.StepSeconds(0.25);
        Assert.Equal(new[] { "second fail error: purchase in progress" }, answers);
        RavelantPaymentPCStubMgr.Instance.OpenDialog!.ButtonOK!.Click();
        Assert.Equal(new[] { "second fail error: purchase in progress", "first ok" }, answers);
    }

    [Fact]
    public void The_product_table_registers_once_and_answers_unknown_rows_with_texts()
    {
        GameIAPManager.Init();
        GameIAPManager.Init();
        Assert.Equal(6, Logs.Count(l => l.StartsWith("[RavelantPaymentPCStubMgr]add product ", StringComparison.Ordinal)));
        Assert.Contains("[RavelantPaymentPCStubMgr]RavelantPaymentPCStubMgr::Init()", Logs);

        var answers = new List<string>();
        GameIAPManager.BuyItem("quillmoor.gems.selling1", _ => { }, answers.Add);
        GameIAPManager.BuyItem((E_ITEMIAPType)9, _ => { }, answers.Add);
        Assert.Equal(new[] { "IAPProdcutItem is null, check your productId: quillmoor.gems.selling1", GameIAPManager.NoRowForKind }, answers);
    }

    [Fact]
    public void Rows_are_found_by_id_letter_case_aside_and_take_the_prices_they_are_given()
    {
        Assert.Same(IAPProductstTable.GetItem(E_ITEMIAPType.item3), IAPProductstTable.GetItem("Quillmoor.Gems.All3"));
        Assert.False(GameProducts.IsNoncosumable("Quillmoor.Gems.All3"));
        Assert.Equal(new[] { "icon_gem_yellow", "icon_gem_cyan", "icon_gem_magenta", "icon_gem_magenta", "icon_gem_yellow", "icon_gem_cyan" },
            IAPProductstTable.Data.Select(r => r.IconPath));

        var before = IAPProductstTable.Data.Select(r => r.Price).ToArray();
        IAPProductstTable.UpdatePrice(new Dictionary<string, GProductPrice>
        {
            [GameProducts.item2] = new(GameProducts.item2, "15", "USD"),
            [GameProducts.item6] = new(GameProducts.item6, "8", "CNY"),
            ["somebody.else"] = new("somebody.else", "1", "EUR"),
        });
        var after = IAPProductstTable.Data.Select(r => r.Price).ToArray();
        Assert.Equal(new[] { before[0], "15", before[2], before[3], before[4], "8" }, after);
        Assert.Equal("$15 USD", GameIAPManager.GetPriceLabelByIndex(1));
        Assert.Equal("￥6 CNY", GameIAPManager.GetPriceLabelByIndex(0));
    }

    [Fact]
    public void An_unregistered_product_through_the_stub_alerts_and_fails()
    {
        Payment.Init(null);
        Payment.SetEnvironment();
        var answers = new List<string>();
        RavelantPaymentPCStubMgr.Instance.BuyConsumable(new GameStorePurchaserOptions
        {
            product = "nothing", consumableDelegate = _ => answers.Add("ok"), failDelegate = m => answers.Add(m.GetMsg()),
        });
        Assert.Equal(new[] { "product not found" }, answers);
        Assert.Contains("[RavelantPaymentPCStubMgr]错误:暂时无法购买指定的商品", Logs);
    }
}

/// <summary>The Android bridge against a scripted plugin.</summary>
public sealed class AndroidPaymentTests : PublisherFixture
{
    private readonly ScriptedPaymentPlugin _plugin = new();
    private readonly List<string> _answers = new();

    public AndroidPaymentTests()
    {
        PublisherPlatform.Current = PublisherPlatform.Kind.Android;
        RavelantPaymentAndroidMgr.BridgeFactory = () => _plugin;
        var facade = RavelantPaymentMgr.Instance;
        facade.Init(() => _answers.Add("init action"));
        facade.AddProducts(new GameStoreProduct("gems", E_GameStoreConsumable.Consumable));
        facade.AddProducts(new GameStoreProduct("album", E_GameStoreConsumable.NonConsumable));
        facade.SetEnvironment();
        _answers.Clear();
    }

    private static RavelantPaymentAndroidMgr Android => RavelantPaymentAndroidMgr.Instance;

    private void Buy(string product, string who = "", bool consumableAction = true) =>
        Android.BuyConsumable(new GameStorePurchaserOptions
        {
            product = product,
            consumableDelegate = consumableAction ? m => _answers.Add($"{who}ok:{m.GetMsg()}") : null,
            nonconsumableDelegate = consumableAction ? null : m => _answers.Add($"{who}ok-once:{m.GetMsg()}"),
            failDelegate = m => _answers.Add($"{who}fail:{m.GetMsg()}"),
        });

    [Fact]
    public void The_plugin_is_started_once_and_the_init_action_runs_with_the_environment()
    {
        Assert.Equal(new[] { "InitPlugin", "SetEnvironment", "GetPriceTable" }, _plugin.Calls);
        Android.Init(() => _answers.Add("again"));
        Assert.Equal(1, _plugin.Calls.Count(c => c == "InitPlugin"));
        Assert.Same(Android, RavelantPaymentMgr.Instance.PlatformPayMgr);
        Assert.Equal("RavelantPaymentAndroidMgr", Android.SceneObject.Name);
    }

    [Fact]
    public void Without_a_network_the_failure_comes_at_once_and_a_later_purchase_is_accepted()
    {
        _plugin.Network = false;
        Buy("gems");
        Assert.Equal(new[] { "fail:Network Error" }, _answers);
        Assert.False(Android.IsPurchasing);
        _plugin.Network = true;
        Buy("gems");
        Assert.Contains("PurchaseItem gems,gems,gems,true,", _plugin.Calls);
        Assert.True(Android.IsPurchasing);
    }

    [Theory]
    [InlineData("gems,6001,o1", true, "fail:gems,6001,o1")]       // cancelled
    [InlineData("gems,9000,o1", false, "fail:gems,9000,o1")]      // consumable bought with the once-only action
    [InlineData("album,9000,o1", true, "fail:album,9000,o1")]     // a result for another product
    [InlineData("gems,9000", true, "fail:gems,9000")]             // a comma but no order id
    [InlineData("no result", true, "fail:no result")]
    [InlineData("gems,9000,o1", true, "ok:gems,9000,o1")]
    public void The_final_result_decides_and_ends_the_purchase(string payload, bool consumableAction, string answer)
    {
        Buy("gems", consumableAction: consumableAction);
        Android.OnProcessPurchaseCallback(payload);
        Assert.Equal(new[] { answer }, _answers);
        Assert.False(Android.IsPurchasing);

        Android.OnProcessPurchaseCallback("gems,9000,o1"); // a repeat finds nothing pending
        Android.OnPurchaseFailedCallback("late");
        Assert.Equal(new[] { answer }, _answers);
    }

    [Fact]
    public void Once_the_order_is_reported_only_its_result_succeeds()
    {
        Buy("gems");
        Android.OnRequestPurchaseCallback("o7,gems,x,alipay");
        Assert.Equal("alipay", Android.LastPaymentMethod);
        Android.OnProcessPurchaseCallback("gems,9000,o8");
        Assert.Equal(new[] { "fail:gems,9000,o8" }, _answers);
    }

    [Fact]
    public void A_purchase_asked_during_another_is_refused_without_touching_the_first()
    {
        Buy("gems", "first ");
        Buy("album", "second ", consumableAction: false);
        Assert.Equal(new[] { "second fail:error: purchase in progress" }, _answers);
        Assert.Single(_plugin.Calls, c => c.StartsWith("PurchaseItem", StringComparison.Ordinal));
        Android.OnProcessPurchaseCallback("gems,9000,o1");
        Assert.Equal(new[] { "second fail:error: purchase in progress", "first ok:gems,9000,o1" }, _answers);
    }

    [Fact]
    public void A_plugin_failure_answers_once()
    {
        Buy("gems");
        Android.OnPurchaseFailedCallback("4000");
        Android.OnPurchaseFailedCallback("4000");
        Assert.Equal(new[] { "fail:4000" }, _answers);
    }

    [Fact]
    public void Price_answers_fill_the_table_and_always_reach_the_waiting_action()
    {
        var heard = new List<string>();
        Android.GetPriceTable(heard.Add);
        Android.OnPriceGetCallback("not a table");
        Assert.Empty(RavelantPaymentMgr.PriceDict);
        Android.OnPriceGetCallback("{\"gems\": {\"ProductID\": \"gems\", \"Price\": \"6\", \"LocalizedPrice\": \"￥6\", \"CurrencyType\": \"CNY\"}}");
        Assert.Equal(new[] { "not a table", heard[1] }, heard);
        Assert.Equal("￥6", RavelantPaymentMgr.PriceDict["gems"].LocalizedPrice);
    }

    [Fact]
    public void A_purchase_request_answer_with_three_fields_changes_nothing()
    {
        Android.OnRequestPurchaseCallback("o1,gems,alipay");
        Assert.Equal("", Android.LastPaymentMethod);
    }

    [Fact]
    public void Off_android_the_bridge_grants_nothing()
    {
        PublisherPlatform.Current = PublisherPlatform.Kind.Desktop;
        Buy("gems");
        Assert.Equal(new[] { "fail:Item not avaliable." }, _answers);
        Assert.False(Android.IsPurchasing);
        Assert.DoesNotContain(_plugin.Calls, c => c.StartsWith("PurchaseItem", StringComparison.Ordinal));
    }

    [Fact]
    public void Login_answers_go_to_the_caller_once()
    {
        var heard = new List<string>();
        GameChannelFacade.Login(m => heard.Add("in " + m), e => heard.Add("out " + e));
        Android.OnLoginComplete("user");
        Android.OnLoginFailed("late");
        Assert.Equal(new[] { "in user" }, heard);
    }

    [Fact]
    public void The_payment_configuration_is_read_without_showing_it()
    {
        _plugin.ConfigText = "\uFEFF{\"WXPAY_APP_ID\": \"wx-secret-id\", \"ACTIVE_ALIPAY\": false}";
        var config = new RavelantPaymentAndroidMgr.AndroidConfig();
        config.ReadConfig(Android.Internal_ReadFromAssets("AndroidConfig.json"));
        Assert.Equal(("wx-secret-id", false, true), (config.Config.WXPAY_APP_ID, config.Config.ACTIVE_ALIPAY, config.Config.ACTIVE_WXPAY));
        Assert.DoesNotContain(Logs, l => l.Contains("wx-secret-id", StringComparison.Ordinal));
        Assert.Contains(Logs, l => l.Contains("Internal_ReadFromAssets:AndroidConfig.json", StringComparison.Ordinal));
    }
}
