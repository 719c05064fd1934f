using System.ComponentModel;
using Orvel.Serialization;

namespace DRV;

/// <summary>
/// The test types a bench performs. As a mask a value selects the types whose bit is set:
/// <see cref="CatalogueMasks.AllTestsTypes"/> (-1) stands for every type, 0 for none.
/// </summary>
[Flags]
public enum TestsTypes
{
    [SerializeProperty("injetores", "Injetores")]
    [Description("Teste de Injetores")]
    Injetores = 1,

    [SerializeProperty("valvulas", "Válvulas")]
    [Description("Teste de Válvulas")]
    Valvulas = 2,

    [SerializeProperty("sensores", "Sensores")]
    [Description("Teste de Sensores")]
    Sensores = 4,

    [SerializeProperty("bombas", "Bombas")]
    [Description("Teste de Bombas")]
    Bombas = 8,
}

/// <summary>Vehicle categories of an application (no JSON names: read from the table's text, see <see cref="ApplicationData.Category"/>).</summary>
[Flags]
public enum Category
{
    [Description("Diesel Leves - Caminhonetes, Vans e Utilitários")]
    Leves = 1,

    [Description("Diesel Pesado - Caminhões e Ônibus")]
    Pesados = 2,

    [Description("Diesel Extra Pesados - Máquinas Agrícolas, Construção e Outros ")]
    ExtraPesados = 4,
}

/// <summary>The masks that stand for every test type or category.</summary>
public static class CatalogueMasks
{
    /// <summary>Every test type (all bits set): as a map key, the whole configuration without repeats.</summary>
    public const TestsTypes AllTestsTypes = (TestsTypes)(-1);

    /// <summary>No test type: as a map key, the kit's own applications.</summary>
    public const TestsTypes NoTestsTypes = 0;

    /// <summary>The four test types in ascending value order, the order the tables are requested in.</summary>
    public static IReadOnlyList<TestsTypes> SingleTestsTypes { get; } = [TestsTypes.Injetores, TestsTypes.Valvulas, TestsTypes.Sensores, TestsTypes.Bombas];

    /// <summary>True for exactly one of the four test types.</summary>
    public static bool IsSingle(TestsTypes type) => type is TestsTypes.Injetores or TestsTypes.Valvulas or TestsTypes.Sensores or TestsTypes.Bombas;
}
