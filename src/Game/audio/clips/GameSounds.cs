using CityBus.Game.Passengers;
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>
/// Every sound of the game, made in code the first time its samples are needed (or ahead, in the
/// background) and kept. The clips that play on until stopped carry <see cref="AudioClip.Loop"/>, which a
/// source takes over with the clip.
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

    // Every clip with its channels and loop flag, known before its samples are made.
    private static readonly Dictionary<string, AudioClip> Clips = new AudioClip[]
    {
        Later(EngineOutside, 1, true, MotorSound.Outside),
        Later(EngineCabin, 1, true, MotorSound.Cabin),
        Later(BrakeSqueal, 1, true, BrakeSounds.Squeal),
        Later(AirRelease, 1, false, BrakeSounds.AirRelease),
        Later(GearShift, 1, false, GearShiftSound.Create),
        Later(Horn, 1, true, HornSound.Create),
        Later(IndicatorTick, 1, true, IndicatorSound.Create),
        Later(ReverseBeeper, 1, true, ReverseBeeperSound.Create),
        Later(DoorOpen, 1, false, DoorSounds.Open),
        Later(DoorClose, 1, false, DoorSounds.Close),
        Later(BusStopChime, 1, false, ChimeSound.Create),
        Later(FuelFill, 1, true, FuelFillSound.Create),
        Later(Footsteps, 1, true, FootstepsSound.Create),
        Later(Crash, 1, false, CrashSound.Create),
        Later(ButtonClick, 1, false, ClickSounds.Button),
        Later(BlockClick, 1, false, ClickSounds.Block),
        Later(CardShuffle, 1, false, CardShuffleSound.Create),
        Later(StreetOutside, 2, true, StreetAmbience.Outside),
        Later(StreetCabin, 2, true, StreetAmbience.Cabin),
        Later(MenuMusicName, 2, true, () => MusicTrack.Create(MenuStyle)),
        Later(LevelStyles[0].Name, 2, true, () => MusicTrack.Create(LevelStyles[0])),
        Later(LevelStyles[1].Name, 2, true, () => MusicTrack.Create(LevelStyles[1])),
        Later(LevelStyles[2].Name, 2, true, () => MusicTrack.Create(LevelStyles[2])),
        Later(LevelStyles[3].Name, 2, true, () => MusicTrack.Create(LevelStyles[3])),
    }.ToDictionary(clip => clip.Name);

    private static readonly object Gate = new();
    private static Thread? _maker;

    /// <summary>Every clip's name, in catalogue order.</summary>
    public static IReadOnlyCollection<string> Names => Clips.Keys;

    /// <summary>The named clip; its samples are made when first needed, unless made ahead.</summary>
    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out AudioClip? clip) ? clip : throw new ArgumentException($"No sound named \"{name}\".", nameof(name));

    /// <summary>
    /// Starts making every clip on other threads and returns at once (once per process): the scene being
    /// built meanwhile does not wait for them, and a clip still being made when it first plays is waited for.
    /// Few threads, so the light bake running beside it keeps the other cores; the clips a level starts
    /// with come first.
    /// </summary>
    public static void MakeInBackground()
    {
        lock (Gate)
        {
            if (_maker != null) return;
            if (_holds > 0)
            {
                _asked = true;
                return;
            }
            _maker = new Thread(() =>
            {
                // The first heard four at a time, the rest one by one.
                Parallel.ForEach(FirstHeard, new ParallelOptions { MaxDegreeOfParallelism = 4 }, name => MakeKeepingErrors(Get(name)));
                foreach (AudioClip clip in Clips.Values) MakeKeepingErrors(clip);
            }) { IsBackground = true, Name = "Sound maker" };
            _maker.Start();
        }
    }

    private static int _holds;
    private static bool _asked;

    /// <summary>
    /// Holds <see cref="MakeInBackground"/> back until the handle is disposed: a scene whose build needs every core
    /// for a while makes the few clips it starts with itself and lets the others wait. A clip asked for meanwhile is
    /// made when asked, as ever.
    /// </summary>
    public static IDisposable HoldBackground()
    {
        lock (Gate) _holds++;
        return new Hold();
    }

    private sealed class Hold : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) != 0) return;
            bool start;
            lock (Gate) start = --_holds == 0 && _asked;
            if (start) MakeInBackground();
        }
    }

    private static void MakeKeepingErrors(AudioClip clip)
    {
        try
        {
            clip.Make();
        }
        catch (Exception)
        {
            // Kept by the clip: whoever plays it first gets the error where it is asked for.
        }
    }

    /// <summary>The clips playing from a level's first frame: the street, the motor and the music.</summary>
    private static readonly string[] FirstHeard =
        [StreetOutside, EngineOutside, .. LevelStyles.Select(style => style.Name), MenuMusicName, StreetCabin, EngineCabin];

    /// <summary>A clip made by <paramref name="make"/> when first needed, which must give the channels and loop flag said here.</summary>
    private static AudioClip Later(string name, int channels, bool loop, Func<AudioClip> make) => new(name, channels, loop, () =>
    {
        AudioClip made = make();
        if (made.Name != name || made.Channels != channels || made.Loop != loop || made.Frequency != AudioClip.DefaultFrequency)
            throw new InvalidOperationException($"The sound \"{name}\" was made as {made}, not as its catalogue entry says.");
        return made.Data;
    });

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
