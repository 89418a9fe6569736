namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The player's own numbers, "user.dat": experience, stamina and energies with their recovery timers, points,
/// money, gems, town level, boost, the reward bonus in hand, the games started and the player's id.
/// </summary>
public class SaveDataUser : SaveDataBase
{
    public const string FileName = "user.dat";

    /// <summary>The most money and gems a player can hold.</summary>
    public const int MoneyMax = 99_999_999;

    private const string UserIdKey = "id";

    protected readonly List<ISaveValue> _values;

    public SaveDataUser() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataUser(SaveFileStore store) : base(store)
    {
        _values =
        [
            Exp = new SaveValueInteger("exp", 0),
            Stamina = new SaveValueInteger("st", ConstantValues.DefaultStamina, ConstantValues.StaminaMax),
            Sp = new SaveValueInteger("sp", 0),
            Bp = new SaveValueInteger("bp", 0),
            // The energies are stored unbounded; recovery stops at the energy maximum, a gem refill may pass it.
            SellingEnergy = new SaveValueInteger("sen", 100),
            CollectingEnergy = new SaveValueInteger("cen", 100),
            Money = new SaveValueInteger("mny", 0, MoneyMax),
            StaminaGem = new SaveValueInteger("gem1", 0, MoneyMax),
            CollectingGem = new SaveValueInteger("gem2", 0, MoneyMax),
            SellingGem = new SaveValueInteger("gem3", 0, MoneyMax),
            // A carried time lies within one interval; outside it a point would come early or wait too long.
            StaminaHealingTime = new SaveValueTimeSpan("sht", TimeSpan.Zero) { LoadMin = TimeSpan.Zero, LoadMax = GameUtility.GetStaminaHealingInterval() },
            SellingEnergyHealingTime = new SaveValueTimeSpan("seht", TimeSpan.Zero) { LoadMin = TimeSpan.Zero, LoadMax = GameUtility.GetEnergyHealingInterval() },
            CollectingEnergyHealingTime = new SaveValueTimeSpan("ceht", TimeSpan.Zero) { LoadMin = TimeSpan.Zero, LoadMax = GameUtility.GetEnergyHealingInterval() },
            TownLevel = new SaveValueInteger("twn", 0, ConstantValues.TownLevelMax),
            CurrentBoostCount = new SaveValueInteger("bst", 0, ConstantValues.BoostCountMax),
            CurrentRewardBonus = new SaveValue<HomeRewardBonus>("crb", HomeRewardBonus.None),
            GemExpBonusEnabled = new SaveValueBoolean("gexp", false),
            GameStartCount = new SaveValueInteger("gsc", 0, MoneyMax),
            // The backend's log-in id: kept in the file (backups need it), never written to a log or a dump.
            UserId = new SaveValueString(UserIdKey, ""),
        ];
        ObserveValues(_values);
    }

    /// <summary>Total alchemy experience; the alchemy level follows from it.</summary>
    public SaveValueInteger Exp { get; }

    public SaveValueInteger Stamina { get; }

    /// <summary>Player skill points.</summary>
    public SaveValueInteger Sp { get; }

    /// <summary>Bonus points, spent on skill levels.</summary>
    public SaveValueInteger Bp { get; }

    public SaveValueInteger SellingEnergy { get; }
    public SaveValueInteger CollectingEnergy { get; }
    public SaveValueInteger Money { get; }
    public SaveValueInteger StaminaGem { get; }
    public SaveValueInteger CollectingGem { get; }
    public SaveValueInteger SellingGem { get; }

    /// <summary>Time carried toward the next stamina point.</summary>
    public SaveValueTimeSpan StaminaHealingTime { get; }

    public SaveValueTimeSpan SellingEnergyHealingTime { get; }
    public SaveValueTimeSpan CollectingEnergyHealingTime { get; }
    public SaveValueInteger TownLevel { get; }

    /// <summary>The boost level chosen for making.</summary>
    public SaveValueInteger CurrentBoostCount { get; }

    /// <summary>The home reward bonus won and not used yet.</summary>
    public SaveValue<HomeRewardBonus> CurrentRewardBonus { get; }

    /// <summary>The experience bonus bought with gems applies to the next making.</summary>
    public SaveValueBoolean GemExpBonusEnabled { get; }

    /// <summary>Games started: 1 after the first start, one more for each restart.</summary>
    public SaveValueInteger GameStartCount { get; }

    /// <summary>The backend service's log-in id. Treat it as a secret: never log it or show it in a dump.</summary>
    public SaveValueString UserId { get; }

    public override string GetFileName() => FileName;

    protected override bool IsSecretKey(string key) => key == UserIdKey;

    protected override void DoSave(SaveFileSettings settings) => SaveValues(settings, _values);

    protected override void DoLoad(SaveFileSettings settings) => LoadValues(settings, _values);

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report) => CheckValues(report, _values);
}
