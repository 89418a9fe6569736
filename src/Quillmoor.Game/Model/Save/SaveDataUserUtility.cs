namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the user section: the alchemy level and the recovery of stamina and energies over time.</summary>
public class SaveDataUserUtility : SaveDataUser
{
    public SaveDataUserUtility()
    {
    }

    public SaveDataUserUtility(SaveFileStore store) : base(store)
    {
    }

    /// <summary>Where the total experience stands on the alchemy curve; worked out on every call.</summary>
    public ExpData.Status Status => MasterData.Exp.CalculateStatus(ExpData.Category.Alchemy, Exp.Value);

    /// <summary>The alchemy level.</summary>
    public int Level => Status.Level;

    /// <summary>Stamina, then selling energy, then collecting energy recover by the elapsed time.</summary>
    public void UpdateHealingTimes(TimeSpan elapsed)
    {
        UpdateStaminaHealingTime(elapsed);
        UpdateSellingEnergyHealingTime(elapsed);
        UpdateCollectingEnergyHealingTime(elapsed);
    }

    // The maxima are asked for at every call, so a level-up or a skill raises them at once.
    public void UpdateStaminaHealingTime(TimeSpan elapsed) =>
        UpdateHealingTime(elapsed, Stamina, GameUtility.GetStaminaMax(), StaminaHealingTime, GameUtility.GetStaminaHealingInterval());

    public void UpdateSellingEnergyHealingTime(TimeSpan elapsed) =>
        UpdateHealingTime(elapsed, SellingEnergy, GameUtility.GetEnergyMax(), SellingEnergyHealingTime, GameUtility.GetEnergyHealingInterval());

    public void UpdateCollectingEnergyHealingTime(TimeSpan elapsed) =>
        UpdateHealingTime(elapsed, CollectingEnergy, GameUtility.GetEnergyMax(), CollectingEnergyHealingTime, GameUtility.GetEnergyHealingInterval());

    /// <summary>
    /// One recovery step: whole intervals of the elapsed plus the carried time add points up to the maximum,
    /// the rest is carried. A full value is left alone with its carried time. A negative elapsed time takes whole
    /// intervals off and carries the negative rest; the time update never passes one (a clock set back is no time).
    /// </summary>
    public static void UpdateHealingTime(TimeSpan elapsed, SaveValueInteger value, int maximum, SaveValueTimeSpan carried, TimeSpan interval)
    {
        int missing = maximum - value.Value;
        if (missing <= 0) return;
        var total = SaveValueTimeSpan.AddSaturated(elapsed, carried.Value);
        // Tick division truncates toward zero; held at the int range so an absurd gap cannot wrap the count.
        int count = (int)Math.Clamp(total.Ticks / interval.Ticks, int.MinValue, int.MaxValue);
        value.Add(Math.Min(count, missing));
        carried.Set(value.Value < maximum ? total - TimeSpan.FromTicks(interval.Ticks * count) : TimeSpan.Zero);
    }

    /// <summary>The time until stamina is full; zero when it already is.</summary>
    public TimeSpan CalculateTotalStaminaHealingTime()
    {
        int missing = GameUtility.GetStaminaMax() - Stamina.Value;
        if (missing <= 0) return TimeSpan.Zero;
        return GameUtility.GetStaminaHealingInterval() * missing - StaminaHealingTime.Value;
    }
}
