using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Storage;

/// <summary>The persistent key → int/float/string store of the current engine. Writes are saved at the end of
/// the frame and when the game quits.</summary>
public static class StoredSettings
{
    private static SettingsStore Store => Engine.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes the store now if it has unsaved changes.</summary>
    public static void Save() => Store.Flush();
}
