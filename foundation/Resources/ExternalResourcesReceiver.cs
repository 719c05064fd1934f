namespace Orvel.Async;

/// <summary>
/// A component that shows a key of the external-resources cache: while registered, the key counts as
/// used and survives the unload of unused entries at every scene load, whether the component is enabled
/// or not. The components that show pictures derive from it. Main thread only.
/// </summary>
public abstract class ExternalResourcesReceiver : DirtyBehaviour
{
    private string m_key = string.Empty;

    /// <summary>
    /// The key shown; never null. A new value unregisters the component, takes the key, registers again
    /// and marks the component dirty.
    /// </summary>
    public virtual string Key
    {
        get => m_key;
        set
        {
            value ??= string.Empty;
            if (string.Equals(m_key, value, StringComparison.Ordinal))
            {
                return;
            }

            UnregisterReceiver();
            m_key = value;
            RegisterReceiver();
            SetDirty();
        }
    }

    /// <summary>Registers this component under its key with the cache.</summary>
    /// <remarks>Also run when the component is created (<c>Awake</c>).</remarks>
    public virtual void RegisterReceiver() => ExternalResources.RegisterReceiver(this);

    /// <summary>Removes this component's registration from the cache.</summary>
    /// <remarks>Also run when the component is destroyed.</remarks>
    public virtual void UnregisterReceiver() => ExternalResources.UnregisterReceiver(this);

    /// <summary>Registers the component under its key.</summary>
    protected override void Awake() => RegisterReceiver();

    /// <summary>Gives up the key.</summary>
    protected override void OnDestroy() => UnregisterReceiver();
}
