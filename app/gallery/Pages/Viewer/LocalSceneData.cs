using DRV;
using Engine;

namespace Gallery;

/// <summary>
/// A catalogue entry read from a local model file: each instance is the file imported afresh (with
/// colliders), named after the entry and prepared by <see cref="Prepare"/>; a file that does not import
/// answers without an instance (the reason is logged). Main thread only; answers at once.
/// </summary>
internal sealed class LocalSceneData(string name, string path) : ISceneData
{
    private readonly List<Node> _instances = [];

    public string Name { get; } = name;

    public bool HasAsset => true;

    /// <summary>Called with each new instance before the viewer hears of it.</summary>
    public Action<Node>? Prepare { get; init; }

    public void InstantiateAssetAsync(Action<Node?>? callback, Transform? parent, bool worldPositionStay)
    {
        var import = ModelImporter.ImportFile(path, addColliders: true);
        if (!import.Succeeded)
        {
            Log.Error($"[LocalSceneData] '{Name}' did not load: {import.Error}");
            callback?.Invoke(null);
            return;
        }

        var instance = import.Root!;
        instance.Name = Name;
        instance.Transform.SetParent(parent, worldPositionStay);
        Prepare?.Invoke(instance);
        _instances.Add(instance);
        callback?.Invoke(instance);
    }

    public void UnloadAsset()
    {
        foreach (var instance in _instances)
        {
            if (instance.IsAlive())
            {
                EngineObject.Destroy(instance);
            }
        }

        _instances.Clear();
    }
}
