using Ostrel.Engine.Device;

namespace Runtime.General;

/// <summary>
/// Typed access to every value the game keeps between runs. Settings, one-time flags and counters
/// are plain preferences; progress, balances and timestamps are in <see cref="Encrypted"/>. Nothing
/// is cached: each call reads or writes its store. The key of each value is the property's name.
/// </summary>
public static class LocalPreferences
{
    public static bool GiftClaimed
    {
        get => GetBool(nameof(GiftClaimed));
        set => SetBool(nameof(GiftClaimed), value);
    }

    public static bool GiftFirstPlayWindowShown
    {
        get => GetBool(nameof(GiftFirstPlayWindowShown));
        set => SetBool(nameof(GiftFirstPlayWindowShown), value);
    }

    public static bool HelpUsGrowShown
    {
        get => GetBool(nameof(HelpUsGrowShown));
        set => SetBool(nameof(HelpUsGrowShown), value);
    }

    /// <summary>Always true, and writing it does nothing: the onboarding screen is never shown.</summary>
    public static bool HasSeenOnboarding
    {
        get => true;
        set { }
    }

    public static int LoseStreakCount
    {
        get => Preferences.GetInt(nameof(LoseStreakCount), 0);
        set => Preferences.SetInt(nameof(LoseStreakCount), value);
    }

    public static int RestartCount
    {
        get => Preferences.GetInt(nameof(RestartCount), 0);
        set => Preferences.SetInt(nameof(RestartCount), value);
    }

    /// <summary>Whether the best flight of the level flies along as a ghost; on until switched off. Written to disk at once.</summary>
    public static bool GhostShown
    {
        get => Preferences.GetInt(nameof(GhostShown), 1) == 1;
        set
        {
            SetBool(nameof(GhostShown), value);
            Preferences.Save();
        }
    }

    /// <summary>Linear 0 to 1. Written to disk at once.</summary>
    public static float MusicVolume
    {
        get => Preferences.GetFloat(nameof(MusicVolume), 1f);
        set
        {
            Preferences.SetFloat(nameof(MusicVolume), value);
            Preferences.Save();
        }
    }

    /// <summary>Linear 0 to 1. Written to disk at once.</summary>
    public static float SFXVolume
    {
        get => Preferences.GetFloat(nameof(SFXVolume), 1f);
        set
        {
            Preferences.SetFloat(nameof(SFXVolume), value);
            Preferences.Save();
        }
    }

    /// <summary>Stick up (or the Up key) raises the nose instead of lowering it. Written to disk at once.</summary>
    public static bool InvertPitch
    {
        get => GetBool(nameof(InvertPitch));
        set
        {
            SetBool(nameof(InvertPitch), value);
            Preferences.Save();
        }
    }

    // A bool is an int entry, and only 1 reads as true.
    private static bool GetBool(string key) => Preferences.GetInt(key, 0) == 1;

    private static void SetBool(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);

    /// <summary>Values in the encrypted store on the preferences back end; the store hashes the names given here.</summary>
    public static class Encrypted
    {
        public static int GameLevel
        {
            get => GetInt(nameof(GameLevel), 0);
            set => SetInt(nameof(GameLevel), value);
        }

        public static int Coins
        {
            get => GetInt(nameof(Coins), 0);
            set => SetInt(nameof(Coins), value);
        }

        public static int Fuel
        {
            get => GetInt(nameof(Fuel), 0);
            set => SetInt(nameof(Fuel), value);
        }

        public static int Tickets
        {
            get => GetInt(nameof(Tickets), 20);
            set => SetInt(nameof(Tickets), value);
        }

        public static int PlaneUpgradeLevel
        {
            get => GetInt(nameof(PlaneUpgradeLevel), 0);
            set => SetInt(nameof(PlaneUpgradeLevel), value);
        }

        public static int IncomeUpgradeLevel
        {
            get => GetInt(nameof(IncomeUpgradeLevel), 0);
            set => SetInt(nameof(IncomeUpgradeLevel), value);
        }

        public static int SlingUpgradeLevel
        {
            get => GetInt(nameof(SlingUpgradeLevel), 0);
            set => SetInt(nameof(SlingUpgradeLevel), value);
        }

        public static int BoosterUpgradeLevel
        {
            get => GetInt(nameof(BoosterUpgradeLevel), 0);
            set => SetInt(nameof(BoosterUpgradeLevel), value);
        }

        public static int TotalPlaytimeSeconds
        {
            get => GetInt(nameof(TotalPlaytimeSeconds), 0);
            set => SetInt(nameof(TotalPlaytimeSeconds), value);
        }

        public static bool StarterPackClaimed
        {
            get => GetInt(nameof(StarterPackClaimed), 0) == 1;
            set => SetInt(nameof(StarterPackClaimed), value ? 1 : 0);
        }

        /// <summary>Local time with its offset, in the round-trip ("O") form; empty when never claimed.</summary>
        public static string LastDailyRewardClaim
        {
            get => SerializationManager.EncryptedPlayerPrefsKv.GetString(nameof(LastDailyRewardClaim), "");
            set => SerializationManager.EncryptedPlayerPrefsKv.SetString(nameof(LastDailyRewardClaim), value);
        }

        /// <summary>UTC in the round-trip ("O") form; empty when never set.</summary>
        public static string LastTicketGrantTime
        {
            get => SerializationManager.EncryptedPlayerPrefsKv.GetString(nameof(LastTicketGrantTime), "");
            set => SerializationManager.EncryptedPlayerPrefsKv.SetString(nameof(LastTicketGrantTime), value);
        }

        private static int GetInt(string key, int defaultValue) => SerializationManager.EncryptedPlayerPrefsKv.GetInt(key, defaultValue);

        private static void SetInt(string key, int value) => SerializationManager.EncryptedPlayerPrefsKv.SetInt(key, value);
    }
}
