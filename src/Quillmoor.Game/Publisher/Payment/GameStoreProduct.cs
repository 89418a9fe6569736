namespace Quillmoor.Game.Publisher.Payment;

public enum E_GameStoreConsumable
{
    Consumable = 0,
    NonConsumable = 1,
}

/// <summary>A product the payment layer can sell.</summary>
public sealed class GameStoreProduct
{
    public string ProductID { get; }
    public string ProductName { get; }
    public string ProductDesc { get; }
    public bool Consumable { get; }

    /// <summary>The id stands in for name and description too.</summary>
    public GameStoreProduct(string productId, E_GameStoreConsumable kind) : this(productId, productId, productId, kind) { }

    public GameStoreProduct(string productId, string name, string desc, E_GameStoreConsumable kind)
    {
        ProductID = productId;
        ProductName = name;
        ProductDesc = desc;
        Consumable = kind == E_GameStoreConsumable.Consumable;
    }
}

/// <summary>One buy request: the product id and the actions that receive the answer (any may be absent).</summary>
public sealed class GameStorePurchaserOptions
{
    public string product = "";
    public Action<IPaymentCallbackMsg>? consumableDelegate;
    public Action<IPaymentCallbackMsg>? nonconsumableDelegate;
    public Action<IPaymentCallbackMsg>? failDelegate;
}
