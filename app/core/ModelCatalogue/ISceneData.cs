using Engine;

namespace DRV;

/// <summary>
/// What the viewer frame needs of a catalogue entry it loads: its display name, whether it names a 3D model,
/// and instantiating and releasing that model. The model catalogue's entries implement it; the gallery's
/// local entry wraps a model file. Main thread only.
/// </summary>
public interface ISceneData
{
    /// <summary>The display name, shown in the viewer's breadcrumb; "" leaves the entry out of it.</summary>
    string Name { get; }

    /// <summary>Whether the entry names a 3D model (an entry without one can still be quoted).</summary>
    bool HasAsset { get; }

    /// <summary>
    /// Creates a live instance of the entry's model under <paramref name="parent"/>, keeping its world
    /// position when <paramref name="worldPositionStay"/>. <paramref name="callback"/> receives the instance,
    /// or null when there is no model or it could not be made; it runs on the main thread, at once when
    /// nothing could be started.
    /// </summary>
    void InstantiateAssetAsync(Action<Node?>? callback, Transform? parent, bool worldPositionStay);

    /// <summary>Releases every instance made from the entry, then its loaded model.</summary>
    void UnloadAsset();
}
