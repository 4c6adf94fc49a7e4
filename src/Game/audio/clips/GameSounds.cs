using CityBus.Game.Passengers;
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>
/// Every sound of the game, made in code the first time it is asked for and kept. The clips that
/// play on until stopped carry <see cref="AudioClip.Loop"/>, which a source takes over with the clip.
/// </summary>
public static class GameSounds
{
    public const string EngineOutside = "Engine";
    public const string EngineCabin = "Engine (cabin)";
    public const string BrakeSqueal = "Brake squeal";
    public const string AirRelease = "Air release";
    public const string GearShift = "Gear shift";
    public const string Horn = "Horn";
    public const string IndicatorTick = "Indicator";
    public const string ReverseBeeper = "Reverse beeper";
    public const string DoorOpen = "Door open";
    public const string DoorClose = "Door close";
    public const string BusStopChime = "Bus stop";
    public const string FuelFill = "Fuel filling";
    public const string Footsteps = "Footsteps";
    public const string Crash = "Crash";
    public const string ButtonClick = "Button click";
    public const string BlockClick = "Block click";
    public const string CardShuffle = "Card shuffle";
    public const string StreetOutside = "Street";
    public const string StreetCabin = "Street (cabin)";
    public const string MenuMusicName = "Menu music";

    /// <summary>Level music, one track per game mode 0..3.</summary>
    public const int LevelMusicCount = 4;

    private static readonly MusicStyle MenuStyle = new(MenuMusicName, 90, 60, false, [0, 5, 3, 4], 0.35f, 0x3E0);

    private static readonly MusicStyle[] LevelStyles =
    [
        new("Level music 1", 120, 55, false, [0, 4, 5, 3, 0, 4, 5, 3], 0.8f, 0x1E1),
        new("Level music 2", 128, 62, false, [0, 3, 5, 4, 0, 3, 4, 4], 1f, 0x1E2),
        new("Level music 3", 100, 57, true, [0, 5, 2, 6], 0.7f, 0x1E3),
        new("Level music 4", 96, 53, false, [0, 2, 3, 4], 0.6f, 0x1E4),
    ];

    private static readonly Dictionary<string, Func<AudioClip>> Makers = new()
    {
        [EngineOutside] = MotorSound.Outside,
        [EngineCabin] = MotorSound.Cabin,
        [BrakeSqueal] = BrakeSounds.Squeal,
        [AirRelease] = BrakeSounds.AirRelease,
        [GearShift] = GearShiftSound.Create,
        [Horn] = HornSound.Create,
        [IndicatorTick] = IndicatorSound.Create,
        [ReverseBeeper] = ReverseBeeperSound.Create,
        [DoorOpen] = DoorSounds.Open,
        [DoorClose] = DoorSounds.Close,
        [BusStopChime] = ChimeSound.Create,
        [FuelFill] = FuelFillSound.Create,
        [Footsteps] = FootstepsSound.Create,
        [Crash] = CrashSound.Create,
        [ButtonClick] = ClickSounds.Button,
        [BlockClick] = ClickSounds.Block,
        [CardShuffle] = CardShuffleSound.Create,
        [StreetOutside] = StreetAmbience.Outside,
        [StreetCabin] = StreetAmbience.Cabin,
        [MenuMusicName] = () => MusicTrack.Create(MenuStyle),
        [LevelStyles[0].Name] = () => MusicTrack.Create(LevelStyles[0]),
        [LevelStyles[1].Name] = () => MusicTrack.Create(LevelStyles[1]),
        [LevelStyles[2].Name] = () => MusicTrack.Create(LevelStyles[2]),
        [LevelStyles[3].Name] = () => MusicTrack.Create(LevelStyles[3]),
    };

    private static readonly Dictionary<string, AudioClip> Made = new();
    private static readonly object Gate = new();

    /// <summary>Every clip's name, in catalogue order.</summary>
    public static IReadOnlyCollection<string> Names => Makers.Keys;

    /// <summary>The named clip, made on first use.</summary>
    public static AudioClip Get(string name)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(name, out AudioClip? clip)) return clip;
            if (!Makers.TryGetValue(name, out Func<AudioClip>? make))
                throw new ArgumentException($"No sound named \"{name}\".", nameof(name));
            clip = make();
            Made[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// Makes every clip not made yet, several at once (each clip is made from its own numbers alone),
    /// so the first scene does not wait for them one by one.
    /// </summary>
    public static void PrepareAll()
    {
        string[] missing;
        lock (Gate) missing = Makers.Keys.Where(name => !Made.ContainsKey(name)).ToArray();
        var made = new AudioClip[missing.Length];
        Parallel.For(0, missing.Length, i => made[i] = Makers[missing[i]]());
        lock (Gate)
            for (int i = 0; i < missing.Length; i++) Made.TryAdd(missing[i], made[i]);
    }

    /// <summary>The music of game mode 0..3.</summary>
    public static AudioClip LevelMusic(int mode)
    {
        if (mode is < 0 or >= LevelMusicCount)
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Game modes are 0..3.");
        return Get(LevelStyles[mode].Name);
    }

    public static AudioClip MenuMusic => Get(MenuMusicName);
    public static AudioClip Engine => Get(EngineOutside);
    public static AudioClip EngineInternal => Get(EngineCabin);
    public static AudioClip Brake => Get(BrakeSqueal);
    public static AudioClip PressureRelease => Get(AirRelease);
    public static AudioClip Gear => Get(GearShift);
    public static AudioClip HornLoop => Get(Horn);
    public static AudioClip Indicator => Get(IndicatorTick);
    public static AudioClip Reverse => Get(ReverseBeeper);
    public static AudioClip DoorOpening => Get(DoorOpen);
    public static AudioClip DoorClosing => Get(DoorClose);
    public static AudioClip BusStop => Get(BusStopChime);
    public static AudioClip GasFill => Get(FuelFill);
    public static AudioClip Steps => Get(Footsteps);
    public static AudioClip Collision => Get(Crash);
    public static AudioClip Click => Get(ButtonClick);
    public static AudioClip Block => Get(BlockClick);
    public static AudioClip Shuffle => Get(CardShuffle);
    public static AudioClip Ambient => Get(StreetOutside);
    public static AudioClip InternalAmbient => Get(StreetCabin);
}
