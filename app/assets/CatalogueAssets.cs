using Engine;
using Orvel.Serialization;

namespace DRV.Assets;

/// <summary>
/// The catalogue's data files of the build, under "Resources/Catalogue/" (written by
/// <c>tools/catalogue seed</c>): the accessories table, one local application table per test type (an
/// older table than the service's, for when neither the service nor its cached copy answers) and the kits
/// files of the benches. Main thread (assets load there).
/// </summary>
public static class CatalogueAssets
{
    /// <summary>The accessories table's resource path.</summary>
    public const string AccessoriesPath = "Catalogue/accessories";

    /// <summary>The kits file of the KB730 benches.</summary>
    public const string Kb730KitsPath = "Catalogue/Kits/kb730";

    /// <summary>The resource path of <paramref name="testType"/>'s local table ("Catalogue/applications-injetores" and so on).</summary>
    public static string ApplicationsTablePath(TestsTypes testType) =>
        "Catalogue/applications-" + EnumConverter.GetSerializedString(testType, typeof(TestsTypes));

    /// <summary>The accessories table, or none (with the loader's warning) when the build lacks it.</summary>
    public static TextAsset? AccessoriesFile() => Resources.Load<TextAsset>(AccessoriesPath);

    /// <summary>One entry per test type with its local table, in ascending type order.</summary>
    public static List<ApplicationsTable> ApplicationsTables() =>
        [.. CatalogueMasks.SingleTestsTypes.Select(type => new ApplicationsTable(type, Resources.Load<TextAsset>(ApplicationsTablePath(type))))];

    /// <summary>The KB730 benches' kits file, or none.</summary>
    public static TextAsset? Kb730KitsFile() => Resources.Load<TextAsset>(Kb730KitsPath);

    /// <summary>Gives <paramref name="manager"/> the build's accessories table and local application tables, before it starts.</summary>
    public static void Configure(ApplicationsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.AccessoriesFile = AccessoriesFile();
        manager.ApplicationsTables = ApplicationsTables();
    }
}
