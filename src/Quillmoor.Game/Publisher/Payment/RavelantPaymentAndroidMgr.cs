using System.Globalization;
using System.Text.Json;
using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Publisher.Payment;

/// <summary>
/// The payment manager over the Android payment plugin. One purchase is in flight at a time; the
/// plugin's final answer (success or failure) ends it, and a result counts as success only for
/// the pending product and, once the plugin reported the order, for that order. Off Android it
/// never grants anything: there is no plugin to take the payment.
/// </summary>
public class RavelantPaymentAndroidMgr : NamedSingletonComponent<RavelantPaymentAndroidMgr>, IPaymentMgr
{
    private const string Tag = nameof(RavelantPaymentAndroidMgr);
    public const string ObjectName = "RavelantPaymentAndroidMgr";
    public const string NetworkError = "Network Error";
    public const string ItemNotAvailable = "Item not avaliable.";
    public const string PurchaseInProgress = "error: purchase in progress";

    /// <summary>The plugin's bridge class and its configuration.</summary>
    public sealed class AndroidConfig : JsonConfigReader<QAndroidConfigFile>
    {
        public const string MGR_CLASS_NAME = "com.tarnet.hostbridge.HostBridge";
    }

    /// <summary>The payment configuration (app ids, sub-channel, base address); it is never logged.</summary>
    public sealed class QAndroidConfigFile
    {
        public string? WXPAY_APP_ID { get; set; }
        public string? ALIPAY_APP_ID { get; set; }
        public string? SUB_CHANNEL_ID { get; set; }
        public string? PRUCHASE_BASE_UR { get; set; }
        public bool ACTIVE_ALIPAY { get; set; } = true;
        public bool ACTIVE_WXPAY { get; set; } = true;
        public bool USE_DEBUG_MODE { get; set; }
    }

    /// <summary>Gets a handle on the plugin's bridge ("GetInstance"); none off Android.</summary>
    public static Func<IPaymentPlugin?> BridgeFactory { get; set; } = () => null;

    private bool initRan;
    private bool isPurchasing;
    private Action? onInitAction;
    private ILoginCallback? _cachedLoginCallback;
    private string lastPaymentMethod = "";
    private Action<string>? onPriceTableGet;
    private Action<IPaymentCallbackMsg>? consumableDelegate;
    private Action<IPaymentCallbackMsg>? nonconsumableDelegate;
    private Action<IPaymentCallbackMsg>? failDelegate;
    private string? pendingProductId;
    private string? pendingOrderId;
    private IPaymentPlugin? mBridgeInstance;

    public static RavelantPaymentAndroidMgr Instance => LiveOrCreate(ObjectName);

    public static bool Initialized => Instance.m_bInitialized;

    public bool IsPurchasing => isPurchasing;
    public string LastPaymentMethod => lastPaymentMethod;

    protected override bool KeepsItsParent => true;

    private IPaymentPlugin FreshBridge() =>
        BridgeFactory() ?? throw new InvalidOperationException("no payment plugin on this platform");

    private IPaymentPlugin KeptBridge() => mBridgeInstance ??= FreshBridge();

    private static RavelantPaymentMgr Facade => RavelantPaymentMgr.Instance;

    // ---- calls into the plugin ----

    /// <summary>Once per manager (a guard of its own, apart from the start-up flag): starts the plugin and keeps the action for SetEnvironment.</summary>
    public void Init(Action? onInitCallback)
    {
        if (initRan) return;
        initRan = true;
        mBridgeInstance = FreshBridge();
        mBridgeInstance.InitPlugin();
        onInitAction = onInitCallback;
    }

    public void SetEnvironment()
    {
        KeptBridge().SetEnvironment();
        onInitAction?.Invoke();
    }

    public void Login(ILoginCallback? pLoginCallback)
    {
        _cachedLoginCallback = pLoginCallback;
        KeptBridge().Login();
    }

    public void GetPriceTable(Action<string>? onPriceTableGetcallback)
    {
        onPriceTableGet = onPriceTableGetcallback;
        FreshBridge().GetPriceTable();
    }

    public bool Internal_GetNetworkAndIMEI() => FreshBridge().GetNetworkAndIMEI();

    public void Internal_PurchaseItem(string order) => FreshBridge().PurchaseItem(order);

