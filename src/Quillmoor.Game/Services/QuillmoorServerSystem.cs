using System.Buffers.Text;
using System.Security.Cryptography;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The game's backend wrapper: logs in under an id of its own making, uploads the save files as user
/// data, reads them back, and reports when the last upload finished. Uploaded save layout: one key per
/// save file holding its Base64 text, or two keys name + "_1" (the first 300000 characters) and
/// name + "_2" (the rest) for a longer text, and "date", written last and only after every file was
/// stored, so that a set without "date" is never taken for a backup. The user id is public (it is
/// shown to the player and sent with support requests); the account is opened by a separate secret
/// that never leaves the preferences store and the login request.
/// </summary>
public sealed class QuillmoorServerSystem : SingletonBase<QuillmoorServerSystem>
{
    public const string LastBackupDateKey = "date";
    public const string UserIdKey = "userId";
    public const string BackendSecretKey = "backendSecret";
    public const int MaxPartLength = 300000;
    public const int MaxEntriesPerRequest = 10;
    public const string FirstPartSuffix = "_1";
    public const string SecondPartSuffix = "_2";

    // Support grants arrive as inventory items; their class says which flow takes them.
    public const string GemItemClass = "support_gems";
    public const string BonusPointItemClass = "support_bp";
    public const string BackupItemClass = "support_backup";
    public const string StaminaGemItemId = "support_gems_stamina";
    public const string CollectingGemItemId = "support_gems_collecting";
    public const string SellingGemItemId = "support_gems_selling";
    public const string AllGemItemId = "support_gems_all";
    public const int GemsPerStock = 10;
    public const int BonusPointsPerStock = 5;

    private readonly IBackendService _service;
    private readonly ServerSystem _serverSystem;
    private bool _isLoggedIn;

    public QuillmoorServerSystem()
    {
        _service = ServiceFactory();
        _serverSystem = new ServerSystem(_service);
    }

    /// <summary>Makes the service when the wrapper is made: the folder store unless set (tests, a network client).</summary>
    public static Func<IBackendService> ServiceFactory { get; set; } = DefaultService;

    public static IBackendService DefaultService() => new LocalFolderBackend();

    /// <summary>The client's own logged-in state.</summary>
    public bool IsLoggedIn => _serverSystem.IsLoggedIn;

    /// <summary>True unless the last log-in succeeded and the service can be reached.</summary>
    public bool IsUnusable() => !_isLoggedIn || NetworkDisconnected();

    /// <summary>Logs in with the save's user id and the secret; true on success. Without a network nothing changes.</summary>
    public async Task<bool> Login(CancellationToken token)
    {
        if (NetworkDisconnected()) return false;
        _isLoggedIn = false;
        CreateUserIdIfNeeded();
        _serverSystem.Initialize(Save.User.UserId.Value, Preferences.GetString(BackendSecretKey, ""));
        var answer = _serverSystem.OnLogin.FirstAsync(token);
        _serverSystem.Login();
        _isLoggedIn = await answer;
        return _isLoggedIn;
    }

