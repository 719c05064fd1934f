using System.Globalization;
using Engine;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

// The label or icon that shows the state, the group's housekeeping, and the style property.
public partial class ToggleBase
{
    /// <summary>The graphic's text; setting it (with label swapping on) stores it as the label of the current state first.</summary>
    public string? labelText
    {
        get => m_Graphic.GetGraphicText();
        set
        {
            if (m_Graphic == null)
            {
                return;
            }

            if (m_ToggleGraphic)
            {
                if (isOn)
                {
                    m_ToggleOnLabel = value;
                }
                else
                {
                    m_ToggleOffLabel = value;
                }
            }

            m_Graphic.SetGraphicText(value);
        }
    }

    /// <summary>The graphic's picture; setting it (with icon swapping on) stores it as the icon of the current state first.</summary>
    public ImageData? icon
    {
        get => m_Graphic.GetImageData();
        set
        {
            if (m_ToggleGraphic)
            {
                if (isOn)
                {
                    m_ToggleOnIcon = value;
                }
                else
                {
                    m_ToggleOffIcon = value;
                }
            }

            m_Graphic.SetImageData(value);
        }
    }

    /// <summary>Whether the graphic swaps its label or icon by state.</summary>
    public bool toggleGraphic
    {
        get => m_ToggleGraphic;
        set
        {
            if (m_ToggleGraphic != value)
            {
                m_ToggleGraphic = value;
                RegisterEvents();
                UpdateGraphicToggleState();
            }
        }
    }

    /// <summary>The label shown while on; "{0}" in it stands for the off label.</summary>
    public string? toggleOnLabel
    {
        get => m_ToggleOnLabel;
        set
        {
            if (m_ToggleOnLabel != value)
            {
                m_ToggleOnLabel = value;
                if (m_ToggleGraphic && isOn)
                {
                    UpdateGraphicToggleState();
                }
            }
        }
    }

    /// <summary>The label shown while off; "{0}" in it stands for the on label.</summary>
    public string? toggleOffLabel
    {
        get => m_ToggleOffLabel;
        set
        {
            if (m_ToggleOffLabel != value)
            {
                m_ToggleOffLabel = value;
                if (m_ToggleGraphic && !isOn)
                {
                    UpdateGraphicToggleState();
                }
            }
        }
    }

    public ImageData? toggleOnIcon
    {
        get => m_ToggleOnIcon;
        set
        {
            if (m_ToggleOnIcon != value)
            {
                m_ToggleOnIcon = value;
                if (m_ToggleGraphic && isOn)
                {
                    icon = value;
                }
            }
        }
    }

    public ImageData? toggleOffIcon
    {
        get => m_ToggleOffIcon;
        set
        {
            if (m_ToggleOffIcon != value)
            {
                m_ToggleOffIcon = value;
                if (m_ToggleGraphic && !isOn)
                {
                    icon = value;
                }
            }
        }
    }

    /// <summary>
    /// Shows the state's label or icon: an image or icon graphic shows the on or off icon; a text graphic
    /// shows the on or off label as a format with the other label as {0} (a label whose braces do not
    /// format is shown as it is).
    /// </summary>
    public virtual void UpdateGraphicToggleState()
    {
        var kind = m_Graphic is IVectorImage ? ImageDataType.VectorImage : m_Graphic is Image ? ImageDataType.Sprite : (ImageDataType?)null;
        if (kind is { } k)
        {
            m_ToggleOnIcon?.imageDataType = k;
            m_ToggleOffIcon?.imageDataType = k;
        }

        if (m_Graphic == null || toggle is not { } t || !m_ToggleGraphic)
        {
            return;
        }

        if (kind is not null)
        {
            m_Graphic.SetImageData(t.IsOn ? m_ToggleOnIcon : m_ToggleOffIcon);
        }
        else
        {
            m_Graphic.SetGraphicText(t.IsOn ? m_ToggleOnLabel : m_ToggleOffLabel, (t.IsOn ? m_ToggleOffLabel : m_ToggleOnLabel) ?? string.Empty);
        }
    }

    /// <summary>Rebuilds the graphic's mesh in the next graphic pass (the label was rewritten from outside).</summary>
    protected virtual void UpdateMeshGeometryImmediate() => m_Graphic?.SetVerticesDirty();