    /// <summary>The file's text; only its name and length go into the log, as it holds app ids and addresses.</summary>
    public string Internal_ReadFromAssets(string configName)
    {
        var text = FreshBridge().ReadTextFileFromAssets(configName) ?? "";
        PublisherLog.Info(Tag, $"[PAYMENTMGR] Internal_ReadFromAssets:{configName} ({text.Length} characters)");
        return text;
    }

    public void ShowSystemAlert(string title, string desc)
    {
        PublisherLog.Warn(Tag, title + ":" + desc);
        KeptBridge().ShowAlartDialog(title, desc);
    }

    public void EnablePaymentSandbox(bool actived)
    {
        PublisherLog.Info(Tag, string.Format(CultureInfo.InvariantCulture, "Sandbox enabled :{0}", actived));
        KeptBridge().EnablePaymentSandbox(actived);
    }

    public void AddProducts(GameStoreProduct product)
    {
        var products = Facade.ProductDictionary;
        if (products.ContainsKey(product.ProductID)) return;
        products[product.ProductID] = product;
        PublisherLog.Info(Tag, "[RavelantsPaymentAndroidMgr]add product " + product.ProductID);
    }

    public Dictionary<string, GameStoreProduct> GetProductDictionary() => Facade.ProductDictionary;

    /// <summary>
    /// A purchase asked while another is running gets its own failure at once and leaves the
    /// running one untouched; otherwise its actions become the pending ones.
    /// </summary>
    public void BuyConsumable(GameStorePurchaserOptions options)
    {
        if (isPurchasing)
        {
            PublisherLog.Warn(Tag, "a purchase is already running: " + options.product);
            options.failDelegate?.Invoke(new PaymentCallbackMsg(PurchaseInProgress));
            return;
        }
        consumableDelegate = options.consumableDelegate;
        nonconsumableDelegate = options.nonconsumableDelegate;
        failDelegate = options.failDelegate;
        BuyProduct(options.product);
    }

    private void BuyProduct(string curProductID)
    {
        isPurchasing = true;
        pendingProductId = curProductID;
        pendingOrderId = null;
        var products = Facade.ProductDictionary;
        if (!PublisherPlatform.IsAndroid)
        {
            PublisherLog.Error(Tag, "no payment plugin on this platform; nothing is sold: " + curProductID);
            Fail(ItemNotAvailable);
            return;
        }
        if (!Internal_GetNetworkAndIMEI())
        {
            Fail(NetworkError);
            return;
        }
        if (!products.TryGetValue(curProductID, out var product))
        {
            Fail(ItemNotAvailable);
            return;
        }
        PublisherLog.Info(Tag, "product=" + product.ProductID + " product.isConsumable=" + product.Consumable);
        Internal_PurchaseItem(OrderText(product));
    }

    /// <summary>Id, name, description and the consumable flag, each followed by a comma.</summary>
    public static string OrderText(GameStoreProduct p) =>
        $"{p.ProductID},{p.ProductName},{p.ProductDesc},{(p.Consumable ? "true" : "false")},";

    /// <summary>Answers the pending purchase with a failure and ends it.</summary>
    private void Fail(string message)
    {
        var fail = failDelegate;
        EndPurchase();
        fail?.Invoke(new PaymentCallbackMsg(message));
    }

    private void EndPurchase()
    {
        isPurchasing = false;
        consumableDelegate = null;
        nonconsumableDelegate = null;
        failDelegate = null;
        pendingProductId = null;
        pendingOrderId = null;
    }

    // ---- tracker records ----

