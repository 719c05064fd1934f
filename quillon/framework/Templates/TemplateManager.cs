using Engine;
using Orvel;

namespace Quillon;

/// <summary>
/// Finds templates by short name (through <see cref="ResourceTemplates"/>) or by resources path, and
/// instantiates them under a parent, at once or after a background load. A missing template gives null
/// (or a callback with null); nothing is reported. Main thread only.
/// </summary>
public sealed class TemplateManager : Singleton<TemplateManager>
{
    [SerializeField] public ResourceTemplatesDatabase? m_ResourceTemplates;

    /// <summary>
    /// The database in use: the manager's, else the data asset "Theme/ResourcePrefabsDatabase", else a new
    /// one in memory with the stock addresses (marked as never saved). Null without a manager.
    /// </summary>
    public static ResourceTemplatesDatabase? ResourceTemplates
    {
        get
        {
            var manager = Instance;
            if (manager is null)
            {
                return null;
            }

            if (!manager.m_ResourceTemplates.IsAlive())
            {
                RegisterStockDatabase();
                manager.m_ResourceTemplates = Resources.Exists(ResourceTemplatesDatabase.ResourcesPath, typeof(ResourceTemplatesDatabase))
                    ? Resources.Load<ResourceTemplatesDatabase>(ResourceTemplatesDatabase.ResourcesPath)
                    : null;
                manager.m_ResourceTemplates ??= new ResourceTemplatesDatabase { IsNeverSaved = true };
            }

            return manager.m_ResourceTemplates;
        }
    }

    /// <summary>The template (not instantiated) of a short name or a path; null for "" or when none is found.</summary>
    public static Node? GetNode(string? nameWithPath)
    {
        if (string.IsNullOrEmpty(nameWithPath))
        {
            return null;
        }

        if (ResourceTemplates?.GetTemplateAddressWithName(nameWithPath) is { IsEmpty: false } address)
        {
            return address.LoadAsset();
        }

        return Resources.Exists(nameWithPath, typeof(Node)) ? Resources.Load<Node>(nameWithPath) : null;
    }

    /// <summary>As <see cref="GetNode"/>, loading in the background; <paramref name="callback"/> gets the string and the template (or null).</summary>
    public static void GetNodeAsync(string? nameWithPath, Action<string?, Node?>? callback)
    {
        if (string.IsNullOrEmpty(nameWithPath))
        {
            callback?.Invoke(nameWithPath, null);
            return;
        }

        if (ResourceTemplates?.GetTemplateAddressWithName(nameWithPath) is { IsEmpty: false } address)
        {
            address.LoadAssetAsync(template => callback?.Invoke(nameWithPath, template));
            return;
        }

        var request = Resources.LoadAsync<Node>(nameWithPath);
        request.Completed += _ => callback?.Invoke(nameWithPath, request.Asset as Node);
    }

    /// <summary>A new instance of the template under <paramref name="parent"/>, active as <paramref name="active"/> says (else as the template is); null when none is found.</summary>
    public static Node? InstantiateNode(string? nameWithPath, Transform? parent, bool? active = null) =>
        Instantiate(GetNode(nameWithPath), parent, active);

    /// <summary>As <see cref="InstantiateNode(string, Transform, bool?)"/> by the address's name.</summary>
    public static Node? InstantiateNode(TemplateAddress? address, Transform? parent, bool? active = null) =>
        InstantiateNode(address?.Name ?? string.Empty, parent, active);

    /// <summary>Instantiates after a background load; <paramref name="callback"/> gets the string and the new instance (or null).</summary>
    public static void InstantiateNodeAsync(string? nameWithPath, Transform? parent, Action<string?, Node?>? callback, bool? active = null) =>
        GetNodeAsync(nameWithPath, (name, template) => callback?.Invoke(name, Instantiate(template, parent, active)));

    /// <summary>As <see cref="InstantiateNodeAsync(string, Transform, Action{string, Node}, bool?)"/> by the address's name.</summary>
    public static void InstantiateNodeAsync(TemplateAddress? address, Transform? parent, Action<string?, Node?>? callback, bool? active = null) =>
        InstantiateNodeAsync(address?.Name ?? string.Empty, parent, callback, active);

    /// <summary>Asks the database to forget its loaded templates.</summary>
    public static void ClearCache() => ResourceTemplates?.ClearCache();

    /// <summary>Registers the code-built database when nothing else is registered at its path.</summary>
    internal static void RegisterStockDatabase()
    {
        if (!DataAssets.Contains(ResourceTemplatesDatabase.ResourcesPath))
        {
            DataAssets.Register(ResourceTemplatesDatabase.ResourcesPath, static () => new ResourceTemplatesDatabase());
        }
    }

    // The copy takes the target state without the template being flipped (a template living in a scene
    // would hear a disable and an enable): an inactive copy is made inactive before it can awake.
    private static Node? Instantiate(Node? template, Transform? parent, bool? active)
    {
        if (template is null || !template.IsAlive())
        {
            return null;
        }

        var target = active ?? template.ActiveSelf;
        var instance = target == template.ActiveSelf || target
            ? EngineObject.Instantiate(template, parent)
            : InstantiateInactive(template, parent);
        if (target && !instance.ActiveSelf)
        {
            instance.SetActive(true);
        }

        if (parent is not null)
        {
            instance.Transform.LocalScale = System.Numerics.Vector3.One;
            instance.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        return instance;
    }

    // Instantiated under a holder that is inactive, so nothing of the copy runs; then moved out inactive.
    private static Node InstantiateInactive(Node template, Transform? parent)
    {
        var holder = new Node("[template holder]");
        holder.SetActive(false);
        var instance = EngineObject.Instantiate(template, holder.Transform);
        instance.SetActive(false);
        instance.Transform.SetParent(parent, worldPositionStays: false);
        EngineObject.DestroyImmediate(holder);
        return instance;
    }
}
