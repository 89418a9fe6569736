/*
 * Gives publisher tests a running headless loop, a private data folder and fakes that record what
 * the publisher layer asks of them. The constructor redirects the global data path, preferences,
 * log sink and device plugin to the test's own; Dispose ends the loop first and then restores the
 * path and sink. Log lines and device plugin calls share one journal, so a test can check the
 * order between them. The analytics and payment fakes keep separate call lists and are created by
 * the tests that need them. Because the redirected state is static, two such fixtures must not be
 * alive at the same time.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Payment;
using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>
/// A headless engine loop over a fresh data folder, with the engine's log lines captured into a
/// journal beside the calls of the fakes. Disposing the loop puts the publisher layer back to a
/// fresh start.
/// </summary>
public class PublisherFixture : IDisposable
{
    /// <summary>
    /// Read by field initialisers, which run before the constructor replaces both values, so
    /// Dispose has the earlier ones to restore.
    /// </summary>
    private readonly Action<string> _previousSink = Log.Sink;
    private readonly string _previousDataPath = App.PersistentDataPath;

    public string DataDir { get; } = Directory.CreateTempSubdirectory("quillmoor-publisher-").FullName;
    public HeadlessHost Host { get; }
    /// <summary>The drawing backend behind the loop, for fixtures that take pictures.</summary>
    public OffscreenHost? Offscreen { get; }
    /// <summary>Log lines ("log:" prefix) and fake calls, in the order they happened.</summary>
    public List<string> Journal { get; } = new();
    /// <summary>
    /// The same lines as in the journal but without the "log:" prefix and without the fake calls,
    /// for tests that care only about log text.
    /// </summary>
    public List<string> Logs { get; } = new();
    public FakeCoreUtilsPlugin Plugin { get; }

    public PublisherFixture() : this(offscreen: false) { }

    /// <summary>
    /// The order matters: the data path is set before the preferences are reloaded, so they are
    /// read from the empty folder, and the sink is set before the host is created, so its startup
    /// lines are captured as well.
    /// </summary>
    protected PublisherFixture(bool offscreen)
    {
        App.PersistentDataPath = DataDir;
        Preferences.Reload();
        Log.Sink = line =>
        {
            Logs.Add(line);
            Journal.Add("log:" + line);
        };
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        if (offscreen)
        {
            Offscreen = new OffscreenHost(assets);
            // This host belongs to the offscreen one. Both properties then lead to the same loop,
            // which is why Dispose ends just one of them.
            Host = Offscreen.Headless;
        }
        else Host = new HeadlessHost(assets);
        // Gets the fixture's own journal list, so its calls fall between the log lines in the
        // order they happen.
        Plugin = new FakeCoreUtilsPlugin(Journal);
        RVCoreUtils.Plugin = Plugin;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public bool Logged(string text) => Logs.Any(l => l.Contains(text, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        // The loop ends while the sink and data path are still the test's own, so whatever it logs
        // or saves on the way out stays in this test. The preferences are reloaded only after the
        // path is back.
        if (Offscreen is not null) Offscreen.Dispose();
        else Host.Dispose();
        Log.Sink = _previousSink;
        App.PersistentDataPath = _previousDataPath;
        Preferences.Reload();
        // A file still held open can make the delete throw an IOException. The folder is then left
        // behind and the test does not fail for it; other exceptions still come through.
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>The device plugin of a phone, scripted: it answers from its fields and writes each call into the journal.</summary>
public sealed class FakeCoreUtilsPlugin(List<string> journal) : ICoreUtilsPlugin
{
    /// <summary>
    /// Null, the default, stands for a missing GameConf.json: reading it throws
    /// FileNotFoundException. An empty string would be a file that exists but holds nothing.
    /// </summary>
    public string? GameConfText { get; set; }
    public string TdConfText { get; set; } = "";
    public string DeviceId { get; set; } = "device-0042";
    public bool Debug { get; set; } = true;
    public List<(string Text, string ImagePath)> Shares { get; } = new();

    private void Note(string call) => journal.Add("plugin:" + call);

    public void OpenShareDialog(string shareText, string imagePath)
    {
        Note("OpenShareDialog");
        Shares.Add((shareText, imagePath));
    }

    public string ReadTextFileFromAssets(string fileName)
    {
        // Noted before the switch, so even a read that throws leaves its entry in the journal.
        // Names other than the two known files give an empty text, not an error.
        Note("ReadTextFileFromAssets " + fileName);
        return fileName switch
        {
            "GameConf.json" => GameConfText ?? throw new FileNotFoundException(fileName),
            "TDConf.json" => TdConfText,
            _ => "",
        };
    }

    /// <summary>
    /// The two conversions do real work over UTF-8, so a value encoded through the fake decodes
    /// back to itself. They write nothing into the journal.
    /// </summary>
    public string EncodeBase64(string value) => Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(value));
    public string DecodeBase64(string value) => System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(value));
    public string GetDeviceCRC() { Note("GetDeviceCRC"); return DeviceId; }
    public string GetAppName() => "test app";
    public string GetAppVersion() => "9.9";
    public bool IsDebugVersion() => Debug;
    public void ShowAlertDialog(string title, string desc) => Note($"ShowAlertDialog {title}");
    public void BroadcastCommand(int code, string command) => Note($"BroadcastCommand {code} {command}");
    public void ExecApplicationQuit() => Note("ExecApplicationQuit");
    public bool IsAppOnDevice(string packageName) => false;
    public byte[] GetDataFromAssets(string fileName) => Array.Empty<byte>();
    public byte[] GetDataFromAPK(string fileName) => Array.Empty<byte>();
    public bool JoinQQGroup() => false;
}

/// <summary>An analytics service that writes down what reaches it.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    public sealed record Event(string Name, string? Label, IReadOnlyDictionary<string, object> Parameters);

    /// <summary>
    /// Holds one short line per call in the order of arrival. The typed lists below keep the
    /// arguments, so order is checked here and content there.
    /// </summary>
    public List<string> Calls { get; } = new();
    public List<Event> Events { get; } = new();
    public List<AnalyticsOrder> Placed { get; } = new();
    public List<(AnalyticsOrder Order, string Method)> Paid { get; } = new();

    public void EnableExceptionReporting() => Calls.Add("EnableExceptionReporting");
    public void StartSession(string? appId, string? channelId) => Calls.Add($"StartSession {appId} {channelId}");
    public void RegisterAnonymousAccount(string accountId, string name) => Calls.Add($"RegisterAnonymousAccount {accountId} {name}");

    public void SendEvent(string name, string? label, IReadOnlyDictionary<string, object> parameters)
    {
        Calls.Add($"SendEvent {name}");
        // Stores the caller's dictionary itself, not a copy, so a later change to it would show in
        // the recorded event.
        Events.Add(new Event(name, label, parameters));
    }

    public void PlaceOrder(string userId, AnalyticsOrder order)
    {
        Calls.Add($"PlaceOrder {order.OrderId}");
        Placed.Add(order);
    }

    public void PayOrder(string userId, AnalyticsOrder order, string paymentMethod)
    {
        Calls.Add($"PayOrder {order.OrderId}");
        // The payment method is kept with the order. The user id is kept in neither order list, so
        // tests cannot check it through this fake.
        Paid.Add((order, paymentMethod));
    }
}

/// <summary>The Android payment plugin, scripted: it records its calls; tests answer through the manager's callbacks.</summary>
public sealed class ScriptedPaymentPlugin : IPaymentPlugin
{
    /// <summary>
    /// The methods only write their call here and never call back by themselves, so a purchase
    /// stays pending until the test delivers an answer.
    /// </summary>
    public List<string> Calls { get; } = new();
    public bool Network { get; set; } = true;
    public string ConfigText { get; set; } = "";

    public void InitPlugin() => Calls.Add("InitPlugin");
    public void SetEnvironment() => Calls.Add("SetEnvironment");
    public void Login() => Calls.Add("Login");
    public void GetPriceTable() => Calls.Add("GetPriceTable");
    /// <summary>
    /// The call is recorded and then answered from Network, which is true unless a test simulates a
    /// lost connection.
    /// </summary>
    public bool GetNetworkAndIMEI() { Calls.Add("GetNetworkAndIMEI"); return Network; }
    public void PurchaseItem(string order) => Calls.Add("PurchaseItem " + order);
    /// <summary>
    /// Gives the same text whatever file is asked for; the requested name is visible only in the
    /// recorded call.
    /// </summary>
    public string ReadTextFileFromAssets(string configName) { Calls.Add("ReadTextFileFromAssets " + configName); return ConfigText; }
    public void ShowAlartDialog(string title, string desc) => Calls.Add("ShowAlartDialog " + title);
    public void EnablePaymentSandbox(bool actived) => Calls.Add("EnablePaymentSandbox " + actived);
}
