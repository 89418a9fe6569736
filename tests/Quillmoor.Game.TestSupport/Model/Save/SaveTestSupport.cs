using System.Text;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Model.Save;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("quillmoor-save").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Write(string name, string text) => System.IO.File.WriteAllText(File(name), text, new UTF8Encoding(false));

    public string Read(string name) => System.IO.File.ReadAllText(File(name));

    public bool Exists(string name) => System.IO.File.Exists(File(name));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// The real disk, with failures on demand: a matching operation raises (a write leaves half its bytes behind first).
/// <see cref="KillAfter"/> plays a process killed at one moment: that operation and every one after it fail, so
/// nothing is cleaned up, as with a real kill.
/// </summary>
public sealed class FaultyFileSystem : ISaveFileSystem
{
    private readonly ISaveFileSystem _inner = PhysicalSaveFileSystem.Instance;
    private int _operations;

    /// <summary>(operation, file name) → fail. Operations: exists, read, length, write, move, copy, delete, flush.</summary>
    public Func<string, string, bool> FailWhen { get; set; } = (_, _) => false;

    /// <summary>When set, the operation with this number (counted from 0 since it was set) and all later ones fail.</summary>
    public int? KillAfter
    {
        get => _killAfter;
        set { _killAfter = value; _operations = 0; }
    }

    private int? _killAfter;

    public List<string> Log { get; } = new();

    public bool Killed => _killAfter is { } at && _operations > at;

    private bool Fails(string op, string path)
    {
        Log.Add($"{op} {System.IO.Path.GetFileName(path)}");
        var n = _operations++;
        return (_killAfter is { } at && n >= at) || FailWhen(op, System.IO.Path.GetFileName(path));
    }

    private void Check(string op, string path)
    {
        if (Fails(op, path)) throw new IOException($"injected failure: {op} {path}");
    }

    public bool FileExists(string path) { Check("exists", path); return _inner.FileExists(path); }

    public byte[] ReadAllBytes(string path) { Check("read", path); return _inner.ReadAllBytes(path); }

    public long GetLength(string path) { Check("length", path); return _inner.GetLength(path); }

    public void WriteAllBytesDurably(string path, byte[] bytes)
    {
        if (Fails("write", path))
        {
            _inner.WriteAllBytesDurably(path, bytes[..(bytes.Length / 2)]);
            throw new IOException("injected failure: disk full");
        }
        _inner.WriteAllBytesDurably(path, bytes);
    }

    public void Move(string source, string destination) { Check("move", source); _inner.Move(source, destination); }

    public void Copy(string source, string destination) { Check("copy", source); _inner.Copy(source, destination); }

    public void Delete(string path) { Check("delete", path); _inner.Delete(path); }

    public void CreateDirectory(string path) => _inner.CreateDirectory(path);

    public void FlushFolder(string path) { Check("flush", path); _inner.FlushFolder(path); }

    public bool DirectoryExists(string path) { Check("exists", path); return _inner.DirectoryExists(path); }

    public void MoveDirectory(string source, string destination) { Check("move", source); _inner.MoveDirectory(source, destination); }

    public void DeleteDirectory(string path) { Check("delete", path); _inner.DeleteDirectory(path); }
}

public enum Shade
{
    Light = 0,
    Dark = 1,
    Deep = 7,
}

/// <summary>A small section of every value kind plus two units, in the mixed shape.</summary>
public sealed class SampleSection : SaveDataBase
{
    public const string FileName = "sample.dat";

    public sealed class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(Count = new SaveValueInteger("tmc", 0, 999));
            AddValue(Marked = new SaveValueBoolean("tmd", false));
        }

        public SaveValueInteger Count { get; }

        public SaveValueBoolean Marked { get; }
    }

    private readonly List<ISaveValue> _values;
    private readonly Dictionary<int, Unit> _units = new();

    public SampleSection(SaveFileStore store) : base(store)
    {
        _values =
        [
            Integer = new SaveValueInteger("int", 10, 999),
            Float = new SaveValueFloat("flt", 0.5f),
            Boolean = new SaveValueBoolean("bln", true),
            Text = new SaveValueString("txt", "默认"),
            Date = new SaveValueDateTime("dtm", DateTime.MinValue),
            Span = new SaveValueTimeSpan("tsp", TimeSpan.FromSeconds(5)),
            Set = new SaveValueHashSet<string>("flags", new HashSet<string>()),
            Kind = new SaveValue<Shade>("knd", Shade.Dark),
        ];
        ObserveValues(_values);
        foreach (var id in new[] { 7, 3 })
        {
            var unit = new Unit(id);
            unit.SetObserver(this);
            _units.Add(id, unit);
        }
    }

    public SaveValueInteger Integer { get; }
    public SaveValueFloat Float { get; }
    public SaveValueBoolean Boolean { get; }
    public SaveValueString Text { get; }
    public SaveValueDateTime Date { get; }
    public SaveValueTimeSpan Span { get; }
    public SaveValueHashSet<string> Set { get; }
    public SaveValue<Shade> Kind { get; }

    public Unit GetUnit(int id) => _units[id];

    public override string GetFileName() => FileName;

    protected override void DoSave(SaveFileSettings settings)
    {
        SaveValues(settings, _values);
        foreach (var unit in _units.Values) unit.Save(this, settings);
    }

    protected override void DoLoad(SaveFileSettings settings)
    {
        LoadValues(settings, _values);
        foreach (var unit in _units.Values) unit.Load(this, settings);
    }
}

/// <summary>A bare observer for values that live outside a section.</summary>
public sealed class CountingObserver : ISaveDataUpdateObserver
{
    public int Updates { get; private set; }
    public bool IsUpdated => Updates > 0;
    public void OnUpdated() => Updates++;
}

public static class SaveFiles
{
    /// <summary>A save file in the store's form with the given values object text.</summary>
    public static string Envelope(string values) => $"{{\"version\": 1, \"values\": {values}}}";

    /// <summary>The sample section's whole file as a save writes it, with the integer set, optionally without some keys.</summary>
    public static string SampleFile(int integer, params string[] without)
    {
        var section = new SampleSection(new SaveFileStore(Path.GetTempPath()));
        section.Integer.Set(integer);
        var node = System.Text.Json.Nodes.JsonNode.Parse(section.BuildFile())!;
        var values = node["values"]!.AsObject();
        foreach (var key in without) values.Remove(key);
        return node.ToJsonString();
    }
}
