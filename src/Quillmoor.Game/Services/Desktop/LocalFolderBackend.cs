/*
 * Stores accounts as JSON files on the local disk behind an asynchronous interface.
 * LoginWithCustomID checks or creates the account file and sets the session, which the inventory
 * and user data calls need; without it they answer NotLoggedIn. Those calls keep nothing in
 * memory: each reads the whole file, and a change is made on that copy and written back whole.
 * Damaged content and file errors are turned into error codes instead of exceptions. IsReachable
 * and GrantItem work without a session.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmoor.Game.Publisher;

namespace Quillmoor.Game.Services.Desktop;

/// <summary>
/// The desktop build's backend: accounts as folders under a root that lies beside the data folder, so
/// that deleting the save files leaves the "online" copy. One folder per custom id holds
/// "account.json" (the SHA-256 of the login secret, the creation time), "userdata.json" (key to value
/// and UTC time of its last change) and "inventory.json" (the item instances). Each file is replaced
/// whole through a rename. A damaged file fails the operation that reads it and is never written over.
/// All work is synchronous: every answer is a completed task.
/// </summary>
public sealed class LocalFolderBackend : IBackendService
{
    public const string RootVariable = "QUILLMOOR_BACKEND_DIR";
    public const string DefaultFolderName = "QuillmoorBackend";
    public const string AccountFileName = "account.json";
    public const string UserDataFileName = "userdata.json";
    public const string InventoryFileName = "inventory.json";
    /// <summary>
    /// Counts all entries of an update, removals included: 10 pass, 11 are refused.
    /// </summary>
    public const int MaxKeysPerRequest = 10;
    /// <summary>
    /// Compared with the string's Length, so it counts UTF-16 characters: 4,194,304 of them still
    /// pass.
    /// </summary>
    public const int MaxValueLength = 4 * 1024 * 1024;
    /// <summary>
    /// The decoded length; in Base64url without padding it makes 43 characters.
    /// </summary>
    public const int SecretBytes = 32;

    /// <summary>The keys an account may hold: the save files, their two parts, and the upload's date.</summary>
    public static readonly IReadOnlyList<string> SaveFileNames =
    [
        "achievement.dat", "adv.dat", "book.dat", "config.dat", "flag.dat", "item.dat", "log.dat", "mission.dat",
        "request.dat", "shelf.dat", "skill.dat", "spot.dat", "story.dat", "time.dat", "user.dat", "store_item.dat", "htp.dat",
    ];

    public const string DateKey = "date";

    /// <summary>
    /// An unknown property raises a JsonException, which the readers report as damage. Renaming or
    /// removing a property of the stored records therefore makes existing files unreadable.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private readonly TimeProvider _time;
    /// <summary>
    /// The custom id of the logged-in account, or null. It has passed IsValidCustomId, so the paths
    /// built from it stay directly under the root.
    /// </summary>
    private string? _session;

    /// <summary>A store over the root of <see cref="DefaultRoot"/>.</summary>
    public LocalFolderBackend() : this(DefaultRoot())
    {
    }

    public LocalFolderBackend(string root, TimeProvider? time = null)
    {
        // Made absolute once, so a later change of the working directory does not move the store.
        Root = Path.GetFullPath(root);
        _time = time ?? TimeProvider.System;
    }

    public string Root { get; }

    public bool IsLoggedIn => _session is not null;

    /// <summary><see cref="RootVariable"/> when set, else "QuillmoorBackend" beside the data folder.</summary>
    public static string DefaultRoot()
    {
        var configured = Environment.GetEnvironmentVariable(RootVariable);
        if (!string.IsNullOrWhiteSpace(configured)) return configured;
        // The trailing separator must go first: the directory name of "/x/save/" is "/x/save",
        // which would put the store inside the data folder. Trimmed, it gives "/x" and the store
        // becomes "/x/QuillmoorBackend".
        var data = Path.GetFullPath(App.PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var parent = Path.GetDirectoryName(data);
        return Path.Combine(string.IsNullOrEmpty(parent) ? data : parent, DefaultFolderName);
    }

    /// <summary>A custom id is 32 lower-case hex digits, which also keeps it a safe folder name.</summary>
    public static bool IsValidCustomId(string? customId) =>
        customId is { Length: 32 } && customId.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>Instance ids the store hands out: 16 upper-case hex digits.</summary>
    public static bool IsValidInstanceId(string? instanceId) =>
        instanceId is { Length: 16 } && instanceId.All(c => char.IsAsciiDigit(c) || c is >= 'A' and <= 'F');

    public static bool IsAllowedKey(string? key)
    {
        if (key is null) return false;
        if (key == DateKey) return true;
        foreach (var name in SaveFileNames)
        {
            // "user.dat", "user.dat_1" and "user.dat_2" pass, "user.dat_3" does not. The date key
            // has no parts.
            if (key == name || key == name + "_1" || key == name + "_2") return true;
        }
        return false;
    }

    /// <summary>The root can be made and written to.</summary>
    public bool IsReachable()
    {
        // The random suffix keeps two probes running at once from sharing a file, and the name
        // cannot be mistaken for an account folder.
        var probe = Path.Combine(Root, ".probe-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)));
        try
        {
            Directory.CreateDirectory(Root);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return false;
        }
    }

    public Task<BackendResult> LoginWithCustomID(string customId, string secret, bool createAccount)
    {
        // Dropped before any check, so a failed login also ends the session that was open before
        // it.
        _session = null;
        if (!IsValidCustomId(customId)) return Done(BackendErrorCode.InvalidRequest, "the custom id is not 32 lower-case hex digits");
        var secretHash = HashSecret(secret);
        if (secretHash is null) return Done(BackendErrorCode.InvalidRequest, "the secret is not 32 bytes in Base64url");
        var folder = AccountFolder(customId);
        var accountFile = Path.Combine(folder, AccountFileName);
        try
        {
            // A missing account file has three outcomes: a folder with anything in it is damage,
            // an absent or empty one is AccountNotFound, or a new account when createAccount is
            // set.
            if (!File.Exists(accountFile))
            {
                // Data without its account file is damage, not a free account to claim.
                if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
                    return Done(BackendErrorCode.DataDamaged, "the account has no account file");
                if (!createAccount) return Done(BackendErrorCode.AccountNotFound, "no such account");
                var created = new StoredAccount(Convert.ToHexString(secretHash), _time.GetUtcNow().UtcDateTime);
                WriteJson(accountFile, created);
                // Reached after the file is written; if the write throws, no session is left open
                // on an account that was not stored.
                _session = customId;
                return Done();
            }
            var account = ReadJson<StoredAccount>(accountFile);
            // The text "null" deserializes to a null account, and an omitted hash to a null
            // property; neither raises an exception, so both are checked here.
            if (account is null || account.SecretSha256 is null) return Done(BackendErrorCode.DataDamaged, "the account file is damaged");
            byte[] stored;
            try { stored = Convert.FromHexString(account.SecretSha256); }
            catch (FormatException) { return Done(BackendErrorCode.DataDamaged, "the account file is damaged"); }
            // The time taken does not depend on where the bytes differ. A stored hash of another
            // length compares as unequal without throwing, and so answers InvalidCredential.
            if (!CryptographicOperations.FixedTimeEquals(stored, secretHash))
                return Done(BackendErrorCode.InvalidCredential, "the secret does not open this account");
            _session = customId;
            return Done();
        }
        catch (JsonException)
        {
            return Done(BackendErrorCode.DataDamaged, "the account file is damaged");
        }
        catch (Exception e) when (IsFileError(e))
        {
            return Done(BackendErrorCode.StorageFailure, "the account could not be read or written");
        }
    }

    public Task<BackendResult<IReadOnlyList<BackendItemInstance>>> GetUserInventory()
    {
        if (_session is null) return Task.FromResult(BackendResult<IReadOnlyList<BackendItemInstance>>.Failure(NotLoggedIn));
        // Read from disk on each call, so an item added by GrantItem shows up without a new login.
        var read = ReadInventory(_session);
        if (read.Error is not null) return Task.FromResult(BackendResult<IReadOnlyList<BackendItemInstance>>.Failure(read.Error));
        IReadOnlyList<BackendItemInstance> items = read.Value!.Select(i => i.ToInstance()).ToList();
        return Task.FromResult(BackendResult<IReadOnlyList<BackendItemInstance>>.Success(items));
    }

    public Task<BackendResult> ConsumeItem(string itemInstanceId, int consumeCount)
    {
        if (_session is null) return Task.FromResult(new BackendResult(NotLoggedIn));
        if (!IsValidInstanceId(itemInstanceId)) return Done(BackendErrorCode.InvalidRequest, "not an item instance id");
        var read = ReadInventory(_session);
        if (read.Error is not null) return Task.FromResult(new BackendResult(read.Error));
        var items = read.Value!;
        var index = items.FindIndex(i => i.InstanceId == itemInstanceId);
        if (index < 0) return Done(BackendErrorCode.ItemNotFound, "the account holds no such item instance");
        var item = items[index];
        // An item without a use count (null) cannot be consumed at all. With 3 uses left, counts 1
        // to 3 are accepted, 0 and 4 are refused.
        if (item.RemainingUses is not { } remaining || consumeCount < 1 || consumeCount > remaining)
            return Done(BackendErrorCode.InvalidRequest, "the count is not within the item's remaining uses");
        // Using up the last use removes the instance: 3 of 3 deletes the entry, 2 of 3 leaves it
        // with 1.
        if (remaining == consumeCount) items.RemoveAt(index);
        else items[index] = item with { RemainingUses = remaining - consumeCount };
        return Write(InventoryPath(_session), items);
    }

    public Task<BackendResult<IReadOnlyDictionary<string, BackendUserDataRecord>>> GetUserData(IReadOnlyList<string>? keys)
    {
        if (_session is null) return Task.FromResult(BackendResult<IReadOnlyDictionary<string, BackendUserDataRecord>>.Failure(NotLoggedIn));
        var read = ReadUserData(_session);
        if (read.Error is not null) return Task.FromResult(BackendResult<IReadOnlyDictionary<string, BackendUserDataRecord>>.Failure(read.Error));
        var stored = read.Value!;
        var answer = new Dictionary<string, BackendUserDataRecord>(StringComparer.Ordinal);
        foreach (var (key, record) in stored)
        {
            // Null keys ask for everything. A requested key that is not stored is left out of the
            // answer without an error.
            if (keys is null || keys.Contains(key)) answer[key] = new BackendUserDataRecord(record.Value, record.LastUpdated);
        }
        // No data is no dictionary at all, as the service's client reports it.
        IReadOnlyDictionary<string, BackendUserDataRecord>? value = answer.Count == 0 ? null : answer;
        // A success can therefore carry a null value, also when the account has data but none
        // under the requested keys; callers must check for it.
        return Task.FromResult(BackendResult<IReadOnlyDictionary<string, BackendUserDataRecord>>.Success(value));
    }

    public Task<BackendResult> UpdateUserData(IReadOnlyDictionary<string, string?> data)
    {
        if (_session is null) return Task.FromResult(new BackendResult(NotLoggedIn));
        if (data is null || data.Count > MaxKeysPerRequest) return Done(BackendErrorCode.InvalidRequest, "a request holds at most 10 keys");
        // The whole request is checked before the file is read, so one bad key or value refuses it
        // all and nothing is partly applied.
        foreach (var (key, value) in data)
        {
            if (!IsAllowedKey(key)) return Done(BackendErrorCode.InvalidRequest, "a key is not one the game stores");
            if (value is { Length: > MaxValueLength }) return Done(BackendErrorCode.InvalidRequest, "a value is larger than 4 MiB");
        }
        var read = ReadUserData(_session);
        if (read.Error is not null) return Task.FromResult(new BackendResult(read.Error));
        var stored = read.Value!;
        // Taken once, so all keys changed by one request carry the same time; untouched keys keep
        // theirs.
        var now = _time.GetUtcNow().UtcDateTime;
        foreach (var (key, value) in data)
        {
            // A null value deletes the key, and deleting one that is not there is no error.
            if (value is null) stored.Remove(key);
            else stored[key] = new StoredRecord(value, now);
        }
        return Write(UserDataPath(_session), stored);
    }

    /// <summary>
    /// Puts an item into an account's inventory and answers its instance id (null when the account does not
    /// exist or its inventory cannot be read or written). For tests and developers; no screen reaches it.
    /// </summary>
    public string? GrantItem(string customId, string itemId, string itemClass, int? uses)
    {
        // Needs an existing account file but no login and no secret. The id is checked first
        // because it becomes part of a path.
        if (!IsValidCustomId(customId) || !File.Exists(Path.Combine(AccountFolder(customId), AccountFileName))) return null;
        var read = ReadInventory(customId);
        if (read.Error is not null) return null;
        var items = read.Value!;
        // Eight bytes give the 16 upper-case hex digits IsValidInstanceId asks for; an id of
        // another form would make ReadInventory reject the whole file.
        var instanceId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        items.Add(new StoredItem(itemId, itemClass, instanceId, uses));
        // Write returns a finished task, so reading Result does not block.
        return Write(InventoryPath(customId), items).Result.Succeeded ? instanceId : null;
    }

    // --- files ---

    private string AccountFolder(string customId) => Path.Combine(Root, customId);

    private string UserDataPath(string customId) => Path.Combine(AccountFolder(customId), UserDataFileName);

    private string InventoryPath(string customId) => Path.Combine(AccountFolder(customId), InventoryFileName);

    private static BackendError NotLoggedIn => new(BackendErrorCode.NotLoggedIn, "no logged-in session");

    private static Task<BackendResult> Done() => Task.FromResult(BackendResult.Success());

    private static Task<BackendResult> Done(BackendErrorCode code, string message) => Task.FromResult(BackendResult.Failure(code, message));

    /// <summary>
    /// These become StorageFailure, or false in IsReachable. JsonException is caught separately as
    /// damage, and other exceptions reach the caller.
    /// </summary>
    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    private static byte[]? HashSecret(string? secret)
    {
        // Any length other than 43 characters is refused before decoding.
        if (secret is null || secret.Length != Base64Url.GetEncodedLength(SecretBytes)) return null;
        byte[] bytes;
        try { bytes = Base64Url.DecodeFromChars(secret); }
        catch (FormatException) { return null; }
        // Encoding the bytes again must give the same text, so each secret has a single accepted
        // spelling. It matters because 43 characters carry 258 bits, two more than 32 bytes need.
        if (bytes.Length != SecretBytes || Base64Url.EncodeToString(bytes) != secret) return null;
        return SHA256.HashData(bytes);
    }

    private (List<StoredItem>? Value, BackendError? Error) ReadInventory(string customId)
    {
        try
        {
            var path = InventoryPath(customId);
            // A new account has just its account file, so a missing inventory is an empty one and
            // not damage.
            if (!File.Exists(path)) return ([], null);
            var items = ReadJson<List<StoredItem>>(path);
            // One bad entry fails the whole list, so a later write cannot silently drop it. A null
            // use count passes, since the comparison with 0 is false for null.
            if (items is null || items.Any(i => i is null || !IsValidInstanceId(i.InstanceId) || i.RemainingUses < 0))
                return (null, new BackendError(BackendErrorCode.DataDamaged, "the inventory file is damaged"));
            return (items, null);
        }
        catch (JsonException)
        {
            return (null, new BackendError(BackendErrorCode.DataDamaged, "the inventory file is damaged"));
        }
        catch (Exception e) when (IsFileError(e))
        {
            return (null, new BackendError(BackendErrorCode.StorageFailure, "the inventory could not be read"));
        }
    }

    private (Dictionary<string, StoredRecord>? Value, BackendError? Error) ReadUserData(string customId)
    {
        try
        {
            var path = UserDataPath(customId);
            if (!File.Exists(path)) return (new Dictionary<string, StoredRecord>(StringComparer.Ordinal), null);
            var stored = ReadJson<Dictionary<string, StoredRecord>>(path);
            // A stored null value counts as damage, because UpdateUserData removes a key instead
            // of storing null.
            if (stored is null || stored.Any(p => p.Value is null || p.Value.Value is null))
                return (null, new BackendError(BackendErrorCode.DataDamaged, "the user data file is damaged"));
            return (new Dictionary<string, StoredRecord>(stored, StringComparer.Ordinal), null);
        }
        catch (JsonException)
        {
            return (null, new BackendError(BackendErrorCode.DataDamaged, "the user data file is damaged"));
        }
        catch (Exception e) when (IsFileError(e))
        {
            return (null, new BackendError(BackendErrorCode.StorageFailure, "the user data could not be read"));
        }
    }

    /// <summary>
    /// The shared last step of each change. A file error becomes a failed result, and the caller's
    /// changed copy is simply discarded.
    /// </summary>
    private static Task<BackendResult> Write<T>(string path, T value)
    {
        try
        {
            WriteJson(path, value);
            return Done();
        }
        catch (Exception e) when (IsFileError(e))
        {
            return Done(BackendErrorCode.StorageFailure, "the account could not be written");
        }
    }

    /// <summary>
    /// Answers null when the file holds the JSON text "null". Malformed or empty content raises a
    /// JsonException, which callers have to catch.
    /// </summary>
    private static T? ReadJson<T>(string path) => JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), JsonOptions);

    /// <summary>
    /// The value is serialized completely before the file is touched, so a failure in serializing
    /// leaves the old content in place.
    /// </summary>
    private static void WriteJson<T>(string path, T value) => AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(value, JsonOptions));

    /// <summary>
    /// The property names of these records are the names in the files. Strings are nullable because
    /// a file may omit them, and the readers check the ones they depend on.
    /// </summary>
    private sealed record StoredAccount(string? SecretSha256, DateTime CreatedUtc);

    private sealed record StoredRecord(string? Value, DateTime LastUpdated);

    private sealed record StoredItem(string? ItemId, string? ItemClass, string? InstanceId, int? RemainingUses)
    {
        public BackendItemInstance ToInstance() => new(ItemId, ItemClass, InstanceId, RemainingUses);
    }
}
