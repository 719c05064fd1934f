using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Assets by address: catalogues (<see cref="AssetCatalogue"/>) name each asset by id, say what it is and
/// where it lives (the build's resources, or a URL fetched through <see cref="Transport"/> and cached in
/// the persistent folder's "asset-cache/"), and the operations here load, instantiate, size and release
/// them through handles (<see cref="AsyncOperationHandle{TObject}"/>). Main thread only; downloads,
/// cache reads and picture decoding run on the thread pool, and results are made on the main thread when
/// the loop polls the operation (first phase of a frame).
/// </summary>
/// <remarks>
/// <para>A key is an asset id in any form <see cref="Guid"/> reads, or an entry's address; the first
/// catalogue added that knows it answers. Loading an asset that is loaded or loading already gives another
/// handle on the same operation; each handle holds one reference until <see cref="Release{TObject}"/>
/// (which makes that handle invalid), a copy holds one until it is released, and the last one destroys what the operation made (a downloaded model's template, a sprite and its texture, a
/// text) and makes every handle on it invalid. What the build's resources hold stays theirs.</para>
/// <para>Failures (an unknown key, a download that fails or does not match the catalogue's size and
/// SHA-256, an asset that does not decode, a kind that is not the type asked for) end the operation with
/// status <see cref="AsyncOperationStatus.Failed"/> and an error text, and log a warning; nothing is
/// thrown. The next load of a failed asset tries again.</para>
/// <para>The engine's reset scope forgets the catalogues, destroys what was loaded and puts back a
/// <see cref="HeadlessAssetTransport"/>.</para>
/// </remarks>
public static partial class AssetAddresses
{
    private static readonly List<AssetCatalogue> s_catalogues = [];
    private static readonly Dictionary<string, LoadOperation> s_loads = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, (Node Node, InstantiateOperation Operation)> s_instances = [];
    private static IAssetTransport s_transport = new HeadlessAssetTransport();

    static AssetAddresses() => ResetScope.Register(nameof(AssetAddresses), Reset);

    /// <summary>How URLs are fetched; the composition root puts the HTTP one here.</summary>
    public static IAssetTransport Transport
    {
        get => s_transport;
        set => s_transport = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Makes a <see cref="DataAsset"/> of the downloaded bytes of a data entry and the type asked for
    /// (a layer above puts its reader here); null, or a reader that gives null, fails the load.
    /// </summary>
    public static Func<byte[], Type, DataAsset?>? DataAssetReader { get; set; }

    /// <summary>Finishes each model template after its import (a layer above puts its builder here); none leaves the imported nodes as they are.</summary>
    public static IModelTemplateBuilder? ModelTemplateBuilder { get; set; }

    /// <summary>The largest settings file beside a model that is fetched, in bytes; a larger one is left out.</summary>
    public const long MaxModelSettingsBytes = 64 * 1024;

    /// <summary>
    /// The address of the settings file beside the model at <paramref name="modelAddress"/>: the same
    /// address with ".json" in place of its extension ("machine.glb" gives "machine.json"); null for none.
    /// </summary>
    public static string? ModelSettingsAddress(string? modelAddress) =>
        string.IsNullOrEmpty(modelAddress) ? null : Path.ChangeExtension(modelAddress, ".json");

    /// <summary>The catalogues added, in order.</summary>
    public static IReadOnlyList<AssetCatalogue> Catalogues => s_catalogues;

    /// <summary>The folder downloads are cached in.</summary>
    public static string CacheFolder => Path.Combine(Application.PersistentDataPath, AssetCache.FolderName);

    /// <summary>Adds <paramref name="catalogue"/> after those already there.</summary>
    public static void AddCatalogue(AssetCatalogue catalogue)
    {
        EngineThread.Check(nameof(AddCatalogue));
        ArgumentNullException.ThrowIfNull(catalogue);
        s_catalogues.Add(catalogue);
    }

    /// <summary>The entry <paramref name="key"/> names in the first catalogue that knows it.</summary>
    public static bool TryFind(string? key, [NotNullWhen(true)] out AssetEntry? entry)
    {
        foreach (var catalogue in s_catalogues)
        {
            if (catalogue.TryFind(key, out entry))
            {
                return true;
            }
        }

        entry = null;
        return false;
    }

    /// <summary>
    /// Reads a catalogue from <paramref name="location"/> (an http or https URL, fetched through
    /// <see cref="Transport"/> and never cached, or a resources path of a text) and adds it; relative URLs
    /// in it are taken against its own URL.
    /// </summary>
    public static AsyncOperationHandle<AssetCatalogue> LoadCatalogueAsync(string location)
    {
        EngineThread.Check(nameof(LoadCatalogueAsync));
        return new CatalogueOperation(location).NewHandle<AssetCatalogue>();
    }

    /// <summary>
    /// The bytes still to download for <paramref name="key"/>: its size when it is a URL asset that is not
    /// in the cache, else 0. An unknown key fails with the result 0.
    /// </summary>
    public static AsyncOperationHandle<long> GetDownloadSizeAsync(string key)
    {
        EngineThread.Check(nameof(GetDownloadSizeAsync));
        return new DownloadSizeOperation(key).NewHandle<long>();
    }

    /// <summary>Loads the asset <paramref name="key"/> names as a <typeparamref name="TObject"/> (see the remarks for sharing and release).</summary>
    public static AsyncOperationHandle<TObject> LoadAssetAsync<TObject>(string key)
    {
        EngineThread.Check(nameof(LoadAssetAsync));
        return Load(key, typeof(TObject)).NewHandle<TObject>();
    }

    /// <summary>
    /// Loads the model <paramref name="key"/> names and makes a live copy of its template under
    /// <paramref name="parent"/> (at the template's local place, or keeping its world place with
    /// <paramref name="instantiateInWorldSpace"/>). The copy holds the template loaded until
    /// <see cref="ReleaseInstance"/> or the handle's release destroys it.
    /// </summary>
    public static AsyncOperationHandle<Node> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        EngineThread.Check(nameof(InstantiateAsync));
        return new InstantiateOperation(Load(key, typeof(Node)), parent, instantiateInWorldSpace).NewHandle<Node>();
    }

