namespace Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,
    ColorTint,
    SpriteSwap,
    Animation,
}

/// <summary>The states a selectable shows.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>How the navigation keys leave a selectable.</summary>
public struct Navigation
{
    public enum NavigationMode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        Automatic = 3,
        Explicit = 4,
    }

    [field: SerializeField]
    public NavigationMode Mode { get; set; }

    /// <summary>Whether automatic, horizontal and vertical navigation wrap from one end to the other.</summary>
    [field: SerializeField]
    public bool WrapAround { get; set; }

    [field: SerializeField]
    public Selectable? SelectOnUp { get; set; }

    [field: SerializeField]
    public Selectable? SelectOnDown { get; set; }

    [field: SerializeField]
    public Selectable? SelectOnLeft { get; set; }

    [field: SerializeField]
    public Selectable? SelectOnRight { get; set; }

    /// <summary>Automatic navigation.</summary>
    public static Navigation DefaultNavigation => new() { Mode = NavigationMode.Automatic };
}

/// <summary>The tints of the colour-tint transition.</summary>
public struct ColorBlock
{
    [field: SerializeField]
    public Color NormalColor { get; set; }

    [field: SerializeField]
    public Color HighlightedColor { get; set; }

    [field: SerializeField]
    public Color PressedColor { get; set; }

    [field: SerializeField]
    public Color SelectedColor { get; set; }

    [field: SerializeField]
    public Color DisabledColor { get; set; }

    /// <summary>Multiplies every tint (brightens above 1).</summary>
    [field: SerializeField]
    public float ColorMultiplier { get; set; }

    /// <summary>Seconds a change of tint takes.</summary>
    [field: SerializeField]
    public float FadeDuration { get; set; }

    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = new Color(1f, 1f, 1f, 1f),
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.784f, 0.784f, 0.784f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>The sprites of the sprite-swap transition (none keeps the image's own).</summary>
public struct SpriteState
{
    [field: SerializeField]
    public Sprite? HighlightedSprite { get; set; }

    [field: SerializeField]
    public Sprite? PressedSprite { get; set; }

    [field: SerializeField]
    public Sprite? SelectedSprite { get; set; }

    [field: SerializeField]
    public Sprite? DisabledSprite { get; set; }
}

/// <summary>The trigger names of the animation transition.</summary>
[Serializable]
public sealed class AnimationTriggers
{
    [field: SerializeField]
    public string NormalTrigger { get; set; } = "Normal";

    [field: SerializeField]
    public string HighlightedTrigger { get; set; } = "Highlighted";

    [field: SerializeField]
    public string PressedTrigger { get; set; } = "Pressed";

    [field: SerializeField]
    public string SelectedTrigger { get; set; } = "Selected";

    [field: SerializeField]
    public string DisabledTrigger { get; set; } = "Disabled";
}