    /// <summary>
    /// The graphic was rebuilt: when a text it shows is neither label (another component, such as the locale
    /// manager, rewrote it), that text becomes the off label, as written, and the state's label shows again.
    /// </summary>
    protected virtual void HandleOnDirtyVertices()
    {
        if (!IsActiveAndEnabled || m_Graphic is not LabelBase label)
        {
            return;
        }

        var shown = label.Text;
        if (shown == SafeFormat(m_ToggleOnLabel, m_ToggleOffLabel) || shown == SafeFormat(m_ToggleOffLabel, m_ToggleOnLabel))
        {
            return;
        }

        UnregisterEvents();
        m_ToggleOffLabel = shown;
        UpdateGraphicToggleState();
        UpdateMeshGeometryImmediate();
        RegisterEvents();
    }

    /// <summary>A group that keeps one member on disables the wrapped toggle of the member that is on, so a click cannot switch it off.</summary>
    public virtual void ApplyGroupAllowSwitchOff()
    {
        if (toggle is not { } t)
        {
            return;
        }

        t.Enabled = group is not { } g || g.allowSwitchOff || !g.IsActiveAndEnabled || !t.IsOn;
    }

    /// <summary>Tells the group of the state and, when it changed since last seen (or <paramref name="force"/>), asks it to repair its state.</summary>
    public virtual void EnsureGroupValidState(bool force, bool sendCallback)
    {
        if (group is not { } g)
        {
            return;
        }

        ApplyGroupAllowSwitchOff();
        if (isOn)
        {
            g.NotifyToggleValueChanged(this, true);
        }
        else if (g.allowSwitchOff && g.GetCurrentSelectedToggle(false) == this)
        {
            g.NotifyToggleValueChanged(this, true);
        }

        if (m_LastToggleState != isOn || force)
        {
            m_LastToggleState = isOn;
            g.EnsureValidState(sendCallback);
        }
    }

    private static string SafeFormat(string? format, string? argument)
    {
        var text = format ?? string.Empty;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, argument ?? string.Empty);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>
    /// A style property of a toggle: its target takes the disabled colour while the toggle cannot take input
    /// and may use it (always in <see cref="ColorModeEnum.ForceUseDisableColor"/>), else the on or off colour.
    /// </summary>
    [Serializable]
    public class ToggleBaseStyleProperty : StyleProperty
    {
        [SerializeField, SerializeStyleProperty] protected ColorModeEnum m_colorMode = ColorModeEnum.Default;
        [SerializeField, SerializeStyleProperty] protected Color m_colorOn = Color.White;
        [SerializeField, SerializeStyleProperty] protected Color m_colorOff = Color.Gray;
        [SerializeField, SerializeStyleProperty] protected Color m_colorDisabled = Color.White;

        public ToggleBaseStyleProperty()
        {
        }

        /// <summary>A property named <paramref name="name"/> driving the graphic on <paramref name="target"/>'s node.</summary>
        public ToggleBaseStyleProperty(string? name, Component? target, Color colorOn, Color colorOff, Color colorDisabled, bool useStyleGraphic)
        {
            m_name = name ?? string.Empty;
            m_target = target == null ? null : target.Transform;
            m_colorOn = colorOn;
            m_colorOff = colorOff;
            m_colorDisabled = colorDisabled;
            m_useStyleGraphic = useStyleGraphic;
        }

        /// <summary>When the disabled colour is used.</summary>
        public enum ColorModeEnum
        {
            Default = 0,
            ForceUseDisableColor = 1,
            None = 2,
        }

        public ColorModeEnum ColorMode { get => m_colorMode; set => m_colorMode = value; }

        public Color ColorOn { get => m_colorOn; set => m_colorOn = value; }

        public Color ColorOff { get => m_colorOff; set => m_colorOff = value; }

        public Color ColorDisabled { get => m_colorDisabled; set => m_colorDisabled = value; }

        /// <inheritdoc />
        public override void Tween(BaseStyleElement sender, bool canAnimate, float animationDuration)
        {
            EndTween();
            var graphic = GetTarget<Graphic>();
            if (graphic == null || m_colorMode == ColorModeEnum.None)
            {
                return;
            }

            var toggle = sender as ToggleBase;
            var disabled = toggle is not null && !toggle.IsInteractable() && (m_colorMode == ColorModeEnum.ForceUseDisableColor || toggle.CanUseDisabledColor());
            var color = disabled ? m_colorDisabled : toggle is null || toggle.isOn ? m_colorOn : m_colorOff;
            WidgetTweens.Color(ref _tweenId, graphic, color, canAnimate, animationDuration);
        }
    }
}
