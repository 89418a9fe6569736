/*
 * Passes a game's payment calls on to the one RavelantPaymentMgr instance and keeps no state of
 * its own. Plain success and failure actions are wrapped here into the callback and option objects
 * the manager takes, so a game need not build them.
 */
namespace Quillmoor.Game.Publisher.Payment;

/// <summary>The static entry a game calls for payments.</summary>
public static class GameChannelFacade
{
    public sealed class LoginCallback : ILoginCallback
    {
        public Action<string>? onLoginSuccess;
        public Action<string>? onLoginFail;

        public void OnLoginComplete(string msg) => onLoginSuccess?.Invoke(msg);
        public void OnLoginFailed(string error) => onLoginFail?.Invoke(error);
    }

    public static void Init(Action? onComplete) => RavelantPaymentMgr.Instance.Init(onComplete);

    /// <summary>
    /// Registers each product before the single SetEnvironment call, the same order GameIAPManager
    /// follows; an empty array still reaches SetEnvironment.
    /// </summary>
    public static void SetAllProductsInfo(GameStoreProduct[] products)
    {
        foreach (var p in products) RavelantPaymentMgr.Instance.AddProducts(p);
        RavelantPaymentMgr.Instance.SetEnvironment();
    }

    public static void Login(Action<string>? onSuccess, Action<string>? onFail) =>
        Login(new LoginCallback { onLoginSuccess = onSuccess, onLoginFail = onFail });

    public static void Login(ILoginCallback callback) => RavelantPaymentMgr.Instance.Login(callback);

    public static void RequestNetworkPrice(Action<string>? onDoneAction) => RavelantPaymentMgr.Instance.GetPriceTable(onDoneAction);

    /// <summary>
    /// The success action fills just one slot: with isConsumable true it is consumableDelegate, and
    /// nonconsumableDelegate stays null. The flag is the caller's word, not looked up from the
    /// registered product.
    /// </summary>
    public static void BuyItem(string productId, bool isConsumable, Action<IPaymentCallbackMsg>? success, Action<IPaymentCallbackMsg>? fail) =>
        RavelantPaymentMgr.Instance.BuyProduct(new GameStorePurchaserOptions
        {
            product = productId,
            consumableDelegate = isConsumable ? success : null,
            nonconsumableDelegate = isConsumable ? null : success,
            failDelegate = fail,
        });

    public static string GetCurrencyTag(string tag) => RavelantPaymentMgr.GetCurrencyTag(tag);
}
