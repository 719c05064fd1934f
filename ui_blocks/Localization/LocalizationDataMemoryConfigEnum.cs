namespace Orvel.Localization;

/// <summary>Whether the locale manager may drop a table that is not the current one.</summary>
public enum LocalizationDataMemoryConfigEnum
{
    /// <summary>Dropped when another language becomes current; loaded again on its next use.</summary>
    Unloadable = 0,

    /// <summary>Kept loaded once loaded.</summary>
    Permanent = 1,
}
