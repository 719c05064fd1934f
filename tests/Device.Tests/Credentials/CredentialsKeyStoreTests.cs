/*
 * Checks the encrypted credential store through its static API and real files. Values set by a
 * test stay in memory until Save seals them into one settings entry, and a restart of the fixture
 * brings back only what reached that entry. Each test opens its own CredentialStoreFixture,
 * changes the store, saves, restarts and reads again. Some tests go underneath the API: they
 * unseal, alter and reseal the stored JSON, or replace the install secret file. The order of Save
 * and Restart matters, because it decides whether a check sees memory or storage.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Orvel.Credentials;

namespace Device.Tests.Credentials;

public sealed class CredentialsKeyStoreTests
{
    [Fact]
    public void Values_round_trip_and_reach_storage_only_through_save()
    {
        using var store = new CredentialStoreFixture();

        Assert.True(CredentialsKeyStore.SetString("User", "x"));
        Assert.Equal("x", CredentialsKeyStore.GetString("user"));
        Assert.Equal(["user"], CredentialsKeyStore.GetAllKeys());

        store.Restart();
        // The value was set but never saved, so the new run does not know it.
        Assert.False(CredentialsKeyStore.HasKey("user"));

        Assert.True(CredentialsKeyStore.SetString("User", "x"));
        Assert.True(CredentialsKeyStore.SetString("token-1", "user"));
        CredentialsKeyStore.Save();
        store.Restart();
        Assert.Equal("x", CredentialsKeyStore.GetString("USER"));
        Assert.Equal("user", CredentialsKeyStore.GetString("token-1"));
        // Sorted before comparing, so the check does not depend on the order in which the store
        // lists its keys.
        Assert.Equal(["token-1", "user"], CredentialsKeyStore.GetAllKeys().Order());

        // Neither keys nor values stand in the clear in the settings file.
        var file = File.ReadAllText(Settings.FilePath!);
        Assert.DoesNotContain("token-1", file, StringComparison.Ordinal);
        // Finding the entry's name proves that the store was written to this file, so the missing
        // key above is not just the result of an empty file.
        Assert.Contains(store.EntryName, file, StringComparison.Ordinal);
    }

    [Fact]
    public void Edge_cases_of_keys_and_values()
    {
        using var store = new CredentialStoreFixture();
        Assert.True(CredentialsKeyStore.SetString("kept", "v"));
        CredentialsKeyStore.Save();
        // The sealed text right after the save is the baseline that shows the failed lookup and
        // delete below wrote nothing.
        var entry = Settings.GetString(store.EntryName);

        // A key that is not held: null, and nothing else changes, in memory or in storage.
        Assert.Null(CredentialsKeyStore.GetString("missing"));
        Assert.False(CredentialsKeyStore.DeleteKey("missing"));
        Assert.Equal("v", CredentialsKeyStore.GetString("kept"));
        Assert.Equal(entry, Settings.GetString(store.EntryName));

        // Empty and null keys are never held.
        Assert.False(CredentialsKeyStore.SetString(string.Empty, "v"));
        Assert.False(CredentialsKeyStore.SetString(null, "v"));
        Assert.False(CredentialsKeyStore.HasKey(null));
        Assert.Null(CredentialsKeyStore.GetString(null));
        Assert.False(CredentialsKeyStore.DeleteKey(null));
        Assert.Equal(["kept"], CredentialsKeyStore.GetAllKeys());

        // The empty text is a value like any other; a null value removes the key.
        Assert.True(CredentialsKeyStore.SetString("empty", string.Empty));
        Assert.Equal(string.Empty, CredentialsKeyStore.GetString("empty"));
        // Empty text holds no record, so the typed read gives null instead of throwing.
        Assert.Null(CredentialsKeyStore.GetCredential<Representative>("empty"));
        // The return value tells whether a value is now held, so removing a key through null gives
        // false even though the key was there. SetCredential below keeps the same rule.
        Assert.False(CredentialsKeyStore.SetString("empty", null));
        Assert.False(CredentialsKeyStore.HasKey("empty"));
        Assert.False(CredentialsKeyStore.SetCredential<Representative?>("kept", null));
        Assert.False(CredentialsKeyStore.HasKey("kept"));
        // The key is put back so that deleting it as "KEPT" shows that deletion ignores case too,
        // then set once more so that the saves below have a value to write.
        Assert.True(CredentialsKeyStore.SetString("kept", "v"));
        Assert.True(CredentialsKeyStore.DeleteKey("KEPT"));
        Assert.True(CredentialsKeyStore.SetString("kept", "v"));

        // A second save in a row leaves the entry as the first wrote it.
        CredentialsKeyStore.Save();
        var saved = Settings.GetString(store.EntryName);
        CredentialsKeyStore.Save();
        Assert.Equal(saved, Settings.GetString(store.EntryName));

        // Clearing deletes the entry at once, and a new run starts empty.
        CredentialsKeyStore.DeleteAll();
        Assert.False(Settings.HasKey(store.EntryName));
        store.Restart();
        Assert.False(Settings.HasKey(store.EntryName));
        Assert.Empty(CredentialsKeyStore.GetAllKeys());
    }

    [Fact]
    public void Keys_are_lower_cased_with_the_invariant_culture()
    {
        using var store = new CredentialStoreFixture();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Under Turkish rules "I" would lower to a dotless "ı" and the key would not be found again.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.True(CredentialsKeyStore.SetString("TITLE", "x"));
            Assert.Equal(["title"], CredentialsKeyStore.GetAllKeys());
            Assert.Equal("x", CredentialsKeyStore.GetString("title"));
        }
        finally
        {
            // The culture belongs to the thread, so leaving it Turkish could change the results of
            // other tests that run there later.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_value_that_can_not_be_encrypted_is_refused_and_the_earlier_one_stays()
    {
        using var store = new CredentialStoreFixture();
        Assert.True(CredentialsKeyStore.SetString("pin", "1234"));

        // A lone surrogate can not be encoded exactly, so the cipher refuses it.
        Assert.False(CredentialsKeyStore.SetString("pin", "12\ud800"));
        // The first refusal was for a key that already had a value; this one is for a new key,
        // which must not be left behind without a value. The save and restart below show that
        // neither refusal reached storage.
        Assert.False(CredentialsKeyStore.SetString("other", "\udc00"));

        Assert.Equal("1234", CredentialsKeyStore.GetString("pin"));
        Assert.False(CredentialsKeyStore.HasKey("other"));
        CredentialsKeyStore.Save();
        store.Restart();
        Assert.Equal(["pin"], CredentialsKeyStore.GetAllKeys());
        Assert.Equal("1234", CredentialsKeyStore.GetString("pin"));
    }

    public static TheoryData<string, string> KeysALossyEncodingMerges() => new()
    {
        // a key that can not be encoded exactly, a well-formed key it would share an entry with (the rows
        // are not enumerated at discovery, which would write the lone surrogates as U+FFFD)
        { "\ud800", "\ufffd" },
        { "\udbff", "\ufffd" },
        { "k\udc00", "k\ufffd" },
        { "a\ud83d", "a\ufffd" },
        { "\ude00b", "\ufffdb" },
    };

    [Theory]
    [MemberData(nameof(KeysALossyEncodingMerges), DisableDiscoveryEnumeration = true)]
    public void A_key_that_can_not_be_encoded_exactly_is_refused_and_never_reads_another_keys_entry(string bad, string other)
    {
        using var store = new CredentialStoreFixture();
        // The well-formed key is stored first, so any merging shows: HasKey would find it,
        // GetString would return "theirs", SetString would overwrite it and DeleteKey would remove
        // it.
        Assert.True(CredentialsKeyStore.SetString(other, "theirs"));

        Assert.False(CredentialsKeyStore.HasKey(bad));
        Assert.Null(CredentialsKeyStore.GetString(bad));
        Assert.False(CredentialsKeyStore.SetString(bad, "mine"));
        Assert.False(CredentialsKeyStore.DeleteKey(bad));

        Assert.Equal("theirs", CredentialsKeyStore.GetString(other));
        CredentialsKeyStore.Save();
        store.Restart();
        Assert.Equal([other], CredentialsKeyStore.GetAllKeys());
        Assert.Equal("theirs", CredentialsKeyStore.GetString(other));
    }

    [Fact]
    public void A_damaged_value_drops_only_its_own_entry()
    {
        using var store = new CredentialStoreFixture();
        CredentialsKeyStore.SetString("damaged", "first");
        CredentialsKeyStore.SetString("intact", "second");
        CredentialsKeyStore.Save();

        var json = JsonNode.Parse(store.StoredJson())!;
        // In the stored JSON, "y" lists the keys and "b" the values, matched by position, so the
        // index of a key is also the index of its value.
        var keys = json["y"]!.AsArray().Select(k => (string)k!).ToList();
        var values = json["b"]!.AsArray();
        var index = keys.IndexOf("damaged");
        var value = (string)values[index]!;
        // Changes one character and keeps the length. An 'A' at index 10 becomes 'B' and anything
        // else becomes 'A', so the text is sure to differ. The JSON around it is sealed again
        // properly, which limits the damage to this one value.
        values[index] = value[..10] + (value[10] == 'A' ? 'B' : 'A') + value[11..];
        store.StoreJson(json.ToJsonString());
        store.Restart();

        // The key list loads intact, so the key still counts as held. Reading the value finds the
        // damage and drops the key, which is why HasKey changes its answer after GetString.
        Assert.True(CredentialsKeyStore.HasKey("damaged"));
        Assert.Null(CredentialsKeyStore.GetString("damaged"));
        Assert.False(CredentialsKeyStore.HasKey("damaged"));
        Assert.Equal("second", CredentialsKeyStore.GetString("intact"));

        // The drop was saved at once; the intact entry is still there in the next run.
        store.Restart();
        Assert.Equal(["intact"], CredentialsKeyStore.GetAllKeys());
        Assert.Equal("second", CredentialsKeyStore.GetString("intact"));
    }

    [Theory]
    [InlineData("another install secret")]
    [InlineData("another application identifier")]
    public void An_entry_made_elsewhere_reads_as_an_empty_store(string change)
    {
        using var store = new CredentialStoreFixture();
        CredentialsKeyStore.SetString("user", "x");
        CredentialsKeyStore.Save();
        var identifier = "com.dravenco.sales";
        if (change == "another install secret")
        {
            // The new secret has the 32 bytes of a regular one, so it is the content and not the
            // length that keeps the old entry from opening. The identifier stays the same in this
            // case.
            File.WriteAllBytes(store.SecretPath, System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        }
        else
        {
            identifier = "com.other.app";
        }

        store.Restart(identifier);
        Assert.False(CredentialsKeyStore.HasKey("user"));
        Assert.Empty(CredentialsKeyStore.GetAllKeys());

        // The store works on under the new inputs.
        Assert.True(CredentialsKeyStore.SetString("user", "y"));
        CredentialsKeyStore.Save();
        // The identifier has to be passed again, since Restart would otherwise go back to its
        // default and the entry just saved would not open.
        store.Restart(identifier);
        Assert.Equal("y", CredentialsKeyStore.GetString("user"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_install_secret_is_random_and_readable_by_the_user_alone()
    {
        using var store = new CredentialStoreFixture();
        // The fixture has already started a run, so this shows that starting alone makes no
        // secret; the file appears once the store is used.
        Assert.False(File.Exists(store.SecretPath));
        CredentialsKeyStore.SetString("user", "x");
        CredentialsKeyStore.Save();

        var secret = File.ReadAllBytes(store.SecretPath);
        Assert.Equal(32, secret.Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.SecretPath));

        // A secret file that others could read is tightened, and still serves.
        File.SetUnixFileMode(store.SecretPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        store.Restart();
        Assert.Equal("x", CredentialsKeyStore.GetString("user"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.SecretPath));
        // Only the permissions may change. A new secret would make the values already stored
        // unreadable.
        Assert.Equal(secret, File.ReadAllBytes(store.SecretPath));

        // Another install makes its own secret.
        using var other = new CredentialStoreFixture();
        // The store is static and now works on the second fixture's folders. SetString alone is
        // enough to create the secret there, without a Save.
        CredentialsKeyStore.SetString("user", "x");
        Assert.NotEqual(secret, File.ReadAllBytes(other.SecretPath));
    }

    [Fact]
    public void A_password_stored_in_a_session_never_reaches_the_log()
    {
        const string Password = "s3cr3t-Pa55word!";
        using var store = new CredentialStoreFixture();
        var record = new Representative { Username = "maria", Password = Password };

        Assert.True(CredentialsKeyStore.SetCredential("maria", record));
        Assert.True(CredentialsKeyStore.SetString("token-abc", "maria"));
        CredentialsKeyStore.Save();
        store.Restart();
        Assert.Equal(Password, CredentialsKeyStore.GetCredential<Representative>(CredentialsKeyStore.GetString("token-abc"))!.Password);
        // The text is sealed correctly but is not valid JSON, and the unquoted password is what
        // breaks it. A parser error that quotes the bad text would carry the password into the log
        // if it were logged as it is.
        store.StoreJson("{\"k\": 1, \"y\": {\"b\": [" + Password + "]}}");
        store.Restart();
        Assert.False(CredentialsKeyStore.HasKey("maria"));
        CredentialsKeyStore.DeleteAll();

        store.World.Logs.AssertNoSecret(Password);
        // The install secret is binary, so it is looked for in its hexadecimal form.
        store.World.Logs.AssertNoSecret(Convert.ToHexString(File.ReadAllBytes(store.SecretPath)));
        Assert.DoesNotContain(Password, File.ReadAllText(Settings.FilePath!), StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps its data in public fields, so the round trip relies on the serializer handling fields
    /// as well as properties.
    /// </summary>
    public sealed class Representative
    {
        public string Username = string.Empty;
        public string Password = string.Empty;
    }
}
