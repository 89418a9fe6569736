using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Save;

/// <summary>Per recipe book, whether the player owns or has read it and the shop's and home's marks; "book.dat".</summary>
public class SaveDataBook : SaveDataBase
{
    public const string FileName = "book.dat";

    /// <summary>A book goes NotOwned, Owned, Read; nothing turns it back.</summary>
    public enum BookState
    {
        NotOwned = 0,
        Owned = 1,
        Read = 2,
    }

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(State = new SaveValue<BookState>("stt", BookState.NotOwned));
            AddValue(IsNew = new SaveValueBoolean("new", true));
            AddValue(ShouldShowUnreadNotification = new SaveValueBoolean("ssu", true));
        }

        public SaveValue<BookState> State { get; }

        /// <summary>The book shop has not shown the book yet.</summary>
        public SaveValueBoolean IsNew { get; }

        /// <summary>The home's unread mark may show for the book while it is owned and unread.</summary>
        public SaveValueBoolean ShouldShowUnreadNotification { get; }
    }

    private readonly List<Unit> _units = [];
    private readonly Dictionary<int, Unit> _unitMap = [];

    public SaveDataBook() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataBook(SaveFileStore store) : base(store)
    {
        foreach (var book in MasterData.Book.GetAllData())
        {
            var unit = new Unit(book.Id);
            unit.SetObserver(this);
            _units.Add(unit);
            _unitMap.Add(unit.Id, unit);
        }
    }

    public override string GetFileName() => FileName;

    public Unit GetUnit(int id) => _unitMap[id];

    protected override void DoSave(SaveFileSettings settings)
    {
        foreach (var unit in _units) unit.Save(this, settings);
    }

    protected override void DoLoad(SaveFileSettings settings)
    {
        foreach (var unit in _units) unit.Load(this, settings);
    }

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report) => CheckUnits(report, _units);
}
