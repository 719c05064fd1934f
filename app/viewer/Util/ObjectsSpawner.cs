using Engine;

namespace DRV.Util;

/// <summary>
/// Creates copies of a node template under its own node and removes them again; for model templates and
/// test scenes. Main thread only.
/// </summary>
public class ObjectsSpawner : Behaviour
{
    [SerializeField] protected Node? m_template;

    private readonly List<Node> _spawnedObjects = [];

    /// <summary>What <see cref="Spawn{T}(int)"/> copies.</summary>
    public Node? Template
    {
        get => m_template;
        set => m_template = value;
    }

    /// <summary>Every node made and not removed yet, in creation order.</summary>
    public IReadOnlyList<Node> SpawnedObjects => _spawnedObjects;

    /// <summary>Makes <paramref name="amount"/> copies of <see cref="m_template"/>; see <see cref="Spawn{T}(int, Node?)"/>.</summary>
    public List<T> Spawn<T>(int amount) where T : Component => Spawn<T>(amount, m_template);

    /// <summary>Makes <paramref name="amount"/> copies of the template the build's resources hold under <paramref name="resourceName"/>.</summary>
    public List<T> Spawn<T>(int amount, string resourceName) where T : Component =>
        Spawn<T>(amount, string.IsNullOrEmpty(resourceName) ? null : Resources.Load<Node>(resourceName));

    /// <summary>
    /// Makes <paramref name="amount"/> copies of <paramref name="template"/> (none for 0 or less, or without a
    /// template) as children of this node, and returns the <typeparamref name="T"/> of each copy that has one:
    /// the list can be shorter than the amount.
    /// </summary>
    public List<T> Spawn<T>(int amount, Node? template) where T : Component
    {
        var found = new List<T>();
        if (template == null)
        {
            return found;
        }

        for (var i = 0; i < amount; i++)
        {
            var copy = Instantiate(template, Transform);
            _spawnedObjects.Add(copy);
            if (copy.GetComponent<T>() is { } component)
            {
                found.Add(component);
            }
        }

        return found;
    }

    /// <summary>Destroys every node made, in order, and forgets them.</summary>
    public void Clear()
    {
        foreach (var node in _spawnedObjects)
        {
            if (node != null)
            {
                Destroy(node);
            }
        }

        _spawnedObjects.Clear();
    }
}