    /// <summary>Drops the reference <paramref name="handle"/> holds; nothing for a handle that is not valid.</summary>
    public static void Release<TObject>(AsyncOperationHandle<TObject> handle)
    {
        EngineThread.Check(nameof(Release));
        handle.Operation?.Release(handle.Token);
    }

    /// <summary>Destroys <paramref name="instance"/>, a copy made by <see cref="InstantiateAsync"/>, and drops its hold on the template; false for any other node.</summary>
    public static bool ReleaseInstance(Node? instance)
    {
        EngineThread.Check(nameof(ReleaseInstance));
        if (instance is null || !s_instances.TryGetValue(instance.InstanceId, out var record) || !ReferenceEquals(record.Node, instance))
        {
            return false;
        }

        record.Operation.ReleaseAll();
        return true;
    }

    internal static int LoadCount => s_loads.Count;

    // The running or finished load of the key's asset, with one more reference, or a new one.
    private static AssetOperation Load(string key, Type type)
    {
        if (!TryFind(key, out var entry))
        {
            return AssetOperation.Failed($"no asset '{key}' in the catalogues");
        }

        if (!LoadOperation.Gives(entry.Kind, type))
        {
            return AssetOperation.Failed($"asset '{key}' is a {entry.Kind.ToString().ToLowerInvariant()} asset, not a {type.Name}");
        }

        if (s_loads.TryGetValue(entry.Id, out var running) && running.Status != AsyncOperationStatus.Failed && !running.IsReleased)
        {
            return running;
        }

        var operation = new LoadOperation(entry, type);
        if (!operation.IsDone)
        {
            s_loads[entry.Id] = operation;
        }

        return operation;
    }

    internal static void Forget(LoadOperation operation)
    {
        if (s_loads.TryGetValue(operation.Entry.Id, out var known) && ReferenceEquals(known, operation))
        {
            s_loads.Remove(operation.Entry.Id);
        }
    }

    internal static void Track(Node instance, InstantiateOperation operation) => s_instances[instance.InstanceId] = (instance, operation);

    internal static void Untrack(Node instance) => s_instances.Remove(instance.InstanceId);

    private static void Reset()
    {
        foreach (var (node, operation) in s_instances.Values.ToArray())
        {
            operation.ReleaseAll();
            if (node.IsAlive())
            {
                EngineObject.DestroyImmediate(node);
            }
        }

        foreach (var operation in s_loads.Values.ToArray())
        {
            operation.ReleaseAll();
        }

        s_instances.Clear();
        s_loads.Clear();
        s_catalogues.Clear();
        s_transport = new HeadlessAssetTransport();
        DataAssetReader = null;
        ModelTemplateBuilder = null;
    }
}
