using System.Globalization;

namespace Quillmoor.Game.Publisher.Payment;

/// <summary>
/// The game-level shop manager: registers the product table with the payment facade, keeps its
/// prices up to date and buys a row by kind or by id, answering with plain texts.
/// </summary>
public static class GameIAPManager
{
    private const string Tag = nameof(GameIAPManager);
    public const string NoRowForKind = "[6001]错误的参数，当前商品已下架，请稍后重试。";

    public static bool IsInitialized { get; private set; }

    public static void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        InitAllProducts();
    }

    public static void InitAllProducts()
    {
        var payment = RavelantPaymentMgr.Instance;
        payment.Init(() => RequestNetworkPrice(UpdateItems));
        foreach (var row in IAPProductstTable.Data)
        {
            payment.AddProducts(new GameStoreProduct(row.PurchaseID,
                row.IsConsumable ? E_GameStoreConsumable.Consumable : E_GameStoreConsumable.NonConsumable));
        }
        payment.SetEnvironment();
    }

    /// <summary>Asks for prices; whatever the answer, the table takes the facade's price table, then the action runs.</summary>
    public static void RequestNetworkPrice(Action onDoneAction)
    {
        ArgumentNullException.ThrowIfNull(onDoneAction);
        RavelantPaymentMgr.Instance.GetPriceTable(_ =>
        {
            IAPProductstTable.UpdatePrice(RavelantPaymentMgr.PriceDict);
            onDoneAction();
        });
    }

    /// <summary>Runs after a price update; nothing shows the prices yet.</summary>
    public static void UpdateItems() { }

    public static void BuyItem(E_ITEMIAPType type, Action<string>? onSuccess, Action<string>? onFail)
    {
        var row = IAPProductstTable.GetItem(type);
        if (row is null)
        {
            onFail?.Invoke(NoRowForKind);
            return;
        }
        BuyItem(row.PurchaseID, onSuccess, onFail);
    }

    public static void BuyItem(string productId, Action<string>? onSuccess, Action<string>? onFail)
    {
        PublisherLog.Info(Tag, string.Format(CultureInfo.InvariantCulture, "GameIAPManager::BuyItem(),{0}", productId));
        var row = IAPProductstTable.GetItem(productId);
        if (row is null)
        {
            onFail?.Invoke("IAPProdcutItem is null, check your productId: " + productId);
            return;
        }
        Buyinternal(row, _ => onSuccess?.Invoke(productId), msg => onFail?.Invoke(msg.GetMsg()));
    }

    public static void Buyinternal(IAPProdcutItem item, Action<IPaymentCallbackMsg>? success, Action<IPaymentCallbackMsg>? fail) =>
        RavelantPaymentMgr.Instance.BuyProduct(new GameStorePurchaserOptions
        {
            product = item.PurchaseID,
            consumableDelegate = item.IsConsumable ? success : null,
            nonconsumableDelegate = item.IsConsumable ? null : success,
            failDelegate = fail,
        });

    public static string GetCurrencyTag(string tag) => RavelantPaymentMgr.GetCurrencyTag(tag);

    /// <summary>"{tag}{price} {currency}" of row <paramref name="no"/>, which must exist.</summary>
    public static string GetPriceLabelByIndex(int no)
    {
        var row = IAPProductstTable.Data[no];
        return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}", GetCurrencyTag(row.CurrencyType), row.Price, row.CurrencyType);
    }

    internal static void Reset() => IsInitialized = false;
}
