using System.Globalization;

namespace Orvel.Localization.UI;

/// <summary>The steps the self-localizing and emoji labels share when they preprocess their text.</summary>
internal static class LocalizedText
{
    /// <summary>"&lt;mspace=Nem&gt;" followed by <paramref name="text"/>, the width written with the invariant culture.</summary>
    public static string ApplyMonoSpacing(string text, float em) =>
        "<mspace=" + em.ToString(CultureInfo.InvariantCulture) + "em>" + text;

    /// <summary>Line feeds become backslash and n, carriage returns go: the form keys are looked up in.</summary>
    public static string KeyForm(string text) =>
        text.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    /// <summary>Backslash-n and backslash-t written in a text become a line feed and a tab.</summary>
    public static string ControlCharacters(string text) =>
        text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\t", "\t", StringComparison.Ordinal);
}