    private static float ParsePrice(string? price) =>
        decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var d) ? (float)d : 0f;

    private static AddonBroadcast Trackers => RavelantsTrackerMgr.Instance.GetPlugin();

    public void OnRecordPurchaseRequest(string orderId, string productId, string price_yuan, string currencyType, string paymentMethod) =>
        Trackers.OnRecordPurchaseRequest(orderId, productId, ParsePrice(price_yuan), currencyType, paymentMethod);

    public void OnRecordPurchaseSuccsee(string orderId, string productId, string price_yuan, string currencyType, string paymentMethod) =>
        Trackers.OnRecordPurchaseSuccess(orderId, productId, ParsePrice(price_yuan), currencyType, paymentMethod);

    public void OnRecordPurchaseSuccessOnly(string tradeNo, string productId, string price_yuan, string currencyType, string tradeType)
    {
        Trackers.OnRecordPurchaseRequest(tradeNo, productId, ParsePrice(price_yuan), currencyType, tradeType);
        Trackers.OnRecordPurchaseSuccess(tradeNo, productId, ParsePrice(price_yuan), currencyType, tradeType);
    }

    public void OnRecordPurchaseFail(string orderId, string productId) { }

    // ---- callbacks from the plugin ----

    public void OnLoginComplete(string payload)
    {
        var callback = _cachedLoginCallback;
        _cachedLoginCallback = null;
        callback?.OnLoginComplete(payload);
    }

    public void OnLoginFailed(string payload)
    {
        var callback = _cachedLoginCallback;
        _cachedLoginCallback = null;
        callback?.OnLoginFailed(payload);
    }

    /// <summary>Prices as a JSON object of price objects by product id; the payload always goes on to the waiting action.</summary>
    public void OnPriceGetCallback(string payload)
    {
        PublisherLog.Warn(Tag, "OnPriceGetCallback :" + payload);
        if (payload.Contains('{') && payload.Contains('}'))
        {
            try
            {
                using var doc = JsonDocument.Parse(payload);
                foreach (var entry in doc.RootElement.EnumerateObject())
                {
                    var price = entry.Value.Deserialize<GProductPrice>();
                    if (price is not null) RavelantPaymentMgr.PriceDict[entry.Name] = price;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                PublisherLog.Error(Tag, "error: " + e.Message);
            }
        }
        onPriceTableGet?.Invoke(payload);
    }

    /// <summary>The plugin made an order: "order id, product id, (unused), payment method".</summary>
    public void OnRequestPurchaseCallback(string payload)
    {
        PublisherLog.Warn(Tag, "OnRequestPurchaseCallback :" + payload);
        if (!payload.Contains(',')) return;
        var fields = payload.Split(',');
        if (fields.Length < 4) return;
        string orderId = fields[0], productId = fields[1], method = fields[3];
        lastPaymentMethod = method;
        if (isPurchasing && productId == pendingProductId) pendingOrderId = orderId;
        var price = Facade.GetLocalPrice(productId);
        OnRecordPurchaseRequest(orderId, productId, price.Price, price.CurrencyType, method);
    }

    /// <summary>
    /// The plugin's final result "product id, result code, order id". The first final answer ends
    /// the purchase; a later or unasked one only logs.
    /// </summary>
    public void OnProcessPurchaseCallback(string payload)
    {
        PublisherLog.Warn(Tag, "OnProcessPurchaseCallback" + payload);
        if (!isPurchasing)
        {
            PublisherLog.Warn(Tag, "no purchase is waiting for this result; it is dropped");
            return;
        }
        var products = Facade.ProductDictionary;
        var fields = payload.Contains(',') ? payload.Split(',') : Array.Empty<string>();
        if (fields.Length >= 3 && fields[1] == GamepayConst.RESULT_CODE_SUCCESS
            && fields[0] == pendingProductId && (pendingOrderId is null || fields[2] == pendingOrderId)
            && products.TryGetValue(fields[0], out var product))
        {
            var success = product.Consumable ? consumableDelegate : nonconsumableDelegate;
            if (success is not null)
            {
                if (RavelantPaymentMgr.PriceDict.TryGetValue(product.ProductID, out var price))
                    OnRecordPurchaseSuccsee(fields[2], product.ProductID, price.Price, price.CurrencyType, lastPaymentMethod);
                PublisherLog.Warn(Tag, (product.Consumable ? "consumableDelegate" : "nonconsumableDelegate") + payload);
                EndPurchase();
                success(new PaymentCallbackMsg(payload));
                return;
            }
        }
        Fail(payload);
    }

    public void OnPurchaseFailedCallback(string payload)
    {
        PublisherLog.Warn(Tag, "OnPurchaseFailedCallback");
        if (!isPurchasing)
        {
            PublisherLog.Warn(Tag, "no purchase is waiting for this failure; it is dropped");
            return;
        }
        Fail(payload);
    }
}
