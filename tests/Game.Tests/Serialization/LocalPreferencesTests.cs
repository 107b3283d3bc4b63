/*
 * Covers the game's saved preferences at three levels: the typed properties, the plain and
 * encrypted stores beneath them, and the text of the preferences file. Each test runs inside its
 * own GameProcess, because the properties are static and need a running game behind them. Values
 * are often written at one level and read at another, which pins the key names, the stored form
 * and the moment of saving. Existing players' saves depend on these, so a renamed key or a changed
 * default shows up here.
 */
using Ostrel.Engine.Device;
using Ostrel.Game.Tests.Support;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Serialization;

public sealed class LocalPreferencesTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        // Tickets start at 20 while the other counters start at 0. The two time stamps are empty
        // strings when nothing has been stored.
        Assert.Equal(
            (20, 0, 0, 0, 0, 0, 0, 0, 0, false, "", ""),
            (LocalPreferences.Encrypted.Tickets, LocalPreferences.Encrypted.Coins, LocalPreferences.Encrypted.Fuel,
                LocalPreferences.Encrypted.GameLevel, LocalPreferences.Encrypted.SlingUpgradeLevel,
                LocalPreferences.Encrypted.PlaneUpgradeLevel, LocalPreferences.Encrypted.IncomeUpgradeLevel,
                LocalPreferences.Encrypted.BoosterUpgradeLevel, LocalPreferences.Encrypted.TotalPlaytimeSeconds,
                LocalPreferences.Encrypted.StarterPackClaimed, LocalPreferences.Encrypted.LastDailyRewardClaim,
                LocalPreferences.Encrypted.LastTicketGrantTime));
        // Both volumes start at full, and HasSeenOnboarding is the one flag here that is true
        // without a stored value.
        Assert.Equal(
            (1f, 1f, 0, 0, false, false, false, true, "", false),
            (LocalPreferences.MusicVolume, LocalPreferences.SFXVolume, LocalPreferences.RestartCount,
                LocalPreferences.LoseStreakCount, LocalPreferences.GiftClaimed, LocalPreferences.GiftFirstPlayWindowShown,
                LocalPreferences.HelpUsGrowShown, LocalPreferences.HasSeenOnboarding,
                LocalEditorPreferences.OverrideLevelToLoad, LocalEditorPreferences.IsOverrideLevelToLoad));
    }

    [Fact]
    public void Onboarding_always_reads_as_seen()
    {
        LocalPreferences.HasSeenOnboarding = false;

        Assert.True(LocalPreferences.HasSeenOnboarding);
        // The setter must not store anything either: after assigning false the key is still
        // absent.
        Assert.False(Preferences.HasKey(nameof(LocalPreferences.HasSeenOnboarding)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_the_int_1_reads_as_true(int stored, bool expected)
    {
        // The raw ints go in below the properties, so the getters face values their own setters do
        // not write. 2 and -1 give false, which means the getter compares with 1 and does not test
        // for non-zero.
        Preferences.SetInt("GiftClaimed", stored);
        Preferences.SetInt("HelpUsGrowShown", stored);
        SerializationManager.EncryptedPlayerPrefsKv.SetInt("StarterPackClaimed", stored);

        Assert.Equal(expected, LocalPreferences.GiftClaimed);
        Assert.Equal(expected, LocalPreferences.HelpUsGrowShown);
        Assert.Equal(expected, LocalPreferences.Encrypted.StarterPackClaimed);
    }

    [Fact]
    public void Bools_are_written_as_1_and_0()
    {
        LocalPreferences.GiftFirstPlayWindowShown = true;
        LocalPreferences.GiftClaimed = false;
        LocalPreferences.Encrypted.StarterPackClaimed = true;

        // The default of -1 tells a stored 0 from a missing key; with a default of 0 the
        // GiftClaimed check would pass even if nothing had been written.
        Assert.Equal(1, Preferences.GetInt("GiftFirstPlayWindowShown", -1));
        Assert.Equal(0, Preferences.GetInt("GiftClaimed", -1));
        Assert.Equal(1, SerializationManager.EncryptedPlayerPrefsKv.GetInt("StarterPackClaimed", -1));
    }

    /// <summary>
    /// Key, write and whether the setter saves to disk at once. The writes are delegates so that
    /// they run inside the test, against that test's GameProcess, and not while the data is being
    /// built.
    /// </summary>
    public static TheoryData<string, Action, bool> Writes => new()
    {
        { "MusicVolume", () => LocalPreferences.MusicVolume = 0.25f, true },
        { "SFXVolume", () => LocalPreferences.SFXVolume = 0.5f, true },
        { "RestartCount", () => LocalPreferences.RestartCount = 3, false },
        { "GiftClaimed", () => LocalPreferences.GiftClaimed = true, false },
        { "Coins", () => LocalPreferences.Encrypted.Coins = 40, false },
        { "LastTicketGrantTime", () => LocalPreferences.Encrypted.LastTicketGrantTime = "2025-01-01T00:00:00.0000000Z", false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Only_the_volumes_are_flushed_when_written(string key, Action write, bool flushed)
    {
        write();

        // A flushed write leaves nothing pending and its key is in the file; any other write is
        // the reverse. For Coins the file would not show the plain key even after a save, so there
        // the pending flag is the check that counts.
        Assert.Equal(!flushed, _game.Preferences.HasUnsavedChanges);
        Assert.Equal(flushed, _game.PreferencesFileText.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_preferences_file_holds_no_readable_trace_of_encrypted_values()
    {
        LocalPreferences.Encrypted.Coins = 987654;
        LocalPreferences.Encrypted.GameLevel = 2;
        SerializationManager.EncryptedPlayerPrefsKv.SetInt("DistanceRecord_Meadow", 4321);
        // This write must come last: setting a volume flushes the store and carries the encrypted
        // values above into the file. Without it the search for traces would look at a file that
        // never received them.
        LocalPreferences.MusicVolume = 0.75f;

        var file = _game.PreferencesFileText;
        Assert.Contains("MusicVolume", file, StringComparison.Ordinal);
        foreach (var trace in new[] { "Coins", "987654", "GameLevel", "DistanceRecord", "Meadow", "4321" })
            Assert.DoesNotContain(trace, file, StringComparison.Ordinal);
    }

    [Fact]
    public void Level_objects_with_different_names_keep_separate_records()
    {
        var store = SerializationManager.EncryptedPlayerPrefsKv;
        store.SetInt("DistanceRecord_Meadow", 120);
        store.SetInt("DistanceRecord_Canyon", 80);

        Assert.Equal(120, store.GetInt("DistanceRecord_Meadow", 0));
        Assert.Equal(80, store.GetInt("DistanceRecord_Canyon", 0));
        // The whole key has to match, so a level object with a new name starts again from the
        // default and does not inherit the old record.
        Assert.Equal(0, store.GetInt("DistanceRecord_Meadow (renamed)", 0));
    }

    [Fact]
    public void Saved_values_survive_a_restart_of_the_game()
    {
        CurrencyManager.Coins = 1234;
        CurrencyManager.Tickets = 7;
        LocalPreferences.Encrypted.SlingUpgradeLevel = 3;
        LocalPreferences.Encrypted.PlaneUpgradeLevel = 2;
        LocalPreferences.Encrypted.IncomeUpgradeLevel = 1;
        LocalPreferences.Encrypted.BoosterUpgradeLevel = 4;
        LocalPreferences.Encrypted.LastTicketGrantTime = "2025-03-04T05:06:07.0000000Z";
        LocalPreferences.RestartCount = 5;
        // Proves the premise of the test: at least the last write is still only in memory, so
        // reading it back below depends on the restart saving it.
        Assert.True(_game.Preferences.HasUnsavedChanges);

        _game.Restart();

        Assert.Equal(
            (1234, 7, 3, 2, 1, 4, "2025-03-04T05:06:07.0000000Z", 5),
            (CurrencyManager.Coins, CurrencyManager.Tickets,
                LocalPreferences.Encrypted.SlingUpgradeLevel, LocalPreferences.Encrypted.PlaneUpgradeLevel,
                LocalPreferences.Encrypted.IncomeUpgradeLevel, LocalPreferences.Encrypted.BoosterUpgradeLevel,
                LocalPreferences.Encrypted.LastTicketGrantTime, LocalPreferences.RestartCount));
    }
}
