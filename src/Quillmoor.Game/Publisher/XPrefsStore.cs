/*
 * Puts a static front on one XPrefsSaveModel, which holds the values and does the file work.
 * Reads, writes, deletes and saves reach it through the Model property, which loads the file on
 * first use. Setters change memory only and report a bad argument as false instead of throwing;
 * getters, HasKey and DeleteKey let it throw.
 */
namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher's own small key-value store in "xplayerprefs.sav" in the data folder. Every
/// operation first loads the store once; the file changes only at <see cref="Save"/>.
/// </summary>
public static class XPrefsStore
{
    private const string Tag = nameof(XPrefsStore);
    public const string SaveFileName = "xplayerprefs.sav";

    private static bool isLoaded;
    private static XPrefsSaveModel? saveModel;

    private static XPrefsSaveModel Model
    {
        get
        {
            EnsureLoaded();
            return saveModel!;
        }
    }

    private static void EnsureLoaded()
    {
        if (isLoaded) return;
        // With an engine loop running, this asks for the listener that saves on going to the
        // background and on quitting; without one, changes reach the file only through Save or
        // DeleteAll.
        if (EngineLoop.Current is not null) _ = XPrefsAppListener.Instance;
        saveModel = new XPrefsSaveModel();
        saveModel.LoadFromData(GetSaveDirectory(), SaveFileName);
        // Set after the load, so a load that throws is tried again by the next operation.
        isLoaded = true;
        PublisherLog.Info(Tag, $"{SaveFileName} loaded ({saveModel.KeyCount} keys)");
    }

    public static void Init() => EnsureLoaded();

    /// <summary>
    /// The lambda delays the Model access, so a first load happens inside TrySet's try block as
    /// well.
    /// </summary>
    public static bool TrySetInt(string key, int value) => TrySet(() => Model.SetInt(key, value));
    public static void SetInt(string key, int value) => TrySetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Model.GetInt(key, defaultValue);

    public static bool TrySetFloat(string key, float value) => TrySet(() => Model.SetFloat(key, value));
    public static void SetFloat(string key, float value) => TrySetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Model.GetFloat(key, defaultValue);

    public static bool TrySetBool(string key, bool value) => TrySet(() => Model.SetBool(key, value));
    public static void SetBool(string key, bool value) => TrySetBool(key, value);

    /// <summary>
    /// The model stores a null value as an empty string.
    /// </summary>
    public static bool TrySetString(string key, string value) => TrySet(() => Model.SetString(key, value));
    public static void SetString(string key, string value) => TrySetString(key, value);
    public static string GetString(string key, string defaultValue = "") => Model.GetString(key, defaultValue);

    public static bool TrySetVector2(string key, Vector2 value) => TrySet(() => Model.SetVector2(key, value));
    public static void SetVector2(string key, Vector2 value) => TrySetVector2(key, value);
    /// <summary>
    /// A missing key gives zero, the same as a stored zero vector; HasKey tells them apart.
    /// </summary>
    public static Vector2 GetVector2(string key) => Model.GetVector2(key, Vector2.Zero);

    public static bool TrySetVector3(string key, Vector3 value) => TrySet(() => Model.SetVector3(key, value));
    public static void SetVector3(string key, Vector3 value) => TrySetVector3(key, value);
    public static Vector3 GetVector3(string key) => Model.GetVector3(key, Vector3.Zero);

    public static bool HasKey(string key) => Model.HasKey(key);

    public static void DeleteKey(string key) => Model.DeleteKey(key);

    /// <summary>
    /// Unlike DeleteKey, this saves at once.
    /// </summary>
    public static void DeleteAll()
    {
        Model.DeleteAll();
        Save();
    }

    /// <summary>
    /// Going through Model loads the file first, so a save before any other use does not replace
    /// stored values with an empty store.
    /// </summary>
    public static void Save() => Model.Save(GetSaveDirectory(), SaveFileName, () => { });

    /// <summary>The data folder, as a full path.</summary>
    public static string GetSaveDirectory() => Path.GetFullPath(App.PersistentDataPath);

    public static string GetSavePath() => Path.Combine(GetSaveDirectory(), SaveFileName);

    /// <summary>
    /// A null key, for example, makes the dictionary throw an ArgumentNullException, which is
    /// logged and returned as false. The void setters drop that result.
    /// </summary>
    private static bool TrySet(Action set)
    {
        try
        {
            set();
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            PublisherLog.Error(Tag, "error: " + e.Message);
            return false;
        }
    }

    /// <summary>Forgets the loaded store; the next operation reads the file again (a new run).</summary>
    internal static void Reset()
    {
        // Changes not yet saved are lost here.
        isLoaded = false;
        saveModel = null;
    }

    /// <summary>
    /// Does not trigger a load: null before the first use and after Reset.
    /// </summary>
    internal static XPrefsSaveModel? LoadedModel => saveModel;
}
