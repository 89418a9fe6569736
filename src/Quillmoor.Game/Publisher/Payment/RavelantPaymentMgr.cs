using FrameWait = Quillmoor.Engine.Tasks.Frame;

namespace Quillmoor.Game.Publisher.Payment;

/// <summary>
/// The payment facade: the product list, the price table, the wait overlay and the buy flow, over
/// the platform's payment manager. On Android that is the plugin bridge; everywhere else the stub,
/// which never charges anything. Order of use: Init, AddProducts, SetEnvironment, then buy.
/// </summary>
public class RavelantPaymentMgr : SingletonComponent<RavelantPaymentMgr>, IPaymentMgr
{
    private const string Tag = nameof(RavelantPaymentMgr);
    public const string WaitTemplatePath = "UI/_Ravelants_ModelWait";
    public const float BuyDelaySeconds = 0.2f;
    public const string EnvironmentNotSet = "error: Please SetEnvironment first.";

    private IPaymentMgr? platformPayMgr;
    private bool isInit;
    private SceneObject? m_modelWait;
    private bool bIsEnvSet;

    /// <summary>Prices by product id as the store answered them.</summary>
    public static Dictionary<string, GProductPrice> PriceDict { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, GameStoreProduct> ProductDictionary { get; } = new(StringComparer.Ordinal);

    public IPaymentMgr? PlatformPayMgr => platformPayMgr;
    public bool IsEnvironmentSet => bIsEnvSet;
    /// <summary>The wait overlay, once made.</summary>
    public SceneObject? WaitOverlay => m_modelWait;

    /// <summary>Once: makes the hidden wait overlay and starts the platform's payment manager.</summary>
    public void Init(Action? onInitAction)
    {
        if (isInit) return;
        isInit = true;
        PaymentTemplates.EnsureRegistered();
        PublisherCanvas.Ensure(SceneObject, PublisherCanvas.WaitOverlayOrder);
        m_modelWait = SceneObject.Instantiate(Resources.Load<Template>(WaitTemplatePath), SceneObject);
        if (m_modelWait is not null)
        {
            m_modelWait.LocalPosition = System.Numerics.Vector3.Zero;
            m_modelWait.SetActive(false);
        }
        // the manager is in place before its Init runs, as an init action may ask for prices at once
        if (PublisherPlatform.IsAndroid)
        {
            var android = RavelantPaymentAndroidMgr.Instance;
            platformPayMgr = android;
            android.Init(onInitAction);
        }
        else
        {
            var stub = RavelantPaymentPCStubMgr.Instance;
            platformPayMgr = stub;
            stub.Init(onInitAction);
        }
    }

    public void Wait(bool b) => m_modelWait?.SetActive(b);

    public void AddProducts(GameStoreProduct product)
    {
        if (platformPayMgr is not null)
        {
            platformPayMgr.AddProducts(product);
            return;
        }
        if (ProductDictionary.ContainsKey(product.ProductID)) return;
        ProductDictionary[product.ProductID] = product;
        PublisherLog.Info(Tag, "[RavelantsPaymentAndroidMgr]add product " + product.ProductID);
    }

    public void SetEnvironment()
    {
        bIsEnvSet = true;
        if (RequirePlatform() is not { } mgr) return;
        mgr.SetEnvironment();
        mgr.GetPriceTable(_ => { });
    }

    public void Login(ILoginCallback? pLoginCallback) => RequirePlatform()?.Login(pLoginCallback);

    public void GetPriceTable(Action<string>? onPriceTableGetcallback) => RequirePlatform()?.GetPriceTable(onPriceTableGetcallback);

    private IPaymentMgr? RequirePlatform()
    {
        if (platformPayMgr is null) PublisherLog.Error(Tag, " ERROR : Please Init first.");
        return platformPayMgr;
    }

    /// <summary>Buys a registered product: the success action goes where the product's kind says.</summary>
    public void BuyProduct(string productID, Action<IPaymentCallbackMsg>? success, Action<IPaymentCallbackMsg>? fail)
    {
        if (!bIsEnvSet)
        {
            PublisherLog.Error(Tag, "[RavelantsPaymentMgr] ERROR : Please SetEnvironment first.");
            fail?.Invoke(new PaymentCallbackMsg(EnvironmentNotSet));
            return;
        }
        if (!GetProductDictionary().TryGetValue(productID, out var product))
        {
            PublisherLog.Error(Tag, $"[RavelantsPaymentMgr] product_id: [{productID}] not exist, please try AddProducts()");
            fail?.Invoke(new PaymentCallbackMsg("error: please try AddProducts"));
            return;
        }
        var option = new GameStorePurchaserOptions
        {
            product = productID,
            consumableDelegate = product.Consumable ? success : null,
            nonconsumableDelegate = product.Consumable ? null : success,
            failDelegate = fail,
        };
        CBuyItemAsync(option, BuyDelaySeconds).Forget();
    }

    /// <summary>Buys as the options say, without the product check.</summary>
    public void BuyProduct(GameStorePurchaserOptions opt) => CBuyItemAsync(opt, BuyDelaySeconds).Forget();

    private async Task CBuyItemAsync(GameStorePurchaserOptions option, float time)
    {
        if (!bIsEnvSet)
        {
            PublisherLog.Error(Tag, "[RavelantsPaymentMgr] ERROR : Please SetEnvironment first.");
            option.failDelegate?.Invoke(new PaymentCallbackMsg(EnvironmentNotSet));
            return;
        }
        Wait(true);
        // the overlay goes after the caller's own action, whichever answer comes
        option.consumableDelegate += _ => Wait(false);
        option.nonconsumableDelegate += _ => Wait(false);
        option.failDelegate += _ => Wait(false);
        await FrameWait.DelayReal(time, DestroyCancellationToken);
        platformPayMgr?.BuyConsumable(option);
    }

    public void BuyConsumable(GameStorePurchaserOptions option) => platformPayMgr?.BuyConsumable(option);

    public Dictionary<string, GameStoreProduct> GetProductDictionary() => platformPayMgr?.GetProductDictionary() ?? new();

    public void EnablePaymentSandbox(bool value) => platformPayMgr?.EnablePaymentSandbox(value);

    public GProductPrice GetLocalPrice(string productId) =>
        PriceDict.TryGetValue(productId, out var price) ? price : GProductPrice.GetDefaultPrice();

    public static string GetCurrencyTag(string CurrencyType) => (CurrencyType ?? "").ToUpperInvariant() switch
    {
        "CNY" or "JPY" => "￥",
        "KOR" => "₩",
        "EUR" => "€",
        _ => "$",
    };

    /// <summary>Runs the action after a delay of real time.</summary>
    public void CallOnDelay(float time, Action? evt) => DelayThen(time, evt).Forget();

    private async Task DelayThen(float time, Action? evt)
    {
        await FrameWait.DelayReal(time, DestroyCancellationToken);
        evt?.Invoke();
    }
}
