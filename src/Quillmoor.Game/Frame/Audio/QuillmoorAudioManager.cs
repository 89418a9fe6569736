/*
 * Lets the game ask for sounds by enum value: each request is turned into a clip or snapshot name
 * through a lookup table, then passed to the string methods of AudioManager, to the ambient player
 * or to the mixer. The first read of Instance loads the template and creates the manager, and
 * OnCreated then takes the volumes from Save.Config and follows their changes. The configuration
 * must therefore be readable before anything asks for Instance. Music and ambient sound use
 * separate players but share one master volume.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Audio;

/// <summary>
/// The game's one audio manager, kept across scenes: music and effects by name, an ambient
/// player, mixer snapshots, and master volumes that follow the configuration section.
/// </summary>
public sealed partial class QuillmoorAudioManager : AudioManager
{
    /// <summary>
    /// A new member needs an entry in BgmNames as well: PlayBgm and PlayAmbientBgm index that table
    /// directly, and a missing key throws KeyNotFoundException.
    /// </summary>
    public enum Bgm
    {
        None = 0,
        Main = 1,
        Memory = 2,
        ParkFountain = 3,
        ViraziTheme = 4,
        CyanTheme = 5,
        HandsomeTheme = 6,
        AkaneTheme = 7,
        Joy = 8,
        Crisis = 9,
        Grief = 10,
        Comedy = 11,
        Serious = 12,
        Detective = 13,
        Night = 14,
        Horror = 15,
        Rock = 16,
        Thunderstorm = 17,
        Ending = 18,
        ChapterBeginJingle = 19,
        ChapterEndJingle = 20,
    }

    /// <summary>
    /// PlaySe looks members up in SeNames in the same way, so a member without an entry throws when
    /// it is played.
    /// </summary>
    public enum Se
    {
        None = 0,
        Click = 1,
        HomeDoor = 2,
        StoreDoor = 3,
        BarDoor = 4,
        ParkBirds = 5,
        WindowOpen = 6,
        WindowClose = 7,
        Paging = 8,
        Stamp = 9,
        CountUp = 10,
        OpenBox = 11,
        CloseBox = 12,
        Charge_1 = 13,
        Charge_2 = 14,
        Register = 15,
        PickCoin = 16,
        AddMoney = 17,
        Punch_1 = 18,
        Punch_2 = 19,
        Punch_3 = 20,
        Down = 21,
        FeelDown = 22,
        Shine = 23,
        Dora = 24,
        Explosion = 25,
        Fanfare_1 = 26,
        Fanfare_2 = 27,
        Kirakira_1 = 28,
        Kirakira_2 = 29,
        Kirakira_3 = 30,
        Kiran = 31,
        Picon = 32,
        Pirorin = 33,
        Poi = 34,
        Powa = 35,
        Howan_1 = 36,
        Howan_2 = 37,
        Miss = 38,
        Bomb = 39,
        Key = 40,
        Boost = 41,
        Smoke = 42,
        GlassesBreak = 43,
        Don = 44,
        Pafu = 45,
        Cracker = 46,
        Tambourine = 47,
    }

    /// <summary>
    /// The member names differ from the mixer's own names (MakingSetting is "Making_Setting"), so
    /// they go through SnapshotNames and not ToString.
    /// </summary>
    public enum Snapshot
    {
        Default = 0,
        MakingSetting = 1,
        MakingBoost = 2,
    }

    public const string TemplatePath = "Prefabs/AudioManager";
    /// <summary>Where the manager's template is loaded from (the name callers know it by).</summary>
    public const string ReasourcePath = TemplatePath;

    /// <summary>
    /// Names carry no folder: BgmPlayer puts "Audios/Bgm/" in front, so Main loads
    /// "Audios/Bgm/bgm_main". The player also compares these names to tell whether the requested
    /// music is already playing.
    /// </summary>
    public static readonly IReadOnlyDictionary<Bgm, string> BgmNames = new Dictionary<Bgm, string>
    {
        [Bgm.None] = "",
        [Bgm.Main] = "bgm_main",
        [Bgm.Memory] = "bgm_memory",
        [Bgm.ParkFountain] = "bgm_fountain",
        [Bgm.ViraziTheme] = "bgm_theme_virazi",
        [Bgm.CyanTheme] = "bgm_theme_cyan",
        [Bgm.HandsomeTheme] = "bgm_theme_handsome",
        [Bgm.AkaneTheme] = "bgm_theme_akane",
        [Bgm.Joy] = "bgm_joy",
        [Bgm.Crisis] = "bgm_crisis",
        [Bgm.Grief] = "bgm_grief",
        [Bgm.Comedy] = "bgm_comedy",
        [Bgm.Serious] = "bgm_serious",
        [Bgm.Detective] = "bgm_detective",
        [Bgm.Night] = "bgm_night",
        [Bgm.Horror] = "bgm_horror",
        [Bgm.Rock] = "bgm_rock",
        [Bgm.Thunderstorm] = "bgm_thunderstorm",
        [Bgm.Ending] = "bgm_ending",
        [Bgm.ChapterBeginJingle] = "jingle_chapter_begin",
        [Bgm.ChapterEndJingle] = "jingle_chapter_end",
    };

    /// <summary>
    /// Clip names of the effects. CountUp and Powa share one clip. Dora has no clip of its own and
    /// nothing plays it; it maps to the empty name, as None does, so a request for it plays nothing.
    /// </summary>
    public static readonly IReadOnlyDictionary<Se, string> SeNames = new Dictionary<Se, string>
    {
        [Se.None] = "",
        [Se.Click] = "se_click",
        [Se.HomeDoor] = "se_home_door",
        [Se.StoreDoor] = "se_store_door",
        [Se.BarDoor] = "se_bar_door",
        [Se.ParkBirds] = "se_birds",
        [Se.WindowOpen] = "se_page1",
        [Se.WindowClose] = "se_page2",
        [Se.Paging] = "se_page3",
        [Se.Stamp] = "se_stamp",
        [Se.CountUp] = "se_powa",
        [Se.OpenBox] = "se_open_box",
        [Se.CloseBox] = "se_close_box",
        [Se.Charge_1] = "se_charge_1",
        [Se.Charge_2] = "se_charge_2",
        [Se.Register] = "se_register",
        [Se.PickCoin] = "se_pick_coin",
        [Se.AddMoney] = "se_add_money",
        [Se.Punch_1] = "se_punch1",
        [Se.Punch_2] = "se_punch2",
        [Se.Punch_3] = "se_punch3",
        [Se.Down] = "se_down",
        [Se.FeelDown] = "se_feel_down",
        [Se.Shine] = "se_shine",
        [Se.Dora] = "",
        [Se.Explosion] = "se_explosion",
        [Se.Fanfare_1] = "se_fanfare",
        [Se.Fanfare_2] = "se_fanfare_2",
        [Se.Kirakira_1] = "se_kirakira_1",
        [Se.Kirakira_2] = "se_kirakira_2",
        [Se.Kirakira_3] = "se_kirakira_3",
        [Se.Kiran] = "se_kiran",
        [Se.Picon] = "se_picon",
        [Se.Pirorin] = "se_pirorin",
        [Se.Poi] = "se_poi",
        [Se.Powa] = "se_powa",
        [Se.Howan_1] = "se_howan_1",
        [Se.Howan_2] = "se_howan_2",
        [Se.Miss] = "se_miss",
        [Se.Bomb] = "se_bomb",
        [Se.Key] = "se_key",
        [Se.Boost] = "se_boost",
        [Se.Smoke] = "se_smoke",
        [Se.GlassesBreak] = "se_glasses_break",
        [Se.Don] = "se_don",
        [Se.Pafu] = "se_pafu",
        [Se.Cracker] = "se_cracker",
        [Se.Tambourine] = "se_tambourine",
    };

    /// <summary>
    /// These strings must match the snapshot names in Audios/Mixer.json exactly, as they are passed
    /// to the mixer unchanged.
    /// </summary>
    public static readonly IReadOnlyDictionary<Snapshot, string> SnapshotNames = new Dictionary<Snapshot, string>
    {
        [Snapshot.Default] = "Default",
        [Snapshot.MakingSetting] = "Making_Setting",
        [Snapshot.MakingBoost] = "Making_Boost",
    };

    /// <summary>
    /// Set by Instance and cleared by OnDestroyed, so a read after the manager is destroyed makes a
    /// new one.
    /// </summary>
    private static QuillmoorAudioManager? _instance;

    /// <summary>
    /// A second BgmPlayer on the Ambient channel, with its own clip name, volume and fade, so it
    /// can sound while the main music plays.
    /// </summary>
    internal BgmPlayer? _ambientPlayer;
    /// <summary>
    /// May be null: OnCreated fills it from AudioMixer.Current if the template left it empty, and
    /// ChangeSnapshot tries that again, doing nothing when there is still no mixer.
    /// </summary>
    internal AudioMixer? _audioMixer;

    /// <summary>
    /// For callers that need the player to be wired; SetBgmMasterVolume reads the nullable field
    /// instead.
    /// </summary>
    public BgmPlayer AmbientPlayer => _ambientPlayer!;

    /// <summary>The manager, made from its template on first use and kept across scenes.</summary>
    public static QuillmoorAudioManager Instance
    {
        get
        {
            // A destroyed manager is treated like a missing one, so callers are not handed a dead
            // object.
            if (_instance is { IsDestroyed: false }) return _instance;
            var template = ResourcesManager.Load<Template>(ReasourcePath)
                ?? throw new InvalidOperationException($"no template at {ReasourcePath}");
            // its creation hook runs inside the instantiation
            _instance = template.InstantiateSelf<QuillmoorAudioManager>(null, false)!;
            SceneObject.KeepAcrossScenes(_instance.SceneObject);
            return _instance;
        }
    }

    /// <summary>
    /// Runs while Instance is still creating the manager, before _instance is assigned. Code here
    /// must not read Instance, or the getter would start creating another manager. The music and
    /// effect players must already be wired, because the base volume setters use them without a
    /// null check.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        _audioMixer ??= AudioMixer.Current;
        var config = Save.Config;
        // The saved volumes are applied directly first, so the players do not depend on the
        // subscriptions below to report the current values. Until then a BgmPlayer's master volume
        // is 1.
        SetBgmMasterVolume(config.BgmVolume.Value);
        SetSeMasterVolume(config.SeVolume.Value);
        // Goes to the override below, so moving the music volume changes the ambient sound too.
        // The subscription ends with the manager.
        config.BgmVolume.ValueAsObservable.Subscribe(SetBgmMasterVolume).AddTo(this);
        config.SeVolume.ValueAsObservable.Subscribe(SetSeMasterVolume).AddTo(this);
    }

    protected override void OnDestroyed()
    {
        // Only the current manager clears the field; destroying another one leaves the shared
        // reference in place.
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// By default the music loops at volume 1 with no fade. Asking for the music already playing
    /// does not restart its clip, but a fadeDuration above 0 still drops it to silence and brings
    /// it up again.
    /// </summary>
    public void PlayBgm(Bgm bgm, float volume = 1, float fadeDuration = 0, bool loop = true) =>
        PlayBgm(BgmNames[bgm], volume, fadeDuration, loop);

    /// <summary>
    /// The looked-up name is a string, so this calls the base PlaySe and not itself.
    /// </summary>
    public void PlaySe(Se se, float volume = 1) => PlaySe(SeNames[se], volume);

    /// <summary>
    /// Loops without a fade. What is heard is this volume times the music master: 0.5 with a master
    /// of 0.6 gives 0.3. Repeating the same sound only changes its volume.
    /// </summary>
    public void PlayAmbientBgm(Bgm bgm, float volume) => AmbientPlayer.Play(BgmNames[bgm], volume, true);

    /// <summary>
    /// Cuts off at once and forgets the playing name, so the next request for the same sound starts
    /// its clip again.
    /// </summary>
    public void StopAmbientBgm() => AmbientPlayer.Stop();

    /// <summary>The music and the ambient sound both follow the music master volume.</summary>
    public override void SetBgmMasterVolume(float volume)
    {
        // A change during a fade ends that fade: music fading in jumps to its target volume, and
        // music fading out stops.
        base.SetBgmMasterVolume(volume);
        // Null is allowed here, so a manager without an ambient player can still set its music
        // volume.
        _ambientPlayer?.SetMasterVolume(volume);
    }

    /// <summary>Moves the mixer's bus gains to the snapshot over the given real seconds.</summary>
    public void ChangeSnapshot(Snapshot snapshot, float timeToReach) =>
        (_audioMixer ?? AudioMixer.Current)?.TransitionTo(SnapshotNames[snapshot], timeToReach);
}
