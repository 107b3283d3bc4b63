/*
 * Checks where the encrypted preferences get their device identifier: from the platform when it
 * offers a usable one, otherwise from a generated one that is saved and reused.
 */
using GameCore.Runtime.Serialization;
using Ostrel.Engine.Device;
using Ostrel.Game.Tests.Support;
using Runtime.General;

namespace Ostrel.Game.Tests.Serialization;

public sealed class DeviceIdentifierFallbackTests
{
    [Theory]
    [InlineData("n/a")]
    [InlineData("")]
    public void Without_a_platform_identifier_a_generated_one_is_saved_at_once_and_kept_across_restarts(string platformId)
    {
        using var game = new GameProcess(deviceId: platformId);

        // The first encrypted write needs an identifier, so this is what makes the store generate
        // one.
        LocalPreferences.Encrypted.Coins = 250;

        var generated = Preferences.GetString(EncryptedKeyValueStore.DeviceIdKey);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", generated);
        // On disk before anything else has been flushed.
        Assert.Contains(generated, game.PreferencesFileText, StringComparison.Ordinal);

        game.Restart(deviceId: platformId);

        Assert.Equal(generated, Preferences.GetString(EncryptedKeyValueStore.DeviceIdKey));
        // Entry names and the cipher key both depend on the identifier, so the coins can be read
        // back only if the same one is used after the restart.
        Assert.Equal(250, LocalPreferences.Encrypted.Coins);
    }

    [Fact]
    public void A_platform_identifier_is_used_as_it_is_and_nothing_is_generated()
    {
        using var game = new GameProcess(deviceId: "abc-123");

        LocalPreferences.Encrypted.Coins = 1;

        // No saved identifier may appear, or a later start could prefer it to the platform's.
        Assert.False(Preferences.HasKey(EncryptedKeyValueStore.DeviceIdKey));
        Assert.Equal("abc-123", SerializationManager.EncryptedPlayerPrefsKv.GetDeviceId());
    }
}
