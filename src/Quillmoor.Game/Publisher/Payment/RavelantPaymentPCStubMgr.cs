/*
 * Stands behind RavelantPaymentMgr on every platform but Android: the facade starts it with Init,
 * then forwards products, price requests and purchases to it. It keeps no product list of its own
 * but reads and fills the facade's ProductDictionary. A purchase enters through BuyConsumable,
 * which parks the caller's actions in fields; BuyProduct moves them into locals and ends in an
 * immediate failure, a failure on the next frame, or a dialog that is handed the actions. An open
 * dialog is the only mark of a running purchase.
 */
using System.Globalization;
using FrameWait = Quillmoor.Engine.Tasks.Frame;

namespace Quillmoor.Game.Publisher.Payment;

/// <summary>
/// The payment manager of the desktop: no plugin, and nothing is ever charged. A debug build opens
/// the fake store dialog, whose OK and Cancel answer once; a release build answers every purchase
/// with "Item not avaliable." on the next frame.
/// </summary>
public class RavelantPaymentPCStubMgr : NamedSingletonComponent<RavelantPaymentPCStubMgr>, IPaymentMgr
{
    private const string Tag = nameof(RavelantPaymentPCStubMgr);
    public const string ObjectName = "RavelantPaymentAndroidMgr";
    public const string DialogTemplatePath = "UI/_Ravelants_FakeStoreDialog";

    private bool initRan;
    private Action? onInitAction;
    private Action<IPaymentCallbackMsg>? consumableDelegate;
    private Action<IPaymentCallbackMsg>? nonconsumableDelegate;
    private Action<IPaymentCallbackMsg>? failDelegate;
    private FakeStoreDialog? openDialog;

    public static RavelantPaymentPCStubMgr Instance => LiveOrCreate(ObjectName);

    public static bool Initialized => Instance.m_bInitialized;

    /// <summary>The fake store dialog while one is open.</summary>
    public FakeStoreDialog? OpenDialog => openDialog is { IsDestroyed: false } d ? d : null;

    protected override bool KeepsItsParent => true;

    private static RavelantPaymentMgr Facade => RavelantPaymentMgr.Instance;

    /// <summary>Once (a guard of its own, apart from the start-up flag): runs the init action at once.</summary>
    public void Init(Action? onInitCallback)
    {
        if (initRan) return;
        // Set before the action runs, so an action that calls Init again returns at the guard. The
        // action of a second call is dropped, not run.
        initRan = true;
        onInitAction = onInitCallback;
        PublisherLog.Warn(Tag, "RavelantPaymentPCStubMgr::Init()");
        onInitAction?.Invoke();
    }

    public void Login(ILoginCallback? pLoginCallback) => pLoginCallback?.OnLoginComplete("");

    /// <summary>
    /// The first product under an id wins; a second one with the same id is ignored.
    /// </summary>
    public void AddProducts(GameStoreProduct product)
    {
        var products = Facade.ProductDictionary;
        if (products.ContainsKey(product.ProductID)) return;
        products[product.ProductID] = product;
        PublisherLog.Info(Tag, "[RavelantPaymentPCStubMgr]add product " + product.ProductID);
    }

    /// <summary>
    /// Nothing is left to do here: the init action already ran in Init, whereas the Android manager
    /// holds it until SetEnvironment.
    /// </summary>
    public void SetEnvironment() { }

    public void BuyConsumable(GameStorePurchaserOptions options)
    {
        // OpenDialog turns null once the dialog is destroyed, so the field needs no clearing
        // before the next purchase.
        if (OpenDialog is not null)
        {
            PublisherLog.Warn(Tag, "a purchase is already open: " + options.product);
            options.failDelegate?.Invoke(new PaymentCallbackMsg(RavelantPaymentAndroidMgr.PurchaseInProgress));
            return;
        }
        consumableDelegate = options.consumableDelegate;
        nonconsumableDelegate = options.nonconsumableDelegate;
        failDelegate = options.failDelegate;
        BuyProduct(options.product);
    }

