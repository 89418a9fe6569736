namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved date and time; the game keeps UTC times.</summary>
    public class SaveValueDateTime(string key, DateTime defaultValue) : SaveValue<DateTime>(key, defaultValue)
    {
        /// <summary>
        /// A loaded time further ahead of now than any wrong clock could put it is used as now. A time only somewhat
        /// ahead stays: the time update pulls it back (a clock that was ahead and has been put right).
        /// </summary>
        public override void CheckLoaded(SaveLoadReport report, string storedKey, DateTime utcNow)
        {
            if (Value > utcNow + TimeLimit) MendLoaded(report, storedKey, utcNow);
        }

        /// <summary>A time ahead of now becomes now (the clock was put back); true when it was ahead.</summary>
        public bool PullBackTo(DateTime utcNow)
        {
            if (Value <= utcNow) return false;
            Value = utcNow;
            return true;
        }
    }
}
