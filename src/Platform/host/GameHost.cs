namespace CityBus.Platform;

/// <summary>
/// Runs the game: makes the runtime current, opens the player's data folder, seeds randomness, has the
/// preferences saved before each scene is built, loads the first scene and steps frames. Subclasses
/// draw (desktop) or do not (headless).
/// </summary>
public abstract class GameHost : IDisposable
{
    private bool _shutDown;

    protected GameHost(HostOptions options)
    {
        Options = options;
        PlatformStatics.ResetAll();
        Runtime = new Runtime();
        Runtime.Current = Runtime;
        Rand.Seed(options.Seed);

        if (options.InMemory)
        {
            DataDirectory = null;
            PlayerPrefs.Store = new PreferenceStore();
        }
        else
        {
            DataDirectory = Path.GetFullPath(options.DataDirectory ?? HostOptions.DefaultDataDirectory());
            Directory.CreateDirectory(DataDirectory);
            Application.PersistentDataPath = DataDirectory;
            ConsentService.UseFolder(DataDirectory);
            Log.OpenFile(Path.Combine(DataDirectory, "citybus.log"));
            PlayerPrefs.Store = new PreferenceStore(Path.Combine(DataDirectory, "preferences.json"));
            // One save now finds a store that cannot be written while the player can still be told,
            // not only at the first scene change or at exit.
            PlayerPrefs.Store.Save();
        }
        SceneManager.AddBeforeBuild(PlayerPrefs.SaveIfDirty);
        Notifications.Current = new LocalNotificationService(
            DataDirectory != null ? Path.Combine(DataDirectory, ReminderScheduleFile.FileName) : null, options.ReminderDelivery);
    }

    public HostOptions Options { get; }
    public Runtime Runtime { get; }
    public string? DataDirectory { get; }

    /// <summary>Builds the scene at this build index as the first scene.</summary>
    public void Start(int buildIndex) => Runtime.PerformLoad(buildIndex);

    public void Start(string sceneName)
    {
        int index = SceneManager.IndexOf(sceneName);
        if (index < 0) throw new ArgumentException($"No scene \"{sceneName}\" in the build list.", nameof(sceneName));
        Start(index);
    }

    /// <summary>One whole frame: the loop, drawing, then end-of-frame work.</summary>
    public void RunFrame(float deltaTime)
    {
        Runtime.Frame(deltaTime);
        Draw();
        Runtime.EndOfFrame();
    }

    protected virtual void Draw() { }

    /// <summary>Tells the game it ends and saves the preferences.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Runtime.BroadcastApplicationQuit();
        PlayerPrefs.Save();
    }

    public virtual void Dispose()
    {
        Shutdown();
        Log.CloseFile();
        GC.SuppressFinalize(this);
    }
}
