/*
 * Holds the payment request types, result codes and request words as compile-time constants. The
 * result codes are text, so "0000" keeps its zeros and is compared as a string.
 */
namespace Quillmoor.Game.Publisher.Payment;

/// <summary>Constants of the payment protocol.</summary>
public static class GamepayConst
{
    public const int REQUEST_TYPE_ALIPAY = 0;
    public const int REQUEST_TYPE_WXPAY = 1;
    public const string RESULT_CODE_SUCCESS = "9000";
    public const string RESULT_CODE_PAYING = "8000";
    public const string RESULT_CODE_FAIL = "4000";
    /// <summary>
    /// GameIAPManager.NoRowForKind also starts with 6001, though no purchase was begun there.
    /// </summary>
    public const string RESULT_CODE_CANCEL = "6001";
    public const string RESULT_CODE_NETWORK_ERR = "6002";
    public const string RESULT_CODE_UNKNOWN = "6004";
    public const string RESULT_CODE_ALLUNKNOWN = "0000";
    public const string UNKNOWN = "unknown";
    public const string REQUEST_STATE_PURCHASE = "dopurchase";
    public const string REQUEST_PAYMETHOD_ALIPAY = "alipay";
    public const string REQUEST_PAYMETHOD_WXPAY = "wxpay";
}
