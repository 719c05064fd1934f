using Engine;

namespace Quillon;

/// <summary>The address of a spinner's frame template by the frame component it carries.</summary>
[Serializable]
public class SpinnerFrameAddress<T> : GenericAssetAddress<T>
    where T : Component
{
    /// <summary>A template address with the same path and keep-loaded flag, whose direct asset is the component's node; null for no address.</summary>
    public static implicit operator TemplateAddress?(SpinnerFrameAddress<T>? address)
    {
        if (address is null)
        {
            return null;
        }

        var template = new TemplateAddress(address.AssetPath) { KeepLoaded = address.KeepLoaded };
        if (address.Asset.IsAlive())
        {
            template.Asset = address.Asset!.Node;
        }

        return template;
    }
}

/// <summary>What the spinners that open a frame from a custom template share: the converted address, kept once, and the cached frame's retirement.</summary>
internal static class SpinnerFrames
{
    /// <summary>The custom template's path when it is set, not empty and a resources path; else <paramref name="stock"/>'s path (else <paramref name="stockPath"/>).</summary>
    public static string? PathOf(TemplateAddress? custom, TemplateAddress? stock, string stockPath)
    {
        if (custom != null && !custom.IsEmpty && custom.IsResources)
        {
            return custom.AssetPath;
        }

        return stock is { } s && !string.IsNullOrEmpty(s.AssetPath) ? s.AssetPath : stockPath;
    }

    /// <summary>Clears the loaded assets of both addresses, forgets the converted one and, when asked and the frame is open, retires its activity.</summary>
    public static void ClearCache<T>(ref TemplateAddress? converted, SpinnerFrameAddress<T>? custom, MaterialDialogFrame? frame, bool hideIfExpanded)
        where T : Component
    {
        converted?.ClearCache();
        converted = null;
        custom?.ClearCache();

        if (hideIfExpanded && IsOpen(frame) && frame!.activity is { } activity)
        {
            activity.destroyOnHide = true;
            frame.Hide();
        }
    }

    public static bool IsOpen(MaterialFrame? frame) => frame != null && frame.Node.ActiveSelf;

    /// <summary>U+200B (a zero-width space) for an empty text, so a label keeps its line height.</summary>
    public static string OrBlank(string? text) => string.IsNullOrEmpty(text) ? "\u200B" : text;
}
