using System.Numerics;

namespace Engine.EventSystems;

/// <summary>One hit of a raycast: what was hit, by which raycaster, and the keys the hits are sorted by.</summary>
public struct RaycastResult
{
    /// <summary>The node hit; null for an empty result.</summary>
    public Node? GameObject { get; set; }

    /// <summary>The raycaster that found the hit.</summary>
    public BaseRaycaster? Module { get; set; }

    /// <summary>Distance from the camera (0 for overlay canvases).</summary>
    public float Distance { get; set; }

    /// <summary>Position of the hit in the raycaster's list.</summary>
    public float Index { get; set; }

    /// <summary>Drawing order among the raycaster's hits: higher is drawn later, on top.</summary>
    public int Depth { get; set; }

    /// <summary>The sort order of the hit's canvas.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The screen position of the hit.</summary>
    public Vector2 ScreenPosition { get; set; }

    /// <summary>The world position of the hit.</summary>
    public Vector3 WorldPosition { get; set; }

    /// <summary>The normal at the hit.</summary>
    public Vector3 WorldNormal { get; set; }

    /// <summary>True when the result names a node and a raycaster.</summary>
    public readonly bool IsValid => Module != null && GameObject != null;

    /// <summary>Empties the result.</summary>
    public void Clear() => this = default;

    /// <inheritdoc />
    public override readonly string ToString() => IsValid ? $"{GameObject!.Name} (depth {Depth}, order {SortingOrder})" : "none";
}
