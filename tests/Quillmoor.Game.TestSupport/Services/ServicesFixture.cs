using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;
using Quillmoor.Game.Services.Desktop;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Services;

/// <summary>
/// A stepped headless host with the game's assets, a player state over a fresh data folder (the committed
/// tables), the preferences store in the same folder, a fake clock, a reachable network and a folder backend
/// of its own behind a fresh <see cref="QuillmoorServerSystem"/>. The state has been saved once, so all
/// seventeen save files are on disk.
/// </summary>
public class ServicesFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _previousDataPath = App.PersistentDataPath;
    private readonly string _previousRoot = Resources.Root;
    private readonly Action<string> _previousLogSink = Log.Sink;

    public ServicesFixture() : this(offscreen: false)
    {
    }

    protected ServicesFixture(bool offscreen)
    {
        DataDir = Directory.CreateTempSubdirectory("quillmoor-services-data-").FullName;
        BackendDir = Directory.CreateTempSubdirectory("quillmoor-services-backend-").FullName;
        App.PersistentDataPath = DataDir;
        Preferences.Reload();
        Log.Sink = line => Logs.Add(line);
        Clock = new TestClock(Start);
        GameClock.Provider = Clock;
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        if (offscreen)
        {
            SpriteManager.RecreateInstance();
            Offscreen = new OffscreenHost(assets);
            Host = Offscreen.Headless;
        }
        else Host = new HeadlessHost(assets);
        TermTable.Reload();
        Audio = new RecordingAudioBackend();
        Host.Loop.Audio = Audio;
        Network.AvailabilityOverride = () => NetworkUp;
        SaveFileStore.Shared = new SaveFileStore(DataDir);
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        Data.Save(true);
        Folder = new LocalFolderBackend(BackendDir, Clock);
        Service = new RecordingBackend(Folder);
        QuillmoorServerSystem.ServiceFactory = () => Service;
        QuillmoorServerSystem.RecreateInstance();
        LinkOpener.Launcher = Launcher;
    }

    /// <summary>Records what would have opened in the browser (the loop's end puts the real opener back).</summary>
    public RecordingLauncher Launcher { get; } = new();

    /// <summary>Sets the configured links of the desktop build for this test.</summary>
    public void UseLinks(string privacyPolicy = "", string supportForm = "") =>
        PlatformConf.Current = new PlatformConf { Links = new PlatformConf.LinkSet { PrivacyPolicy = privacyPolicy, SupportForm = supportForm } };

    public string DataDir { get; }
    public string BackendDir { get; }
    public HeadlessHost Host { get; }
    /// <summary>The drawing backend behind the loop, for pictures.</summary>
    public OffscreenHost? Offscreen { get; }
    public RecordingAudioBackend Audio { get; }
    public TestClock Clock { get; }
    public bool NetworkUp { get; set; } = true;
    public List<string> Logs { get; } = new();

    /// <summary>The folder store itself (grants, direct reads).</summary>
    public LocalFolderBackend Folder { get; }

    /// <summary>What the wrapper talks to: the folder store, recorded, with failures on demand.</summary>
    public RecordingBackend Service { get; }

    public SaveData Data => SaveData.Instance;

    public QuillmoorServerSystem Server => QuillmoorServerSystem.Instance;

    public string BackupDir => Path.Combine(DataDir, SaveDataBackupUtility.BackupFolderName);

    public string DataFile(string name) => Path.Combine(DataDir, name);

    public IReadOnlyList<string> FileNames => SaveDataBackupUtility.BackupFileNames();

    /// <summary>Every backed-up file's bytes in a folder, by name (missing files left out).</summary>
    public static Dictionary<string, byte[]> Snapshot(string folder, IEnumerable<string> names) =>
        names.Where(n => File.Exists(Path.Combine(folder, n))).ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(folder, n)));

    /// <summary>Every file name in the data folder and below, relative to it.</summary>
    public IEnumerable<string> AllFiles() =>
        Directory.EnumerateFiles(DataDir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(DataDir, f));

    /// <summary>Steps frames until the task ends and answers its result.</summary>
    public T Run<T>(Task<T> task, int maxFrames = 600)
    {
        Host.StepUntil(() => task.IsCompleted, maxFrames);
        Assert.True(task.IsCompleted, "the task did not end");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Logs the wrapper in (making the user id, the secret and the account).</summary>
    public void LogIn() => Assert.True(Run(Server.Login(CancellationToken.None)));

    public string UserId => Data.User.UserId.Value;

    public virtual void Dispose()
    {
        QuillmoorServerSystem.ServiceFactory = QuillmoorServerSystem.DefaultService;
        if (Offscreen is not null)
        {
            // the backend's fonts and passes go with this host, so later tests get their own
            ToolkitBackend.Detach(Offscreen.Window);
            Offscreen.Dispose();
        }
        else Host.Dispose();
        SaveFileStore.Shared = null!;
        GameClock.Provider = TimeProvider.System;
        Log.Sink = _previousLogSink;
        App.PersistentDataPath = _previousDataPath;
        Resources.Root = _previousRoot;
        Preferences.Reload();
        TermTable.Reload();
        foreach (var dir in new[] { DataDir, BackendDir })
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>A backend that passes every request on, writes down the user-data writes, and fails chosen ones.</summary>
public sealed class RecordingBackend(IBackendService inner) : IBackendService
{
    /// <summary>Every write request as it was sent, in order.</summary>
    public List<Dictionary<string, string?>> Writes { get; } = new();

    /// <summary>1-based numbers of the write requests that fail (after being recorded, before reaching the store).</summary>
    public HashSet<int> FailingWrites { get; } = new();

    /// <summary>Instance ids whose consume fails.</summary>
    public HashSet<string> FailingConsumes { get; } = new();

    public List<string> Consumed { get; } = new();

    public bool IsLoggedIn => inner.IsLoggedIn;

    public bool IsReachable() => inner.IsReachable();

    public Task<BackendResult> LoginWithCustomID(string customId, string secret, bool createAccount) =>
        inner.LoginWithCustomID(customId, secret, createAccount);

    public Task<BackendResult<IReadOnlyList<BackendItemInstance>>> GetUserInventory() => inner.GetUserInventory();

    public Task<BackendResult> ConsumeItem(string itemInstanceId, int consumeCount)
    {
        if (FailingConsumes.Contains(itemInstanceId))
            return Task.FromResult(BackendResult.Failure(BackendErrorCode.ServiceFailure, "failing on purpose"));
        Consumed.Add(itemInstanceId);
        return inner.ConsumeItem(itemInstanceId, consumeCount);
    }

    public Task<BackendResult<IReadOnlyDictionary<string, BackendUserDataRecord>>> GetUserData(IReadOnlyList<string>? keys) =>
        inner.GetUserData(keys);

    public Task<BackendResult> UpdateUserData(IReadOnlyDictionary<string, string?> data)
    {
        Writes.Add(new Dictionary<string, string?>(data));
        if (FailingWrites.Contains(Writes.Count))
            return Task.FromResult(BackendResult.Failure(BackendErrorCode.ServiceFailure, "failing on purpose"));
        return inner.UpdateUserData(data);
    }
}

/// <summary>A browser opener that only writes down each address, in the single argument it would get.</summary>
public sealed class RecordingLauncher : ILinkLauncher
{
    public List<string> Opened { get; } = new();

    public bool Start(System.Diagnostics.ProcessStartInfo startInfo)
    {
        Opened.Add(startInfo.ArgumentList.Count == 1 ? startInfo.ArgumentList[0] : startInfo.FileName);
        return true;
    }
}

/// <summary>The desktop device plugin with the publisher configuration's external links switched as the test says, and the group joins written down.</summary>
public sealed class LinksPlugin(bool showExternalLinks) : Game.Publisher.ICoreUtilsPlugin
{
    private readonly DesktopCoreUtilsPlugin _desktop = new();

    public int GroupJoins { get; private set; }

    public string ReadTextFileFromAssets(string fileName) =>
        fileName == "GameConf.json" ? $"{{\"ShowExternalLinks\": {(showExternalLinks ? "true" : "false")}}}" : _desktop.ReadTextFileFromAssets(fileName);

    public bool JoinQQGroup()
    {
        GroupJoins++;
        return _desktop.JoinQQGroup();
    }

    public void OpenShareDialog(string shareText, string imagePath) => _desktop.OpenShareDialog(shareText, imagePath);
    public string EncodeBase64(string value) => _desktop.EncodeBase64(value);
    public string DecodeBase64(string value) => _desktop.DecodeBase64(value);
    public string GetDeviceCRC() => _desktop.GetDeviceCRC();
    public string GetAppName() => _desktop.GetAppName();
    public string GetAppVersion() => _desktop.GetAppVersion();
    public bool IsDebugVersion() => _desktop.IsDebugVersion();
    public void ShowAlertDialog(string title, string desc) => _desktop.ShowAlertDialog(title, desc);
    public void BroadcastCommand(int code, string command) => _desktop.BroadcastCommand(code, command);
    public void ExecApplicationQuit() => _desktop.ExecApplicationQuit();
    public bool IsAppOnDevice(string packageName) => _desktop.IsAppOnDevice(packageName);
    public byte[] GetDataFromAssets(string fileName) => _desktop.GetDataFromAssets(fileName);
    public byte[] GetDataFromAPK(string fileName) => _desktop.GetDataFromAPK(fileName);
}
