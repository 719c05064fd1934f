namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>
    /// The first component of type <typeparamref name="T"/> in the loaded scenes (the persistent scene
    /// last), depth first in root order; only nodes active in the hierarchy unless asked. Templates are
    /// never searched.
    /// </summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.RunningScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in the order of <see cref="FindFirstObjectByType{T}"/>.</summary>
    public static T[] FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in SceneManager.RunningScenes())
        {
            foreach (var root in scene.Roots)
            {
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
            }
        }

        return [.. found];
    }
}
