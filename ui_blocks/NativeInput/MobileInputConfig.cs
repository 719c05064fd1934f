using Engine;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>The settings a native edit box was last created with.</summary>
public readonly record struct MobileInputConfig
{
    public bool Multiline { get; init; }

    public Color TextColor { get; init; }

    public Color BackgroundColor { get; init; }

    /// <summary>The field's content type by name, or "".</summary>
    public string ContentType { get; init; }

    /// <summary>The field's input type by name, or "".</summary>
    public string InputType { get; init; }

    /// <summary>The keyboard type by name.</summary>
    public string KeyboardType { get; init; }

    /// <summary>The PostScript name of the text's font, or "".</summary>
    public string Font { get; init; }

    /// <summary>The font size in screen pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>The text anchor by name ("UpperLeft" ... "LowerRight").</summary>
    public string Align { get; init; }

    public string Placeholder { get; init; }

    public Color PlaceholderColor { get; init; }

    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; init; }
}
