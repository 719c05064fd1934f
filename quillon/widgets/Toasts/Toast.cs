using Engine;

namespace Quillon;

/// <summary>A queued toast: its message, how long it stays after rising, and optional colour and size overrides of its template.</summary>
[Serializable]
public class Toast
{
    [SerializeField] public string m_AssetPath = string.Empty;
    [SerializeField] public string m_Content = string.Empty;
    [SerializeField] public float m_Duration;
    public Color? m_PanelColor;
    public Color? m_TextColor;
    public int? m_FontSize;

    public Toast(string? content, float duration, string? assetPath)
    {
        m_Content = content ?? string.Empty;
        m_Duration = duration;
        m_AssetPath = assetPath ?? string.Empty;
    }

    public Toast(string? content, float duration, Color? panelColor, Color? textColor, int? fontSize, string? assetPath)
        : this(content, duration, assetPath)
    {
        m_PanelColor = panelColor;
        m_TextColor = textColor;
        m_FontSize = fontSize;
    }

    /// <summary>A custom template path; empty for the stock template.</summary>
    public string assetPath { get => m_AssetPath; set => m_AssetPath = value ?? string.Empty; }

    public string content { get => m_Content; set => m_Content = value ?? string.Empty; }

    /// <summary>Seconds the message stays after it has risen.</summary>
    public float duration { get => m_Duration; set => m_Duration = value; }

    public Color? panelColor { get => m_PanelColor; set => m_PanelColor = value; }

    public Color? textColor { get => m_TextColor; set => m_TextColor = value; }

    public int? fontSize { get => m_FontSize; set => m_FontSize = value; }

    /// <summary>Whether any override is set (such a toast gets an animator of its own).</summary>
    public bool IsCustomToast() => m_PanelColor.HasValue || m_TextColor.HasValue || m_FontSize.HasValue;
}

/// <summary>A toast with an optional action button.</summary>
public class Snackbar : Toast
{
    public string m_ActionName = string.Empty;
    public Action? m_OnActionButtonClicked;

    public Snackbar(string? content, float duration, Color? panelColor, Color? textColor, int? fontSize, string? actionName, Action? onActionButtonClicked, string? assetPath)
        : base(content, duration, panelColor, textColor, fontSize, assetPath)
    {
        m_ActionName = actionName ?? string.Empty;
        m_OnActionButtonClicked = onActionButtonClicked;
    }

    public string actionName { get => m_ActionName; set => m_ActionName = value ?? string.Empty; }

    public Action? onActionButtonClicked { get => m_OnActionButtonClicked; set => m_OnActionButtonClicked = value; }
}
