using Engine;
using Orvel.Credentials;
using TestSupport;

namespace Device.Tests.Credentials;

/// <summary>
/// A world whose settings live in their file, so a restart (statics reset, settings read back from the
/// file) shows what reached storage.
/// </summary>
internal sealed class CredentialStoreFixture : IDisposable
{
    public CredentialStoreFixture(string identifier = "com.dravenco.sales")
    {
        World = new TestWorld();
        Restart(identifier);
    }

    public TestWorld World { get; }

    public string EntryName => CredentialsKeyStore.GenerateStorageKey();

    public string SecretPath => Path.Combine(Application.PersistentDataPath, "credentials.secret");

    /// <summary>A new run of the program on the same folders: nothing unsaved survives.</summary>
    public void Restart(string identifier = "com.dravenco.sales")
    {
        World.Restart(new ApplicationOptions
        {
            RootFolder = World.Root,
            StreamingAssetsFolder = Path.Combine(World.Root, "StreamingAssets"),
            Identifier = identifier,
        });
    }

    /// <summary>The store's JSON as it stands in the settings file's entry.</summary>
    public string StoredJson() =>
        CredentialsKeyStore.Decrypt(CredentialsKeyStore.GenerateIV(EntryName), null, Settings.GetString(EntryName))
        ?? throw new InvalidOperationException("the entry does not decrypt");

    /// <summary>Writes <paramref name="json"/> as the store's entry, sealed as the store seals it, and saves the settings.</summary>
    public void StoreJson(string json)
    {
        Settings.SetString(EntryName, CredentialsKeyStore.Encrypt(CredentialsKeyStore.GenerateIV(EntryName), null, json)!);
        Settings.Save();
    }

    public void Dispose() => World.Dispose();
}
