namespace DRV;

/// <summary>How a scene object is shown, picked and listed in the part hierarchy.</summary>
[Flags]
public enum SceneObjectHideFlags
{
    /// <summary>Shown, pickable and listed.</summary>
    None = 0,

    /// <summary>The object's renderers are switched off.</summary>
    NotVisible = 1,

    /// <summary>A click in the 3D view does not pick the object; setting it takes the object out of the selection.</summary>
    PreventSelection = 2,

    /// <summary>The object, with everything under it, is left out of the part hierarchy.</summary>
    HideInHierarchy = 4,

    /// <summary>The object's children are folded in the part hierarchy.</summary>
    HierarchyChildrensHidden = 8,
}
