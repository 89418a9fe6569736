namespace Quillmoor.Game.Services;

/// <summary>
/// The backend service behind <see cref="ServerSystem"/>: the five operations the game uses, each
/// answering once. Every operation but the log-in addresses the account of this client's session.
/// Errors never raise: they come back as a failed result. The desktop build answers from a folder
/// (<see cref="Desktop.LocalFolderBackend"/>); a network client can take its place.
/// </summary>
public interface IBackendService
{
    /// <summary>Whether this client holds a logged-in session.</summary>
    bool IsLoggedIn { get; }

    /// <summary>Whether the service can be reached at all from here.</summary>
    bool IsReachable();

    /// <summary>Logs in to the account of the custom id, proven by its secret; makes the account when asked and none exists.</summary>
    Task<BackendResult> LoginWithCustomID(string customId, string secret, bool createAccount);

    /// <summary>The account's inventory in the order the service keeps it.</summary>
    Task<BackendResult<IReadOnlyList<BackendItemInstance>>> GetUserInventory();

    /// <summary>Uses up some uses of one item instance of the account.</summary>
    Task<BackendResult> ConsumeItem(string itemInstanceId, int consumeCount);

    /// <summary>The stored values of these keys, or of every key when null; a null value when nothing is stored.</summary>
    Task<BackendResult<IReadOnlyDictionary<string, BackendUserDataRecord>>> GetUserData(IReadOnlyList<string>? keys);

    /// <summary>Writes the values; a null value removes its key. The request is taken whole or not at all.</summary>
    Task<BackendResult> UpdateUserData(IReadOnlyDictionary<string, string?> data);
}

/// <summary>One item instance of an account's inventory. <see cref="RemainingUses"/> is null for an item without a use count.</summary>
public sealed record BackendItemInstance(string? ItemId, string? ItemClass, string? InstanceId, int? RemainingUses);

/// <summary>One stored user-data value and the service's UTC time of its last change.</summary>
public sealed record BackendUserDataRecord(string? Value, DateTime LastUpdated);

public enum BackendErrorCode
{
    NotLoggedIn,
    InvalidRequest,
    AccountNotFound,
    InvalidCredential,
    ItemNotFound,
    DataDamaged,
    StorageFailure,
    ServiceFailure,
}

/// <summary>Why a request failed. The message never carries a credential.</summary>
public sealed record BackendError(BackendErrorCode Code, string Message);

/// <summary>The answer of an operation without a value.</summary>
public readonly record struct BackendResult(BackendError? Error)
{
    public bool Succeeded => Error is null;

    public static BackendResult Success() => new((BackendError?)null);

    public static BackendResult Failure(BackendErrorCode code, string message) => new(new BackendError(code, message));
}

/// <summary>The answer of an operation with a value; the value is meaningful only on success.</summary>
public readonly record struct BackendResult<T>(T? Value, BackendError? Error)
{
    public bool Succeeded => Error is null;

    public static BackendResult<T> Success(T? value) => new(value, null);

    public static BackendResult<T> Failure(BackendErrorCode code, string message) => new(default, new BackendError(code, message));

    public static BackendResult<T> Failure(BackendError error) => new(default, error);
}
