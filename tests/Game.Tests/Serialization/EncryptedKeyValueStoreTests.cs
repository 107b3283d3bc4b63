/*
 * Pins down how EncryptedKeyValueStore keeps values in the preferences: hashed names,
 * AES-encrypted text, and a move from two older layouts when an entry is read. The tests write
 * through the store and inspect the raw Preferences, or plant raw entries and read them through
 * the store. A read looks for the current entry first, then the "_encrypted" one, then the clear
 * one, and falls back to the caller's default. Captured log lines tell a plain miss, which is
 * silent, from an entry that could not be decrypted, which is reported.
 */
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using GameCore.Runtime.Serialization;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Support;
using Runtime.General;

namespace Ostrel.Game.Tests.Serialization;

public sealed class EncryptedKeyValueStoreTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly CaptureLogSink _log = new();

    /// <summary>
    /// Looked up on each use instead of being kept in a field, because a test may restart the game.
    /// </summary>
    private static EncryptedKeyValueStore Store => SerializationManager.EncryptedPlayerPrefsKv;

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    [Fact]
    [SuppressMessage("Security", "CA5350", Justification = "SHA-1 is what the saved format uses.")]
    public void Stored_names_and_values_follow_the_saved_format_exactly()
    {
        Store.SetInt("Coins", 250);

        var settings = EncryptedStoreSettings.Default;
        // The name is hashed together with the device identifier and the salt, so the same key has
        // another stored name on another device.
        var nameDigest = SHA1.HashData(Encoding.UTF8.GetBytes("Coins" + GameProcess.DefaultDeviceId + settings.Salt));
        var hashedName = Convert.ToBase64String(nameDigest).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        // A SHA-1 digest has 20 bytes, which Base64 writes as 28 characters with one "=" at the
        // end; without it, 27 remain.
        Assert.Equal(27, hashedName.Length);
        Assert.True(Preferences.HasKey(hashedName));
        Assert.False(Preferences.HasKey("Coins"));

        var key = new byte[32];
        // The digest covers just the first 20 of the 32 key bytes that AES-256 needs.
        SHA1.HashData(Encoding.UTF8.GetBytes(GameProcess.DefaultDeviceId + settings.Salt)).CopyTo(key, 0);
        // The last 12 bytes come from their own index times the multiplier, keeping the low 8
        // bits. A change here makes existing saves unreadable.
        for (var i = 20; i < 32; i++)
            key[i] = unchecked((byte)(i * settings.KeyFillerMultiplier));
        var payload = Convert.FromBase64String(Preferences.GetString(hashedName));
        using var aes = Aes.Create();
        aes.Key = key;
        // The payload starts with the 16 byte initialization vector, and the ciphertext follows
        // it.
        var plain = aes.DecryptCbc(payload.AsSpan(16), payload.AsSpan(0, 16), PaddingMode.PKCS7);
        Assert.Equal("250", Encoding.UTF8.GetString(plain));
        Assert.Equal(250, Store.GetInt("Coins", 0));
    }

    /// <summary>
    /// Padding always adds at least one byte. 15 bytes fill one block, and with the IV make 32
    /// bytes or 44 characters; 16 bytes need a second block, so 48 bytes or 64 characters. Sizes
    /// count UTF-8 bytes, where "é" takes two.
    /// </summary>
    [Theory]
    [InlineData("fifteen bytes!!", 32, 44)]
    [InlineData("sixteen bytes!!!", 48, 64)]
    [InlineData("ééééééé.", 32, 44)]
    [InlineData("éééééééé", 48, 64)]
    [InlineData("1", 32, 44)]
    public void A_value_of_n_bytes_is_an_iv_and_whole_padded_blocks(string value, int bytes, int base64Length)
    {
        var stored = Store.EncryptString(value);

        Assert.Equal(base64Length, stored.Length);
        Assert.Equal(bytes, Convert.FromBase64String(stored).Length);
        Assert.Equal(value, Store.DecryptString(stored));
    }

    [Fact]
    public void The_same_value_written_twice_is_stored_as_two_different_texts()
    {
        Store.SetString("Name", "Ostrel");
        var first = Preferences.GetString(Store.EncryptKey("Name"));
        Store.SetString("Name", "Ostrel");
        var second = Preferences.GetString(Store.EncryptKey("Name"));

        // A fresh IV for each write makes the texts differ, so equal values can't be recognised in
        // the file.
        Assert.NotEqual(first, second);
        // The older text still decrypts, since the IV it needs travels with it.
        Assert.Equal("Ostrel", Store.DecryptString(first));
        Assert.Equal("Ostrel", Store.GetString("Name", ""));
    }

    [Fact]
    public void A_read_of_an_unchanged_entry_deciphers_nothing_and_a_changed_one_is_read_again()
    {
        Store.SetInt("Coins", 250);
        Assert.Equal(250, Store.GetInt("Coins", 0));
        // Reading a different, missing key in between must not push out the remembered value of
        // Coins.
        Assert.Equal("20", Store.GetString("Tickets", "20"));

        // A cipher, a hash or a decoded string would all allocate; the remembered value costs nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first pass already has to be free of allocations, so the text remembered from the
        // int calls must serve string reads as well.
        for (var i = 0; i < 100; i++)
            _ = Store.GetString("Coins", "");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Another writer on the same back end (or a hand-edited file) changes the stored text: the next read sees it.
        new EncryptedKeyValueStore().SetInt("Coins", 90);
        Assert.Equal(90, Store.GetInt("Coins", 0));
        // The remembered value may be used only while the stored text is unchanged. Garbage and a
        // deleted entry must both lead to the default, not to the earlier 90.
        Preferences.SetString(Store.EncryptKey("Coins"), "garbage");
        Assert.Equal(7, Store.GetInt("Coins", 7));
        Preferences.DeleteKey(Store.EncryptKey("Coins"));
        Assert.Equal(7, Store.GetInt("Coins", 7));
    }

    [Fact]
    public void An_empty_value_is_stored_empty_and_reads_as_the_default()
    {
        Store.SetString("Empty", "");

        // The default "missing" tells an entry stored as empty text from one that does not exist.
        Assert.Equal("", Preferences.GetString(Store.EncryptKey("Empty"), "missing"));
        Assert.True(Store.HasKey("Empty"));
        Assert.Equal("d", Store.GetString("Empty", "d"));
        // Empty text is not treated as a failed decryption, so nothing is logged.
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("99999999999")]
    public void Text_that_is_not_an_int_reads_as_the_default(string stored)
    {
        // The text decrypts correctly and fails only when parsed; 99999999999 is beyond the int
        // maximum of 2147483647.
        Store.SetString("Coins", stored);

        Assert.Equal(7, Store.GetInt("Coins", 7));
    }

    [Fact]
    public void Floats_round_trip_exactly()
    {
        Store.SetFloat("Volume", 0.1f);
        // This is the largest finite float, where a text with too few digits would come back
        // changed or overflow.
        Store.SetFloat("Big", 3.4028235e38f);

        Assert.Equal(0.1f, Store.GetFloat("Volume", 1f));
        Assert.Equal(3.4028235e38f, Store.GetFloat("Big", 1f));
        Assert.Equal(2.5f, Store.GetFloat("Missing", 2.5f));
    }

    [Theory]
    [InlineData("sv-SE", "en-US")]
    [InlineData("sv-SE", "")]
    [InlineData("de-DE", "en-US")]
    [InlineData("de-DE", "")]
    public void Numbers_read_back_the_same_under_another_language_setting(string writtenUnder, string readUnder)
    {
        // Swedish and German write numbers with other signs or separators than English, so text
        // formatted in the current culture could be misread later.
        using (new CultureScope(writtenUnder))
        {
            Store.SetInt("Coins", -1234567);
            Store.SetFloat("Volume", -1234.125f);
        }

        using (new CultureScope(readUnder))
        {
            Assert.Equal(-1234567, Store.GetInt("Coins", 0));
            Assert.Equal(-1234.125f, Store.GetFloat("Volume", 0f));
        }

        // The stored text has a plain ASCII hyphen although it was written under another culture,
        // so the format does not depend on the culture.
        Assert.Equal("-1234567", Store.GetString("Coins", ""));
    }

    [Fact]
    public void A_negative_number_saved_under_swedish_before_still_reads_under_swedish()
    {
        using var swedish = new CultureScope("sv-SE");
        // U+2212 is the minus sign used in Swedish number formatting. Reading therefore has to
        // accept the current culture's form as well as the neutral one that is written now.
        Store.SetString("Coins", "\u2212" + "42");

        Assert.Equal(-42, Store.GetInt("Coins", 0));
    }

    [Fact]
    public void An_entry_of_the_older_encrypted_layout_moves_to_the_current_one_on_first_read()
    {
        // The older layout keeps the readable name with a suffix and encrypts just the value.
        Preferences.SetString("Coins_encrypted", Store.EncryptString("70"));

        Assert.Equal(70, Store.GetInt("Coins", 0));
        Assert.False(Preferences.HasKey("Coins_encrypted"));
        Assert.NotEqual("", Preferences.GetString(Store.EncryptKey("Coins")));

        // Once a current entry exists it wins: a stale older entry that turns up again must not
        // bring back its value.
        Preferences.SetString("Coins_encrypted", Store.EncryptString("1"));
        Assert.Equal(70, Store.GetInt("Coins", 0));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_clear_entry_is_enciphered_on_first_read_and_its_clear_copy_removed()
    {
        Preferences.SetString("Fuel", "9");

        Assert.Equal("9", Store.GetString("Fuel", ""));
        Assert.False(Preferences.HasKey("Fuel"));
        Assert.Equal("9", Store.DecryptString(Preferences.GetString(Store.EncryptKey("Fuel"))));
        // The clear copy is gone, so this second read can come only from the encrypted entry.
        Assert.Equal(9, Store.GetInt("Fuel", 0));
    }

    [Fact]
    public void A_corrupted_older_entry_is_removed_and_the_clear_entry_is_tried()
    {
        Preferences.SetString("Fuel_encrypted", "not base64 at all!");
        Preferences.SetString("Fuel", "4");

        Assert.Equal(4, Store.GetInt("Fuel", 0));

        Assert.False(Preferences.HasKey("Fuel_encrypted"));
        Assert.False(Preferences.HasKey("Fuel"));
        // The exact list in this order: decryption reports the bad text first, then the move
        // reports which key it dropped.
        Assert.Equal(
            [
                "EncryptedPlayerPrefs: Invalid base64 format for decryption",
                "EncryptedPlayerPrefs: Legacy encrypted data for key 'Fuel' is corrupted, removing and checking for plain key",
            ],
            _log.Messages(LogLevel.Warning));
        // Both older entries are gone by now, so the value must have been saved in the current
        // layout.
        Assert.Equal(4, Store.GetInt("Fuel", 0));
    }

    /// <summary>
    /// Each row makes a stored text that fails at a different stage. 20 bytes is less than the
    /// minimum of 32, one IV plus one block; "250" fails as Base64 because its length is not a
    /// multiple of four. The function receives the store, so a row can start from a properly
    /// encrypted value.
    /// </summary>
    public static TheoryData<string, Func<EncryptedKeyValueStore, string>, LogLevel, string> UnreadableEntries => new()
    {
        { "not Base64", _ => "%%%", LogLevel.Warning, "EncryptedPlayerPrefs: Invalid base64 format for decryption" },
        {
            "cut to 20 bytes",
            s => Convert.ToBase64String(Convert.FromBase64String(s.EncryptString("a long enough value"))[..20]),
            LogLevel.Warning,
            "EncryptedPlayerPrefs: Cipher data too short. Expected at least 32 bytes, got 20"
        },
        { "written with another key", _ => ForeignCipherText(), LogLevel.Error, "EncryptedPlayerPrefs: Decryption failed - " },
        { "stored in clear", _ => "250", LogLevel.Warning, "EncryptedPlayerPrefs: Invalid base64 format for decryption" },
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void An_unreadable_current_entry_reads_as_the_default_and_stays(string situation, Func<EncryptedKeyValueStore, string> makeStored, LogLevel level, string logged)
    {
        var stored = makeStored(Store);
        Preferences.SetString(Store.EncryptKey("Tickets"), stored);
        // A readable clear entry lies beside the broken one. The expected 20 shows that the store
        // does not fall back to it, unlike when the current entry is missing.
        Preferences.SetString("Tickets", "3");
        // Drops whatever was logged while the entry was being made, so the checks see just the
        // read.
        _log.Clear();

        Assert.Equal(20, Store.GetInt("Tickets", 20));

        // Compared by its beginning because the text after "Decryption failed - " is not fixed
        // here.
        Assert.True(_log.Messages(level).Any(m => m.StartsWith(logged, StringComparison.Ordinal)), $"{situation}: no {level} line starting with {logged}");
        Assert.Contains("EncryptedPlayerPrefs: Failed to decrypt value for key 'Tickets', using default", _log.Messages(LogLevel.Warning));
        // A failed read leaves the stored text as it was, so the data is not lost if it becomes
        // readable again.
        Assert.Equal(stored, Preferences.GetString(Store.EncryptKey("Tickets")));
        Assert.Equal("3", Preferences.GetString("Tickets"));

        // A new write replaces the unreadable entry, and reads work again.
        Store.SetInt("Tickets", 5);
        Assert.Equal(5, Store.GetInt("Tickets", 20));
    }

    [Fact]
    public void HasKey_and_DeleteKey_cover_all_three_layouts()
    {
        // A is in the current layout, B in the older encrypted one and C in clear.
        Store.SetInt("A", 1);
        Preferences.SetString("B_encrypted", Store.EncryptString("2"));
        Preferences.SetString("C", "3");

        Assert.All(["A", "B", "C"], k => Assert.True(Store.HasKey(k)));
        Assert.False(Store.HasKey("D"));

        foreach (var k in new[] { "A", "B", "C" })
            Store.DeleteKey(k);

        Assert.All(["A", "B", "C"], k => Assert.False(Store.HasKey(k)));
        // A leftover older entry would be moved and read as 2 here, so the default proves that B
        // is really gone.
        Assert.Equal(0, Store.GetInt("B", 0));
    }

    [Fact]
    public void DeleteAll_and_Save_act_only_on_the_preferences_back_end()
    {
        SerializationManager.EncryptedFileKv.SetInt("Coins", 3);
        Store.SetInt("Coins", 4);
        // An ordinary preference outside the store, there to show how far DeleteAll reaches.
        Preferences.SetInt("RestartCount", 2);

        SerializationManager.EncryptedFileKv.DeleteAll();
        SerializationManager.EncryptedFileKv.Save();
        // Saving the file store must not flush the preferences, so their changes are still
        // pending.
        Assert.True(_game.Preferences.HasUnsavedChanges);
        Assert.Equal(4, Store.GetInt("Coins", 0));

        Store.Save();
        Assert.False(_game.Preferences.HasUnsavedChanges);

        Store.DeleteAll();
        Assert.Equal(0, Store.GetInt("Coins", 0));
        // DeleteAll clears the whole preferences back end, including entries the store did not
        // write.
        Assert.False(Preferences.HasKey("RestartCount"));
        Assert.Equal(3, SerializationManager.EncryptedFileKv.GetInt("Coins", 0));
    }

    [Fact]
    public void A_new_device_identifier_no_longer_finds_the_old_entries()
    {
        Store.SetInt("Coins", 250);
        _game.Restart(deviceId: "another-device");
        _log.Clear();

        Assert.Equal(0, Store.GetInt("Coins", 0));
        // The hashed name depends on the identifier, so the old entry is simply not found. Nothing
        // is decrypted, and so no failure is logged.
        Assert.Empty(_log.Entries);
    }

    // AES-256-CBC with a key that is not this device's; fixed inputs, so the padding check fails the same way every run.
    private static string ForeignCipherText()
    {
        using var aes = Aes.Create();
        // Key bytes count down from 200 to 169.
        aes.Key = Enumerable.Range(0, 32).Select(i => (byte)(200 - i)).ToArray();
        var iv = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes("250"), iv, PaddingMode.PKCS7);
        // The IV goes in front of the ciphertext as in a real entry, so the text passes the Base64
        // and length checks and fails only in decryption.
        return Convert.ToBase64String([.. iv, .. cipher]);
    }
}
