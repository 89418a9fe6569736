using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using R3;

namespace Quillmoor.Game.Publisher.Payment;

/// <summary>
/// The desktop's stand-in for a store's purchase sheet, for development: its title says the
/// purchase is simulated and charges nothing. OK and Cancel each answer once and remove the dialog.
/// </summary>
public class FakeStoreDialog : Component
{
    public const string mDefaultMsg = "Buy {@@purchase_id} ?";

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
        if (mDialogMessage is not null) mDialogMessage.Text = mDefaultMsg.Replace("{@@purchase_id}", currentProductID);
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
