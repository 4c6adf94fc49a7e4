namespace CityBus.Platform;

/// <summary>
/// The game's access to the preference store. Reads take the caller's default and never create a
/// key; a key stored with another type reads as the default.
/// </summary>
public static class PlayerPrefs
{
    public static PreferenceStore Store { get; set; } = new();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to its file now.</summary>
    public static void Save() => Store.Save();

    /// <summary>Writes the store only when something changed since the last write.</summary>
    public static void SaveIfDirty()
    {
        if (Store.IsDirty) Store.Save();
    }
}
