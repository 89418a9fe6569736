namespace Quillmoor.Game.Services;

/// <summary>
/// The thin client over the backend service. Each request keeps its arguments, waits one frame, asks
/// the service and publishes exactly one value on its stream: false or null when it failed. The wait
/// lets a caller start a request and subscribe right after it. The streams keep nothing for later
/// subscribers. Main thread only.
/// </summary>
public class ServerSystem
{
    /// <summary>One inventory item; <see cref="Stock"/> is its remaining uses (0 when the service gives none).</summary>
    public sealed class Item
    {
        public string ItemId { get; init; } = "";
        public string ItemClass { get; init; } = "";
        public string InstanceId { get; init; } = "";
        public int Stock { get; init; }
    }

    /// <summary>One user-data value and the service's UTC time of its last change.</summary>
    public sealed class UserDataRecord
    {
        public string Value { get; init; } = "";
        public DateTime LastUpdated { get; init; }
    }

    private readonly IBackendService _service;
    private readonly Subject<bool> _onLogin = new();
    private readonly Subject<List<Item>?> _onGetItemsFromInventory = new();
    private readonly Subject<bool> _onItemConsumed = new();
    private readonly Subject<Dictionary<string, UserDataRecord>?> _onGetUserData = new();
    private readonly Subject<bool> _onSetUserData = new();
    private string _userId = "";
    private string _secret = "";

    public ServerSystem(IBackendService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    public Observable<bool> OnLogin => _onLogin;
    public Observable<List<Item>?> OnGetItemsFromInventory => _onGetItemsFromInventory;
    public Observable<bool> OnItemConsumed => _onItemConsumed;
    public Observable<Dictionary<string, UserDataRecord>?> OnGetUserData => _onGetUserData;
    public Observable<bool> OnSetUserData => _onSetUserData;

    /// <summary>Whether the service client holds a logged-in session.</summary>
    public bool IsLoggedIn => _service.IsLoggedIn;

    /// <summary>
    /// The public id that names the account, and the secret that proves it is ours. The id alone
    /// opens nothing: it is shown on screen and sent with support requests.
    /// </summary>
    public void Initialize(string userId, string secret)
    {
        _userId = userId ?? "";
        _secret = secret ?? "";
    }

    /// <summary>Logs in with the stored id and secret, making the account when there is none; false for an empty id.</summary>
    public void Login()
    {
        var userId = _userId;
        var secret = _secret;
        Send(async () =>
        {
            // An empty id still answers, so that a waiting caller never hangs.
            if (userId.Length == 0)
            {
                _onLogin.OnNext(false);
                return;
            }
            var result = await Ask(() => _service.LoginWithCustomID(userId, secret, createAccount: true));
            _onLogin.OnNext(result.Succeeded);
        });
    }

    public void GetInventory()
    {
        Send(async () =>
        {
            var result = await Ask(_service.GetUserInventory);
            if (!result.Succeeded)
            {
                _onGetItemsFromInventory.OnNext(null);
                return;
            }
            var items = (result.Value ?? []).Select(i => new Item
            {
                ItemId = i.ItemId ?? "",
                ItemClass = i.ItemClass ?? "",
                InstanceId = i.InstanceId ?? "",
                Stock = i.RemainingUses ?? 0,
            }).ToList();
            _onGetItemsFromInventory.OnNext(items);
        });
    }

    public void ConsumeItem(string itemInstanceId, int consumeCount)
    {
        var instanceId = itemInstanceId ?? "";
        Send(async () =>
        {
            var result = await Ask(() => _service.ConsumeItem(instanceId, consumeCount));
            if (result.Error is { } error) OnError(error);
            _onItemConsumed.OnNext(result.Succeeded);
        });
    }

    public void GetUserData() => GetUserData(null);

    /// <summary>Reads these keys (null: every key); publishes null on an error and when no data is stored.</summary>
    public void GetUserData(List<string>? keys)
    {
        IReadOnlyList<string>? kept = keys?.ToList();
        Send(async () =>
        {
            var result = await Ask(() => _service.GetUserData(kept));
            if (result.Error is { } error) OnError(error);
            if (!result.Succeeded || result.Value is null)
            {
                _onGetUserData.OnNext(null);
                return;
            }
            var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
            foreach (var (key, record) in result.Value)
            {
                data[key] = new UserDataRecord
                {
                    Value = record.Value ?? "",
                    LastUpdated = DateTime.SpecifyKind(record.LastUpdated, DateTimeKind.Utc),
                };
            }
            _onGetUserData.OnNext(data);
        });
    }

    /// <summary>Writes the values; a null value removes its key.</summary>
    public void SetUserData(Dictionary<string, string?> userData)
    {
        IReadOnlyDictionary<string, string?> kept = new Dictionary<string, string?>(userData ?? [], StringComparer.Ordinal);
        Send(async () =>
        {
            var result = await Ask(() => _service.UpdateUserData(kept));
            if (result.Error is { } error) OnError(error);
            _onSetUserData.OnNext(result.Succeeded);
        });
    }

    /// <summary>A failed consume, read or write; the false or null result is all the callers need.</summary>
    private void OnError(BackendError error)
    {
    }

    private static void Send(Func<Task> request)
    {
        Run().Forget();

        async Task Run()
        {
            await Quillmoor.Engine.Tasks.Frame.NextFrame();
            await request();
        }
    }

    // A service that raises instead of answering (a network client) still gets exactly one answer out.
    private static async Task<BackendResult> Ask(Func<Task<BackendResult>> call)
    {
        try { return await call(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return BackendResult.Failure(BackendErrorCode.ServiceFailure, e.GetType().Name);
        }
    }

    private static async Task<BackendResult<T>> Ask<T>(Func<Task<BackendResult<T>>> call)
    {
        try { return await call(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return BackendResult<T>.Failure(BackendErrorCode.ServiceFailure, e.GetType().Name);
        }
    }
}
