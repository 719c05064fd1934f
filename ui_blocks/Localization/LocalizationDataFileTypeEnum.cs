namespace Orvel.Localization;

/// <summary>The form of a language table's text asset.</summary>
public enum LocalizationDataFileTypeEnum
{
    /// <summary>Lines of key and text separated by ';' or '=' (see <see cref="LocalizationCsvFileReader"/>).</summary>
    Csv = 0,

    /// <summary>A JSON object whose string members are the entries; nested objects only group them.</summary>
    Json = 1,

    /// <summary>The table object itself as JSON, with its key/value list.</summary>
    [Obsolete("Use Json as Dictionary instead this mode")]
    JsonClass = 2,
}
