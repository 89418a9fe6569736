namespace Quillmoor.Game.Publisher.Payment;

/// <summary>
/// The desktop's stand-in for a store's purchase sheet, for development: its title says the
/// purchase is simulated and charges nothing. OK and Cancel each answer once and remove the dialog.
/// </summary>
public class FakeStoreDialog : Component
{
    public const string mDefaultMsg = "Buy {@@purchase_id} ?";
    public const string QuestionTerm = "FakeStoreDialog/MessageFormat";

    /// <summary>
    /// The question the dialog asks about a product: its name and price from the product table, in the game's
    /// language; a product the table does not know is named by its id.
    /// </summary>
    public static string Question(string productId)
    {
        var row = IAPProductstTable.GetItem(productId);
        string name = row is { ItemName.Length: > 0 } ? row.ItemName : productId;
        string price = row is { LocalizedPrice.Length: > 0 } ? RavelantPaymentMgr.GetCurrencyTag(row.CurrencyType) + row.LocalizedPrice : "—";
        return PublisherTerms.Get(QuestionTerm).Replace("{0}", name).Replace("{1}", price);
    }

    private Label? mDialogTitle;
    private Label? mDialogMessage;
    private Button? mButtonOK;
    private Button? mButtonCancel;
    private Action<IPaymentCallbackMsg>? t_successCallback;
    private Action<IPaymentCallbackMsg>? t_failCallback;
    private bool answered;
    private bool bound;

    public string Title => mDialogTitle?.Text ?? "";
    public string Message => mDialogMessage?.Text ?? "";
    public Button? ButtonOK => mButtonOK;
    public Button? ButtonCancel => mButtonCancel;

    public void InitComponents()
    {
        mDialogTitle = SceneObject.Find("DialogPanel/DialogTitle")?.GetComponent<Label>();
        mDialogMessage = SceneObject.Find("DialogPanel/DialogMessage")?.GetComponent<Label>();
        mButtonOK = SceneObject.Find("DialogPanel/ButtonOK")?.GetComponent<Button>();
        mButtonCancel = SceneObject.Find("DialogPanel/ButtonCancel")?.GetComponent<Button>();
    }

    protected override void OnStarted()
    {
        if (mDialogTitle is null) InitComponents();
    }

    public void SetTitle(string title)
    {
        if (mDialogTitle is not null) mDialogTitle.Text = title;
    }

    /// <summary>Shows the product and waits: OK runs the success action, Cancel the failure action, each with an empty message.</summary>
    public void ButItem(string currentProductID, Action<IPaymentCallbackMsg> success, Action<IPaymentCallbackMsg> fail)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(fail);
        InitComponents();
        if (mDialogMessage is not null) mDialogMessage.Text = Question(currentProductID);
        t_successCallback = success;
        t_failCallback = fail;
        if (bound) return;
        bound = true;
        mButtonOK?.OnClick.Subscribe(_ => Answer(t_successCallback)).AddTo(this);
        mButtonCancel?.OnClick.Subscribe(_ => Answer(t_failCallback)).AddTo(this);
    }

    private void Answer(Action<IPaymentCallbackMsg>? callback)
    {
        if (answered) return;
        answered = true;
        SceneObject.Destroy(SceneObject);
        callback?.Invoke(new PaymentCallbackMsg());
    }
}
