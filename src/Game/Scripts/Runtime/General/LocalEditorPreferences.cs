using Ostrel.Engine.Device;

namespace Runtime.General;

/// <summary>Authoring-time settings kept in the plain preferences store; the game itself never writes them.</summary>
public static class LocalEditorPreferences
{
    /// <summary>Name of a level to load instead of the saved one; empty for none.</summary>
    public static string OverrideLevelToLoad
    {
        get => Preferences.GetString(nameof(OverrideLevelToLoad), "");
        set => Preferences.SetString(nameof(OverrideLevelToLoad), value);
    }

    public static bool IsOverrideLevelToLoad => OverrideLevelToLoad.Length > 0;
}
