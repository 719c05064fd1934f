namespace Engine;

/// <summary>What a host tells <see cref="Application.Configure"/> at start-up.</summary>
public sealed record ApplicationOptions
{
    /// <summary>The folder under which the persistent, cache and log folders live.</summary>
    public required string RootFolder { get; init; }

    /// <summary>The read-only data folder shipped with the build; defaults to "StreamingAssets" beside the program.</summary>
    public string? StreamingAssetsFolder { get; init; }

    /// <summary>The reverse-domain identifier of the app.</summary>
    public string Identifier { get; init; } = "com.dravenco.sales";

    /// <summary>The product name shown to users.</summary>
    public string ProductName { get; init; } = "Dravenco";

    /// <summary>The company name.</summary>
    public string CompanyName { get; init; } = "Dravenco";

    /// <summary>The app version.</summary>
    public string Version { get; init; } = "1.0.0";

    /// <summary>Which device the program behaves as.</summary>
    public PlatformProfile Profile { get; init; } = PlatformProfile.Desktop;

    /// <summary>Keep settings in memory only (headless runs and tests) instead of the settings file.</summary>
    public bool InMemorySettings { get; init; }

    /// <summary>The default root for a desktop user: the user's local data folder, then the identifier.</summary>
    public static string DefaultRootFolder(string identifier) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), identifier);
}
