using System.Globalization;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>The simplest row: shows its data object as text in <see cref="LabelField"/>. Main thread only.</summary>
public class LabelViewElement : ScrollDataViewElement
{
    [SerializeField]
    private Graphic? m_labelField;

    /// <summary>The text component to fill (absent: the row shows nothing).</summary>
    public Graphic? LabelField
    {
        get => m_labelField;
        set
        {
            if (!ReferenceEquals(m_labelField, value))
            {
                m_labelField = value;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="textGraphic"/> (a rich or a plain label; other graphics are left alone) with
    /// <paramref name="text"/>, used as a composite format string when <paramref name="textParameters"/> has
    /// any; a format that fails leaves the text unformatted. An unchanged text marks nothing dirty.
    /// </summary>
    public static void SetGraphicText(Graphic? textGraphic, string? text, params object?[]? textParameters)
    {
        if (textGraphic == null)
        {
            return;
        }

        text ??= string.Empty;
        if (textParameters is { Length: > 0 })
        {
            try
            {
                text = string.Format(CultureInfo.CurrentCulture, text, textParameters);
            }
#pragma warning disable CA1031 // a parameter that fails to format itself must not break the row either: the unformatted text is shown
            catch (Exception)
            {
            }
#pragma warning restore CA1031
        }

        switch (textGraphic)
        {
            case RichLabel rich when !string.Equals(rich.Text, text, StringComparison.Ordinal):
                rich.Text = text;
                rich.SetAllDirty();
                break;
            case Label plain when !string.Equals(plain.Text, text, StringComparison.Ordinal):
                plain.Text = text;
                break;
            default:
                break;
        }
    }

    /// <summary>The text shown for <paramref name="data"/>: a string as it is, another object by its text form, nothing as empty.</summary>
    public virtual string GetStringValue(object? data) => data switch
    {
        null => string.Empty,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.CurrentCulture),
        _ => data.ToString() ?? string.Empty,
    };

    /// <inheritdoc />
    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        if (m_labelField != null)
        {
            SetGraphicText(m_labelField, GetStringValue(Data), null);
        }
    }
}
