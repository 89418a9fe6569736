namespace Quillmoor.Game.Publisher.Payment;

/// <summary>A payment manager: the facade, the Android bridge and the desktop stub share these operations.</summary>
public interface IPaymentMgr
{
    void Init(Action? onInitCallback);
    void Login(ILoginCallback? pLoginCallback);
    void AddProducts(GameStoreProduct product);
    void SetEnvironment();
    void BuyConsumable(GameStorePurchaserOptions option);
    void EnablePaymentSandbox(bool value);
    void GetPriceTable(Action<string>? onPriceTableGetcallback);
    Dictionary<string, GameStoreProduct> GetProductDictionary();
}

public interface ILoginCallback
{
    void OnLoginComplete(string msg);
    void OnLoginFailed(string error);
}

public interface IPaymentCallbackMsg
{
    string GetMsg();
}

/// <summary>The text a payment result carries to its caller.</summary>
public sealed class PaymentCallbackMsg : IPaymentCallbackMsg
{
    private readonly string tMsg;

    public PaymentCallbackMsg() : this("") { }
    public PaymentCallbackMsg(string msg) => tMsg = msg ?? "";

    public string GetMsg() => tMsg;

    public override string ToString() => tMsg;
}
