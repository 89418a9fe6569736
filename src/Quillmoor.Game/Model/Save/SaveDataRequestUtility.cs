namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the request section.</summary>
public class SaveDataRequestUtility : SaveDataRequest
{
    public SaveDataRequestUtility()
    {
    }

    public SaveDataRequestUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValue<RequestState> State(int id) => GetUnit(id).State;
    public SaveValue<RequestState> State(RequestData row) => State(row.Id);
    public SaveValueBoolean IsActive(int id) => GetUnit(id).IsActive;
    public SaveValueBoolean IsActive(RequestData row) => IsActive(row.Id);
    public SaveValueBoolean IsNew(int id) => GetUnit(id).IsNew;
    public SaveValueBoolean IsNew(RequestData row) => IsNew(row.Id);
    public SaveValueInteger FailureCount(int id) => GetUnit(id).FailureCount;
    public SaveValueInteger FailureCount(RequestData row) => FailureCount(row.Id);

    /// <summary>The requests whose characters stand in the park, in table order (not the order they came in).</summary>
    public List<RequestData> GetActiveRequests() => MasterData.Request.GetAllData().Where(row => IsActive(row).Value).ToList();

    /// <summary>Some active request still shows its new mark; marks of inactive requests do not count.</summary>
    public bool NewActiveRequestExists() => _units.Any(unit => unit.IsActive.Value && unit.IsNew.Value);
}
