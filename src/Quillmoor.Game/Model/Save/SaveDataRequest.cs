namespace Quillmoor.Game.Model.Save;

/// <summary>The state of every customer request and the time of the last hourly re-roll; "request.dat".</summary>
public class SaveDataRequest : SaveDataUnitsBase<SaveDataRequest.Unit>
{
    public const string FileName = "request.dat";

    public enum RequestState
    {
        /// <summary>Not talked to since the character appeared.</summary>
        NoTalk = 0,

        /// <summary>The opening talk has been played.</summary>
        Talked = 1,

        /// <summary>Fulfilled; final.</summary>
        Cleared = 2,
    }

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(State = new SaveValue<RequestState>("s", RequestState.NoTalk));
            AddValue(IsActive = new SaveValueBoolean("a", false));
            AddValue(IsNew = new SaveValueBoolean("n", false));
            AddValue(FailureCount = new SaveValueInteger("f", 0));
        }

        public SaveValue<RequestState> State { get; }

        /// <summary>The request's character stands in the park now.</summary>
        public SaveValueBoolean IsActive { get; }

        /// <summary>The character shows its new mark.</summary>
        public SaveValueBoolean IsNew { get; }

        /// <summary>Wrong items handed over since the request was activated.</summary>
        public SaveValueInteger FailureCount { get; }
    }

    public SaveDataRequest() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataRequest(SaveFileStore store) : base(store, MasterData.Request.GetAllData(), static id => new Unit(id))
    {
        AddValues(LastResetDate = new SaveValueDateTime("lrd", DateTime.MinValue));
    }

    /// <summary>UTC time of the last re-roll of the active requests; the minimum date makes the first scene entry roll.</summary>
    public SaveValueDateTime LastResetDate { get; }

    public override string GetFileName() => FileName;
}
