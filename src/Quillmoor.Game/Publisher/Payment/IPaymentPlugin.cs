namespace Quillmoor.Game.Publisher.Payment;

/// <summary>
/// The Android payment plugin's bridge as <see cref="RavelantPaymentAndroidMgr"/> calls it. The
/// plugin answers through the manager's typed callback methods, on the main thread. The desktop
/// build has none (the stub serves there); tests script a fake.
/// </summary>
public interface IPaymentPlugin
{
    void InitPlugin();
    void SetEnvironment();
    void Login();
    void GetPriceTable();
    bool GetNetworkAndIMEI();
    void PurchaseItem(string order);
    string ReadTextFileFromAssets(string configName);
    void ShowAlartDialog(string title, string desc);
    void EnablePaymentSandbox(bool actived);
}
