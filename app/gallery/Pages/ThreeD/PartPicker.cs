using System.Numerics;
using DRV;
using Engine;

namespace Gallery;

/// <summary>
/// Picks the part under a click: a ray from the camera through the pointer, the nearest collider hit
/// names the part (logged) and its renderer is outlined (by the camera's <see cref="SceneViewOutlineFX"/>,
/// from the next frame); a click on empty space clears the outline.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class PartPicker : Behaviour
{
    private int? _outlined;

    /// <summary>The part picked last, or null.</summary>
    public Node? Picked { get; private set; }

    /// <summary>Picks at screen pixel <paramref name="position"/> (bottom-left origin), as a click there does.</summary>
    public Node? Pick(Vector2 position)
    {
        var camera = GetComponent<Camera>()!;
        var ray = camera.ScreenPointToRay(new Vector3(position, 0f));
        Picked = Engine.Physics.Raycast(ray, out var hit, camera.FarClipPlane) ? hit.Collider!.Node : null;
        Log.Info(Picked is null ? "[ThreeDPage] picked nothing" : $"[ThreeDPage] picked '{Picked.Name}'");
        if (GetComponent<SceneViewOutlineFX>() is { } outline)
        {
            if (_outlined is { } previous)
            {
                outline.RemoveRenderers(previous);
            }

            _outlined = null;
            if (Picked?.GetComponent<Renderer>() is { } renderer)
            {
                outline.AddRenderers(Picked.InstanceId, [renderer]);
                _outlined = Picked.InstanceId;
            }
        }

        return Picked;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            Pick(Input.MousePosition);
        }
    }
}
