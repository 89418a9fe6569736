namespace Quillmoor.Game.Model.Save;

/// <summary>Per collecting spot: the world map's new mark, the guide books kept and the trips ended; "spot.dat".</summary>
public class SaveDataSpot : SaveDataUnitsBase<SaveDataSpot.Unit>
{
    public const string FileName = "spot.dat";

    public class Unit : UnitBase
    {
        public Unit(int id) : base(id)
        {
            AddValue(IsNew = new SaveValueBoolean("new", true));
            AddValue(GuideBookStock = new SaveValueInteger("gbs", 0));
            AddValue(CollectingCount = new SaveValueInteger("ctc", 0));
        }

        /// <summary>The world map has not announced the spot yet.</summary>
        public SaveValueBoolean IsNew { get; }

        /// <summary>Guide books for the spot that the player keeps.</summary>
        public SaveValueInteger GuideBookStock { get; }

        /// <summary>Trips to the spot that have ended, cancelled ones included.</summary>
        public SaveValueInteger CollectingCount { get; }
    }

    public SaveDataSpot() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataSpot(SaveFileStore store) : base(store, MasterData.Spot.GetAllData(), static id => new Unit(id))
    {
    }

    public override string GetFileName() => FileName;
}
