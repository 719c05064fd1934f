using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>The node under which recycling lists keep rows that are not shown: pooled rows and parked ones.</summary>
internal static class HiddenContainer
{
    /// <summary>
    /// A child of <paramref name="parent"/> (keeping its world position, then at the parent's origin, scale
    /// one and no rotation) with a disabled canvas, so its rows are never drawn, and a layout element that
    /// ignores layout, so it takes no room. The toolkit still draws the children of a disabled nested canvas,
    /// so a canvas group at alpha 0 that blocks no pointer keeps an active container's rows invisible too.
    /// </summary>
    public static RectTransform Create(string name, Transform parent)
    {
        var node = new Node(name, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(parent, worldPositionStays: true);
        rect.LocalPosition = Vector3.Zero;
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        var canvas = node.GetComponent<Canvas>() ?? node.AddComponent<Canvas>();
        canvas.Enabled = false;
        var group = node.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        node.AddComponent<LayoutElement>().IgnoreLayout = true;
        return rect;
    }
}