    public Dictionary<string, GameStoreProduct> GetProductDictionary() => Facade.ProductDictionary;

    /// <summary>
    /// Answers at once with an empty JSON object and leaves PriceDict alone, so GetLocalPrice falls
    /// back to the default price for an id without an entry.
    /// </summary>
    public void GetPriceTable(Action<string>? callback) => callback?.Invoke("{}");

    public void EnablePaymentSandbox(bool value) =>
        PublisherLog.Info(Tag, string.Format(CultureInfo.InvariantCulture, "Sandbox enabled :{0}", value));

    public void ShowSystemAlert(string title, string desc) => PublisherLog.Info(Tag, title + ":" + desc);

    private void BuyProduct(string curProductID)
    {
        // The actions leave the fields before any of them can run, so a callback that starts
        // another purchase does not have its new actions wiped here.
        var success = (Consumable: consumableDelegate, NonConsumable: nonconsumableDelegate);
        var fail = failDelegate;
        consumableDelegate = nonconsumableDelegate = failDelegate = null;

        if (!RVCoreUtils.IsDebugVersion())
        {
            PublisherLog.Info(Tag, "release build: no store on this platform; " + curProductID + " is not sold");
            AnswerNextFrame(fail, RavelantPaymentAndroidMgr.ItemNotAvailable).Forget();
            return;
        }
        // The facade's options overload skips the product check, so an unknown id can still arrive
        // here.
        if (!Facade.ProductDictionary.TryGetValue(curProductID, out var product))
        {
            ShowSystemAlert("错误", "暂时无法购买指定的商品");
            fail?.Invoke(new PaymentCallbackMsg("product not found"));
            return;
        }
        PublisherLog.Info(Tag, "product found :" + curProductID);
        var action = product.Consumable ? success.Consumable : success.NonConsumable;
        // Purchases through the facade's BuyProduct carry both actions, as it appends the
        // overlay's hiding to each; a null one needs a direct BuyConsumable call.
        if (action is null)
        {
            // bought with the other kind's action only: no dialog, and the caller still hears back
            fail?.Invoke(new PaymentCallbackMsg(RavelantPaymentAndroidMgr.ItemNotAvailable));
            return;
        }
        PublisherLog.Info(Tag, (product.Consumable ? "consumableDelegate found :" : "nonconsumableDelegate found :") + curProductID);
        PaymentTemplates.EnsureRegistered();
        // Order 30010 puts the dialog above the facade's wait overlay at 30000, which is already
        // showing and would otherwise take the touches meant for the buttons.
        PublisherCanvas.Ensure(SceneObject, PublisherCanvas.DialogOrder);
        var dialog = SceneObject.Instantiate(Resources.Load<Template>(DialogTemplatePath), SceneObject)?.GetComponent<FakeStoreDialog>();
        if (dialog is null)
        {
            fail?.Invoke(new PaymentCallbackMsg(RavelantPaymentAndroidMgr.ItemNotAvailable));
            return;
        }
        openDialog = dialog;
        dialog.ButItem(curProductID, action, fail ?? (_ => { }));
    }

    /// <summary>
    /// The failure travels as a parameter, not through the fields, so overlapping purchases each
    /// get their own answer.
    /// </summary>
    private async Task AnswerNextFrame(Action<IPaymentCallbackMsg>? fail, string message)
    {
        await FrameWait.NextFrame(DestroyCancellationToken);
        fail?.Invoke(new PaymentCallbackMsg(message));
    }

    // No plugin talks to the stub.
    public void OnProcessPurchaseCallback(string payload) => throw new NotImplementedException();
    public void OnPurchaseFailedCallback(string payload) => throw new NotImplementedException();
    public void OnRequestPurchaseCallback(string payload) => throw new NotImplementedException();
    public void OnPriceGetCallback(string payload) => throw new NotImplementedException();
}