    /// <summary>
    /// Uploads every backed-up save file as it is on disk. "date" is removed first and written alone at the
    /// end, only when every file was stored; keys of a form a file no longer has are removed with it. True
    /// only when every request succeeded; false, sending nothing, when the service is unusable.
    /// </summary>
    public async Task<bool> UploadBackupData(CancellationToken token)
    {
        if (IsUnusable()) return false;
        var files = SaveDataBackupUtility.Remote.CreateBackup();
        var storedKeys = (await ReadUserData(null, token))?.Keys.ToHashSet(StringComparer.Ordinal) ?? [];

        if (!await WriteUserData(new Dictionary<string, string?> { [LastBackupDateKey] = null }, token)) return false;

        var entries = BuildUploadEntries(files, storedKeys, SaveDataBackupUtility.BackupFileNames());
        var ok = true;
        foreach (var batch in entries.Chunk(MaxEntriesPerRequest))
        {
            var request = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var (key, value) in batch) request[key] = value;
            ok = await WriteUserData(request, token) && ok;
        }
        if (!ok) return false;
        var date = SaveDataBackupUtility.ToBinaryDateText(GameClock.UtcNow);
        return await WriteUserData(new Dictionary<string, string?> { [LastBackupDateKey] = date }, token);
    }

    /// <summary>The service's time of the last completed upload (its "date" key's last change); the minimum date when there is none.</summary>
    public async Task<DateTime> FetchLastBackupDate(CancellationToken token)
    {
        if (IsUnusable()) return DateTime.MinValue;
        var data = await ReadUserData([LastBackupDateKey], token);
        return data is not null && data.TryGetValue(LastBackupDateKey, out var record) ? record.LastUpdated : DateTime.MinValue;
    }

    /// <summary>
    /// The uploaded save files, file name to Base64 text in list order. Empty when the service is unusable,
    /// holds no data or holds no "date" (an upload that did not finish).
    /// </summary>
    public async Task<OrderedDictionary<string, string>> DownloadBackupData(CancellationToken token)
    {
        if (IsUnusable()) return new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var data = await ReadUserData(null, token);
        return JoinDownloadedFiles(data, SaveDataBackupUtility.BackupFileNames());
    }

    /// <summary>
    /// Reads the inventory and hands out what support granted: gems, then bonus points, then a restore of the
    /// uploaded save. Items of any other class stay on the service. Message windows go under the parent (none:
    /// the current scene's). True when anything was granted.
    /// </summary>
    public async Task<bool> ReceiveSupportGrants(SceneObject? parent, CancellationToken token)
    {
        if (IsUnusable()) return false;
        var answer = _serverSystem.OnGetItemsFromInventory.FirstAsync(token);
        _serverSystem.GetInventory();
        var items = await answer;
        if (items is null) return false;
        var received = false;
        var gems = items.Where(i => i.ItemClass == GemItemClass).ToList();
        if (gems.Count > 0) received |= await ReceiveGems(gems, parent, token);
        var bonusPoints = items.Where(i => i.ItemClass == BonusPointItemClass).ToList();
        if (bonusPoints.Count > 0) received |= await ReceiveBonusPoints(bonusPoints, parent, token);
        var backups = items.Where(i => i.ItemClass == BackupItemClass).ToList();
        if (backups.Count > 0) received |= await ReceiveBackup(backups, parent, token);
        return received;
    }

    private async Task<bool> ReceiveGems(List<ServerSystem.Item> supportGems, SceneObject? parent, CancellationToken token)
    {
        var received = false;
        foreach (var item in supportGems)
        {
            if (!await Consume(item, token)) continue;
            var amount = Grant(item.Stock, GemsPerStock);
            var user = Save.User;
            string format;
            switch (item.ItemId)
            {
                case StaminaGemItemId:
                    user.StaminaGem.Add(amount);
                    format = "QuillmoorServerSystem/GemFormat1";
                    break;
                case CollectingGemItemId:
                    user.CollectingGem.Add(amount);
                    format = "QuillmoorServerSystem/GemFormat2";
                    break;
                case SellingGemItemId:
                    user.SellingGem.Add(amount);
                    format = "QuillmoorServerSystem/GemFormat3";
                    break;
                default:
                    // "support_gems_all" and any other gem item: some of each kind
                    user.StaminaGem.Add(amount);
                    user.CollectingGem.Add(amount);
                    user.SellingGem.Add(amount);
                    format = "QuillmoorServerSystem/GemFormat4";
                    break;
            }
            // The grant is already used up on the service: written now, a crash before the next save point cannot lose it.
            Save.Data.Save(true);
            var window = ShowMessage(format.Localized().Formats(amount), parent);
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_2, 1f);
            await window.OnClosed.FirstAsync(token);
            received = true;
        }
        return received;
    }

    private async Task<bool> ReceiveBonusPoints(List<ServerSystem.Item> bonusPoints, SceneObject? parent, CancellationToken token)
    {
        var received = false;
        foreach (var item in bonusPoints)
        {
            if (!await Consume(item, token)) continue;
            var amount = Grant(item.Stock, BonusPointsPerStock);
            Save.User.Bp.Add(amount);
            Save.Data.Save(true);
            var window = ShowMessage("QuillmoorServerSystem/BpFormat".Localized().Formats(amount), parent);
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_2, 1f);
            await window.OnClosed.FirstAsync(token);
            received = true;
        }
        return received;
    }

    /// <summary>
    /// Writes the uploaded save back for each restore item. The set is downloaded and checked before the item is
    /// used up, so a backup that cannot be restored leaves the grant on the service for a later try; the failure
    /// is shown, the broken mark stays, and later items wait too.
    /// </summary>
    private async Task<bool> ReceiveBackup(List<ServerSystem.Item> backupItems, SceneObject? parent, CancellationToken token)
    {
        var received = false;
        foreach (var item in backupItems)
        {
            var files = await DownloadBackupData(token);
            if (files.Count == 0 || !SaveDataBackupUtility.Remote.IsRestorable(files))
            {
                await ShowMessage("QuillmoorServerSystem/BackupRestoreFailure".Localized(), parent).OnClosed.FirstAsync(token);
                return false;
            }
            if (!await Consume(item, token)) continue;
            if (!SaveDataBackupUtility.Remote.RestoreFromBackup(files))
            {
                await ShowMessage("QuillmoorServerSystem/BackupRestoreFailure".Localized(), parent).OnClosed.FirstAsync(token);
                return false;
            }
            SaveDataBackupUtility.SetSaveDataBroken(false);
            await ShowMessage("QuillmoorServerSystem/BackupRestoreSucceed".Localized(), parent).OnClosed.FirstAsync(token);
            received = true;
        }
        return received;
    }

    /// <summary>Uses up the whole item on the service; false when the service refused.</summary>
    private async Task<bool> Consume(ServerSystem.Item item, CancellationToken token)
    {
        var answer = _serverSystem.OnItemConsumed.FirstAsync(token);
        _serverSystem.ConsumeItem(item.InstanceId, item.Stock);
        return await answer;
    }

    // Stock times the grant's size, held at the int range (the value then clamps at its own maximum).
    private static int Grant(int stock, int perStock) => (int)Math.Clamp((long)stock * perStock, 0, int.MaxValue);

    private static MessageWindow ShowMessage(string message, SceneObject? parent) =>
        MessageWindow.Show("QuillmoorServerSystem/SupportTitle".Localized(), message, parent);

    /// <summary>
    /// The upload requests' entries in order: for each file its new form (whole, or its two parts), then the
    /// removal (a null value) of the other form when the service holds it. A file of the list that has no
    /// entry any more (missing or empty on disk) has its stored forms removed too, so an old copy of it is
    /// never restored beside the new files.
    /// </summary>
    internal static List<KeyValuePair<string, string?>> BuildUploadEntries(
        IReadOnlyDictionary<string, string> files, IReadOnlySet<string> storedKeys, IReadOnlyList<string> fileNames)
    {
        var entries = new List<KeyValuePair<string, string?>>();
        void RemoveIfStored(string key)
        {
            if (storedKeys.Contains(key)) entries.Add(new(key, null));
        }

        foreach (var (name, text) in files)
        {
            if (text.Length <= MaxPartLength)
            {
                entries.Add(new(name, text));
                RemoveIfStored(name + FirstPartSuffix);
                RemoveIfStored(name + SecondPartSuffix);
            }
            else
            {
                // Always exactly two parts: the rest may itself be longer than one part.
                entries.Add(new(name + FirstPartSuffix, text[..MaxPartLength]));
                entries.Add(new(name + SecondPartSuffix, text[MaxPartLength..]));
                RemoveIfStored(name);
            }
        }
        foreach (var name in fileNames)
        {
            if (files.ContainsKey(name)) continue;
            RemoveIfStored(name);
            RemoveIfStored(name + FirstPartSuffix);
            RemoveIfStored(name + SecondPartSuffix);
        }
        return entries;
    }

    /// <summary>
    /// The files of a read of every key. Only the listed names, their two parts and "date" are looked at. A
    /// file in two parts needs both; when a whole key and two parts are both there, the newer form counts.
    /// </summary>
    internal static OrderedDictionary<string, string> JoinDownloadedFiles(
        IReadOnlyDictionary<string, ServerSystem.UserDataRecord>? data, IReadOnlyList<string> fileNames)
    {
        var files = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (data is null || !data.ContainsKey(LastBackupDateKey)) return files;
        foreach (var name in fileNames)
        {
            data.TryGetValue(name, out var whole);
            data.TryGetValue(name + FirstPartSuffix, out var first);
            data.TryGetValue(name + SecondPartSuffix, out var second);
            var hasParts = first is not null && second is not null;
            if (hasParts && (whole is null || Older(whole, first!, second!)))
                files.Add(name, first!.Value + second!.Value);
            else if (whole is not null)
                files.Add(name, whole.Value);
        }
        return files;

        static bool Older(ServerSystem.UserDataRecord whole, ServerSystem.UserDataRecord first, ServerSystem.UserDataRecord second) =>
            whole.LastUpdated < (first.LastUpdated < second.LastUpdated ? first.LastUpdated : second.LastUpdated);
    }

    /// <summary>
    /// The id of the account, kept in the preferences ("userId") and in the save: the preferences win, then
    /// the save, else a new one is made. The secret that opens the account is made once beside it, and the
    /// preferences are written at once then: an account made with a secret that was never kept could never
    /// be opened again.
    /// </summary>
    private static void CreateUserIdIfNeeded()
    {
        var stored = Preferences.GetString(UserIdKey, "");
        var user = Save.User.UserId;
        if (stored.Length > 0) user.Value = stored;
        else if (user.Value.Length > 0) Preferences.SetString(UserIdKey, user.Value);
        else
        {
            var id = CreateUniqueId();
            Preferences.SetString(UserIdKey, id);
            user.Value = id;
        }
        if (Preferences.GetString(BackendSecretKey, "").Length == 0)
        {
            Preferences.SetString(BackendSecretKey, CreateSecret());
            Preferences.Save();
        }
    }

    /// <summary>32 lower-case hex digits of a random 128-bit id.</summary>
    private static string CreateUniqueId() => Guid.NewGuid().ToString("N");

    private static string CreateSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(LocalFolderBackend.SecretBytes));

    private bool NetworkDisconnected() => !Network.IsAvailable || !_service.IsReachable();

    private async Task<Dictionary<string, ServerSystem.UserDataRecord>?> ReadUserData(List<string>? keys, CancellationToken token)
    {
        var answer = _serverSystem.OnGetUserData.FirstAsync(token);
        _serverSystem.GetUserData(keys);
        return await answer;
    }

    private async Task<bool> WriteUserData(Dictionary<string, string?> data, CancellationToken token)
    {
        var answer = _serverSystem.OnSetUserData.FirstAsync(token);
        _serverSystem.SetUserData(data);
        return await answer;
    }
}
