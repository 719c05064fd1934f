namespace Quillon.Reflection;

/// <summary>
/// Marks a field or property of a style element or style property for styling: when a template is copied
/// onto a widget of the class (<see cref="StyleMetaType"/>), marked value members take the template's
/// value, and marked references to graphics, style elements and other scene objects keep their object
/// but let it take over the template's active state, graphic settings or style name.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
#pragma warning disable CA1710 // The marker keeps the name the widgets are written with.
public sealed class SerializeStyleProperty : Attribute
#pragma warning restore CA1710
{
    private bool m_canApplyGraphicResources = true;

    public SerializeStyleProperty()
    {
    }

    public SerializeStyleProperty(bool canApplyGraphicResources) => m_canApplyGraphicResources = canApplyGraphicResources;

    /// <summary>For a graphic member: whether the graphic copy includes fonts, sprites, vector icons and image settings (true by default).</summary>
    public bool CanApplyGraphicResources
    {
        get => m_canApplyGraphicResources;
        set => m_canApplyGraphicResources = value;
    }
}
