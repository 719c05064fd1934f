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

    public NavigationMode Mode { get; set; }

    /// <summary>Whether automatic, horizontal and vertical navigation wrap from one end to the other.</summary>
    public bool WrapAround { get; set; }

    public Selectable? SelectOnUp { get; set; }

    public Selectable? SelectOnDown { get; set; }

    public Selectable? SelectOnLeft { get; set; }

    public Selectable? SelectOnRight { get; set; }

    /// <summary>Automatic navigation.</summary>
    public static Navigation DefaultNavigation => new() { Mode = NavigationMode.Automatic };
}

/// <summary>The tints of the colour-tint transition.</summary>
public struct ColorBlock
{
    public Color NormalColor { get; set; }

    public Color HighlightedColor { get; set; }

    public Color PressedColor { get; set; }

    public Color SelectedColor { get; set; }

    public Color DisabledColor { get; set; }

    /// <summary>Multiplies every tint (brightens above 1).</summary>
    public float ColorMultiplier { get; set; }

    /// <summary>Seconds a change of tint takes.</summary>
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
    public Sprite? HighlightedSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? SelectedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }
}

/// <summary>The trigger names of the animation transition.</summary>
public sealed class AnimationTriggers
{
    public string NormalTrigger { get; set; } = "Normal";

    public string HighlightedTrigger { get; set; } = "Highlighted";

    public string PressedTrigger { get; set; } = "Pressed";

    public string SelectedTrigger { get; set; } = "Selected";

    public string DisabledTrigger { get; set; } = "Disabled";
}
