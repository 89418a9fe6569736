namespace Quillmoor.Game.Model.Save;

/// <summary>
/// History and progress marks that belong to no other section, "log.dat": tutorial and clear marks, running totals,
/// making failure counters, advertisement times, stamps, the home's offered reward bonus and a few "new" marks.
/// </summary>
public class SaveDataLog : SaveDataBase
{
    public const string FileName = "log.dat";

    protected readonly List<ISaveValue> _values;

    public SaveDataLog() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataLog(SaveFileStore store) : base(store)
    {
        _values =
        [
            StoryTutorialFinished = new SaveValueBoolean("stf", false),
            GameCleared = new SaveValueBoolean("gcl", false),
            StorySequentialFailureCount = new SaveValueInteger("ssf", 0),
            TotalMakingFailureCount = new SaveValueInteger("tmf", 0),
            TotalSellingMoneyAmount = new SaveValueInteger("tsm", 0),
            TotalBuyingMoneyAmount = new SaveValueInteger("tbm", 0),
            MaxMakingAmount = new SaveValueInteger("mma", 0),
            LastSelectedAutoSetStrategy = new SaveValueInteger("ass", 0),
            SupportRequired = new SaveValueBoolean("spt", false),
            LastDateInterstitialAdDisplayed = new SaveValueDateTime("lti", DateTime.MinValue),
            LastDateHomeRewardAdDisplayed = new SaveValueDateTime("lthr", DateTime.MinValue),
            LastDateBarRewardAdDisplayed = new SaveValueDateTime("ltbr", DateTime.MinValue),
            InterstitialDisplayCount = new SaveValueInteger("isd", 0),
            BonusStampCount = new SaveValueInteger("bsc", 0),
            ShowingHomeReward = new SaveValue<HomeRewardBonus>("srb", HomeRewardBonus.None),
            LastDateHomeRewardUpdated = new SaveValueDateTime("lhr", DateTime.MinValue),
            TrialGemProductPurchased = new SaveValueBoolean("tgp", false),
            LimitedGemProductPurchased = new SaveValueBoolean("lgp", false),
            MakingFailureBonusPoint = new SaveValueInteger("mfb", 0),
            RestartGameNew = new SaveValueBoolean("rgn", true),
            StoryHintNew = new SaveValueBoolean("shn", true),
            LastDateGemShopRewardAdDisplayed = new SaveValueDateTime("lgsr", DateTime.MinValue),
        ];
        ObserveValues(_values);
    }

    /// <summary>The story tutorial is over; most save points wait for it.</summary>
    public SaveValueBoolean StoryTutorialFinished { get; }

    public SaveValueBoolean GameCleared { get; }

    /// <summary>Failures counted during the story's run of forced making failures.</summary>
    public SaveValueInteger StorySequentialFailureCount { get; }

    public SaveValueInteger TotalMakingFailureCount { get; }
    public SaveValueInteger TotalSellingMoneyAmount { get; }
    public SaveValueInteger TotalBuyingMoneyAmount { get; }

    /// <summary>The largest count of one successful making.</summary>
    public SaveValueInteger MaxMakingAmount { get; }

    /// <summary>The shelf's auto-set strategy last chosen, as its number.</summary>
    public SaveValueInteger LastSelectedAutoSetStrategy { get; }

    public SaveValueBoolean SupportRequired { get; }

    /// <summary>The game shows no interstitial advertisements, so this stays at the minimum date.</summary>
    public SaveValueDateTime LastDateInterstitialAdDisplayed { get; }

    public SaveValueDateTime LastDateHomeRewardAdDisplayed { get; }
    public SaveValueDateTime LastDateBarRewardAdDisplayed { get; }

    /// <summary>When the gem shop's video last paid out (UTC); paces the next one.</summary>
    public SaveValueDateTime LastDateGemShopRewardAdDisplayed { get; }
    public SaveValueInteger InterstitialDisplayCount { get; }
    public SaveValueInteger BonusStampCount { get; }

    /// <summary>The bonus the home scene offers for a reward video.</summary>
    public SaveValue<HomeRewardBonus> ShowingHomeReward { get; }

    /// <summary>UTC time of the last roll of the offered bonus.</summary>
    public SaveValueDateTime LastDateHomeRewardUpdated { get; }

    public SaveValueBoolean TrialGemProductPurchased { get; }
    public SaveValueBoolean LimitedGemProductPurchased { get; }

    /// <summary>Success points gained by failed makings; back to 0 on a success.</summary>
    public SaveValueInteger MakingFailureBonusPoint { get; }

    /// <summary>"New" mark on the restart menu entry.</summary>
    public SaveValueBoolean RestartGameNew { get; }

    /// <summary>"New" mark on the story hint setting.</summary>
    public SaveValueBoolean StoryHintNew { get; }

    public override string GetFileName() => FileName;

    protected override void DoSave(SaveFileSettings settings) => SaveValues(settings, _values);

    protected override void DoLoad(SaveFileSettings settings) => LoadValues(settings, _values);

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report) => CheckValues(report, _values);
}
