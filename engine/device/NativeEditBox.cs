namespace Engine.Device;

/// <summary>
/// What one native edit box of <see cref="MobileInputPluginStandIn"/> looks like now: a snapshot, taken
/// under the stand-in's lock. Rectangles are fractions of the screen (x and width of its width, y from
/// the top and height of its height), as the app sends them.
/// </summary>
public sealed record NativeEditBox
{
    /// <summary>The endpoint id the app gave the box.</summary>
    public required int Id { get; init; }

    /// <summary>The text in the box.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>Whether the box is shown.</summary>
    public bool Visible { get; init; }

    /// <summary>Whether the box has the focus (and the keyboard).</summary>
    public bool Focused { get; init; }

    /// <summary>The rectangle of the field's text viewport.</summary>
    public Rect Rect { get; init; }

    /// <summary>The rectangle of the content that pans when the keyboard covers the box.</summary>
    public Rect PanContent { get; init; }

    /// <summary>The most characters the box takes; 0 for no limit.</summary>
    public int CharacterLimit { get; init; }

    /// <summary>The font's PostScript name, or "".</summary>
    public string Font { get; init; } = string.Empty;

    /// <summary>The font size in screen pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>"Standard", "Password", ... or "".</summary>
    public string ContentType { get; init; } = string.Empty;

    /// <summary>"Standard", "AutoCorrect", "Password" or "".</summary>
    public string InputType { get; init; } = string.Empty;

    /// <summary>"Default", "NumberPad", "EmailAddress", ...</summary>
    public string KeyboardType { get; init; } = string.Empty;

    /// <summary>"Next", "Done", "Search" or "Default".</summary>
    public string ReturnKeyType { get; init; } = string.Empty;

    /// <summary>The alignment name ("UpperLeft" ... "LowerRight").</summary>
    public string Align { get; init; } = string.Empty;

    /// <summary>The placeholder text.</summary>
    public string Placeholder { get; init; } = string.Empty;

    /// <summary>Whether return adds a line instead of ending the edit.</summary>
    public bool Multiline { get; init; }

    /// <summary>Whether the keyboard shows a done button.</summary>
    public bool WithDoneButton { get; init; }

    /// <summary>Whether the box shows a clear button.</summary>
    public bool WithClearButton { get; init; }

    /// <summary>Whether the box hides what is typed.</summary>
    public bool IsSecure => ContentType is "Password" or "Pin" || InputType == "Password";
}
