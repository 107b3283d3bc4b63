namespace Ostrel.Engine.Device;

/// <summary>The running engine's preferences store: int, float and string entries with an explicit flush.</summary>
public static class Preferences
{
    private static PreferencesStore Store => EngineRuntime.Require().Device.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes to disk now, on this thread.</summary>
    public static void Save() => Store.Flush();

    /// <summary>
    /// Marks a rest point (a run's outcome, a purchase, a grant, a level or settings change): the
    /// pending changes go to disk at once, on the store's own thread, so no frame waits for the disk.
    /// </summary>
    public static void SaveAtRestPoint() => Store.RequestSave();
}
