namespace CityBus.Platform;

/// <summary>
/// The build list of scenes and their loading. A scene is a builder that creates its objects.
/// Loads happen at the end of a frame: the old scene's objects are switched off and destroyed
/// (except those kept across loads), then the new scene is built.
/// </summary>
public static class SceneManager
{
    private static readonly List<(string Name, Action<Scene> Build)> BuildList = new();
    private static readonly List<Action> BeforeBuildHooks = new();

    /// <summary>How many frames an asynchronous load spends preparing before it can activate.</summary>
    public static int AsyncPreparationFrames { get; set; } = 10;

    public static Scene ActiveScene => Runtime.Current.ActiveScene;

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Adds work that runs before every scene is built, once the old scene is gone (the host saves the
    /// preferences there). A hook added twice runs once; the hooks outlive the build list.
    /// </summary>
    public static void AddBeforeBuild(Action hook)
    {
        if (!BeforeBuildHooks.Contains(hook)) BeforeBuildHooks.Add(hook);
    }

    public static void RemoveBeforeBuild(Action hook) => BeforeBuildHooks.Remove(hook);

    internal static void RunBeforeBuild()
    {
        for (int i = 0; i < BeforeBuildHooks.Count; i++) BeforeBuildHooks[i]();
    }

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public static int Register(string name, Action<Scene> build)
    {
        for (int i = 0; i < BuildList.Count; i++)
        {
            if (BuildList[i].Name == name)
            {
                BuildList[i] = (name, build);
                return i;
            }
        }
        BuildList.Add((name, build));
        return BuildList.Count - 1;
    }

    public static void ClearBuildList()
    {
        BuildList.Clear();
        SceneLoaded = null;
    }

    public static int IndexOf(string name)
    {
        for (int i = 0; i < BuildList.Count; i++)
            if (BuildList[i].Name == name) return i;
        return -1;
    }

    public static string NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < BuildList.Count ? BuildList[buildIndex].Name : throw UnknownScene(buildIndex.ToString());

    public static IReadOnlyList<string> SceneNames => BuildList.Select(b => b.Name).ToArray();

    public static void LoadScene(int buildIndex) => Runtime.Current.RequestLoad(CheckIndex(buildIndex), null);

    public static void LoadScene(string name) => LoadScene(CheckName(name));

    public static SceneLoad LoadSceneAsync(int buildIndex)
    {
        var load = new SceneLoad(CheckIndex(buildIndex), AsyncPreparationFrames);
        Runtime.Current.RequestLoad(load.BuildIndex, load);
        return load;
    }

    public static SceneLoad LoadSceneAsync(string name) => LoadSceneAsync(CheckName(name));

    internal static void Build(int buildIndex, Scene scene)
    {
        BuildList[buildIndex].Build(scene);
        SceneLoaded?.Invoke(scene);
    }

    private static int CheckIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < BuildList.Count ? buildIndex : throw UnknownScene(buildIndex.ToString());

    private static int CheckName(string name)
    {
        int index = IndexOf(name);
        return index >= 0 ? index : throw UnknownScene($"\"{name}\"");
    }

    private static ArgumentException UnknownScene(string what) =>
        new($"No scene {what} in the build list ({string.Join(", ", BuildList.Select((b, i) => $"{i} \"{b.Name}\""))}).");
}
