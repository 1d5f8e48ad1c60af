using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Storage;

/// <summary>The persistent key → int/float/string store of the current engine. Writes are saved in the background
/// soon after the frame that made them (at most about two files a second) and when the game quits.</summary>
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

    /// <summary>Asks for unsaved changes to be written soon, off the frame thread (the end of every frame asks too).</summary>
    public static void Save() => Store.RequestSave();
}
