using Orvel.Serialization;

namespace DRV;

/// <summary>
/// One vehicle application: an injector, valve, sensor or pump model a bench tests, with the names of
/// the adapters it needs and, once linked by the catalogue manager, those adapters' records. Equal to
/// every record with the same <see cref="Code"/> (case-sensitive). The JSON members are read on whichever
/// thread parses a table, each converting its value with that thread's record serializer; the other
/// operations run on the main thread.
/// </summary>
public partial class ApplicationData : IEquatable<ApplicationData>
{
    private List<AccessoryData>? _pressureAdapterData;
    private List<AccessoryData>? _conectorAdapterData;
    private List<AccessoryData>? _returnAdapterData;
    private Category _category;

    /// <summary>The application code: the record's identity.</summary>
    [SerializeProperty("codigo", "cod")]
    public string Code { get; set; } = string.Empty;

    /// <summary>The component's brand.</summary>
    [SerializeProperty("marca")]
    public string Brand { get; set; } = string.Empty;

    /// <summary>The vehicle maker.</summary>
    [SerializeProperty("montadora")]
    public string AutoMaker { get; set; } = string.Empty;

    /// <summary>The vehicle application text.</summary>
    [SerializeProperty("aplicacao")]
    public string ApplicationDescription { get; set; } = string.Empty;

    /// <summary>The component type text.</summary>
    [SerializeProperty("tipo")]
    public string Type { get; set; } = string.Empty;

    /// <summary>The version number of the row.</summary>
    [SerializeProperty("versao")]
    public int Version { get; set; }

    /// <summary>The vehicle category as the table writes it (see <see cref="Category"/>).</summary>
    [SerializeProperty("categoria")]
    public string RawCategory { get; set; } = string.Empty;

    /// <summary>The table's coding flag of the component.</summary>
    [Ignore]
    public bool Encode { get; set; }

    /// <summary>True when the application needs the DIB adapter.</summary>
    [Ignore]
    public bool UsesAdaptDIB { get; set; }

    /// <summary>Names (<see cref="AccessoryData.Name"/>) of the pressure adapters; none when the table gave JSON null.</summary>
    [Ignore]
    public List<string>? PressureAdapter { get; set; } = [];

    /// <summary>Names of the return adapters; none when the table gave JSON null.</summary>
    [Ignore]
    public List<string>? ReturnAdapter { get; set; } = [];

    /// <summary>Names of the connector adapters; none when the table gave JSON null.</summary>
    [Ignore]
    public List<string>? ConectorAdapter { get; set; } = [];

    /// <summary>The pressure adapters' records (linked by the catalogue manager); created empty when first read.</summary>
    public List<AccessoryData> PressureAdapterData
    {
        get => _pressureAdapterData ??= [];
        set => _pressureAdapterData = value;
    }

    /// <summary>The connector adapters' records; created empty when first read.</summary>
    public List<AccessoryData> ConectorAdapterData
    {
        get => _conectorAdapterData ??= [];
        set => _conectorAdapterData = value;
    }

    /// <summary>The return adapters' records; created empty when first read.</summary>
    public List<AccessoryData> ReturnAdapterData
    {
        get => _returnAdapterData ??= [];
        set => _returnAdapterData = value;
    }

    /// <summary>
    /// The vehicle category of <see cref="RawCategory"/>, lower-cased (not trimmed) and matched exactly
    /// against "leves", "pesados", "extra pesados" and their "&amp;"-joined combinations; 0 when it matches
    /// none (tried again at the next read). Kept once found.
    /// </summary>
    public Category Category
    {
        get
        {
            if (_category != 0 || string.IsNullOrWhiteSpace(RawCategory))
            {
                return _category;
            }

            _category = RawCategory.ToLowerInvariant() switch
            {
                "leves" => Category.Leves,
                "pesados" => Category.Pesados,
                "leves & pesados" => Category.Leves | Category.Pesados,
                "extra pesados" => Category.ExtraPesados,
                "leves & extra pesados" => Category.Leves | Category.ExtraPesados,
                "pesados & extra pesados" => Category.Pesados | Category.ExtraPesados,
                "leves & pesados & extra pesados" => Category.Leves | Category.Pesados | Category.ExtraPesados,
                _ => 0,
            };
            return _category;
        }
    }

    // The lenient cells: read through a member that only takes a value (so reading never builds the
    // written form), written through one that only gives it. Each is read as text, the way a table's text
    // cells reach a member fastest; a cell of another kind arrives as its JSON text ("true", "1", "[...]").
    [SerializeProperty("codifica")]
    private string? EncodeInternal
    {
        set => Encode = CatalogueValues.ReadFlag(value, Encode);
    }

    [SerializeProperty("codifica")]
    private JsonObject EncodeJson => new(Encode);

    [SerializeProperty("usaAdaptDIB", "dib-01")]
    private string? UsesAdaptDIBInternal
    {
        set => UsesAdaptDIB = CatalogueValues.ReadFlag(value, UsesAdaptDIB);
    }

    [SerializeProperty("usaAdaptDIB")]
    private JsonObject UsesAdaptDIBJson => new(UsesAdaptDIB);

    [SerializeProperty("adaptadorPressao", "pressao", "pressa")]
    private string? PressureAdapterInternal
    {
        set => PressureAdapter = CatalogueValues.ReadNames(value, PressureAdapter);
    }

    [SerializeProperty("adaptadorPressao")]
    private JsonObject PressureAdapterJson => CatalogueValues.WriteNames(PressureAdapter);

    [SerializeProperty("adaptadorRetorno", "retorno")]
    private string? ReturnAdapterInternal
    {
        set => ReturnAdapter = CatalogueValues.ReadNames(value, ReturnAdapter);
    }

    [SerializeProperty("adaptadorRetorno")]
    private JsonObject ReturnAdapterJson => CatalogueValues.WriteNames(ReturnAdapter);

    [SerializeProperty("adaptadorConector", "conector")]
    private string? ConectorAdapterInternal
    {
        set => ConectorAdapter = CatalogueValues.ReadNames(value, ConectorAdapter);
    }

    [SerializeProperty("adaptadorConector")]
    private JsonObject ConectorAdapterJson => CatalogueValues.WriteNames(ConectorAdapter);

    /// <summary>Same code (ordinal); an application equals itself.</summary>
    public bool Equals(ApplicationData? other) => other is not null && (ReferenceEquals(this, other) || string.Equals(Code, other.Code, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is ApplicationData other && Equals(other);

    public override int GetHashCode() => Code is null ? 0 : StringComparer.Ordinal.GetHashCode(Code);
}
