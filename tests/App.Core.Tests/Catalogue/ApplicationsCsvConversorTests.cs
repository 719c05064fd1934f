/*
 * Converts small CSV sheets with ApplicationsCsvConversor and compares the JSON text or the reason
 * for failure. The Convert helper wraps the sheet and an optional previous table in text assets,
 * lets the test change settings and then calls TryConvert. The tests cover how titles become keys,
 * which rows are kept, how rows of the previous table are merged in, and which sheets are refused.
 */
using DRV.Applications;
using Engine;
using Orvel.Serialization;
using TestSupport;

namespace DRV.Tests.Catalogue;

/// <summary>The applications CSV import: titles into keys, rows identified by code, the merge with the previous table.</summary>
public sealed class ApplicationsCsvConversorTests : IDisposable
{
    /// <summary>
    /// The rows differ on purpose: one has an empty code and is dropped, "#N/A" counts as a code, "
    /// 456 " is trimmed, and short rows get empty text for their missing cells.
    /// </summary>
    private const string Sheet = "Código;Marca;Adaptador - Pressão;Observação/0 %\n123;Injetec;AP-01+AP-02;nova\n;Rotaflux;AP-03;sem código\n#N/A;Diestra;AP-04\n 456 ;Piezora\n";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static (bool Ok, string Json, string Error) Convert(string csv, string? baseJson = null, Action<ApplicationsCsvConversor>? configure = null)
    {
        var conversor = new ApplicationsCsvConversor
        {
            NewCsvFile = new TextAsset(csv),
            BaseJsonFile = baseJson is null ? null : new TextAsset(baseJson),
        };
        // Runs after the files are set and before the conversion, so a test can override
        // delimiters or the title row.
        configure?.Invoke(conversor);
        var ok = conversor.TryConvert(out var json, out var error);
        return (ok, json, error);
    }

    [Fact]
    public void Titles_become_clean_keys_and_only_rows_with_a_code_are_kept_in_sheet_order()
    {
        var (ok, json, error) = Convert(Sheet);

        Assert.True(ok, error);
        Assert.Equal(
            """[{"codigo":"123","marca":"Injetec","adaptador_pressao":"AP-01+AP-02","observacao":"nova"},{"codigo":"#N/A","marca":"Diestra","adaptador_pressao":"AP-04","observacao":""},{"codigo":"456","marca":"Piezora","adaptador_pressao":"","observacao":""}]""",
            json);
        Assert.Equal("", error);
    }

    [Fact]
    public void Base_rows_survive_after_the_new_ones_unless_the_sheet_has_their_code_or_they_have_none()
    {
        const string Previous = """[{"codigo":"123","marca":"old"},{"cod":" 789 ","marca":"kept"},{"codigo":"456 ","marca":"replaced"},{"codigo":"#N/A","marca":"no code"},{"marca":"none"}]""";

        var (ok, json, _) = Convert(Sheet, Previous);

        Assert.True(ok);
        var rows = ParseRows(json);
        // Codes are compared without outer blanks, so "456 " gives way to the sheet's 456. The
        // code of a base row may also stand under "cod", and a surviving row keeps its text as it
        // was, blanks included.
        Assert.Equal(["123", "#N/A", "456", " 789 "], rows.Select(r => (r["codigo"] ?? r["cod"])!.AsString));
        Assert.Equal("kept", rows[3]["marca"]!.AsString);
    }

    [Fact]
    public void Further_delimiters_split_cells_too_and_without_a_title_row_the_base_keys_name_the_columns()
    {
        var (ok, json, _) = Convert("a,b;c\n", """[{"codigo":"x","Marca":"y","Tipo":"z"}]""", c =>
        {
            c.CsvDelimiters = ";,";
            c.HeaderRowIndex = -1;
        });

        Assert.True(ok);
        // The keys of the base row name the new columns in lower case, while the base row itself
        // keeps "Marca" and "Tipo".
        Assert.Equal("""[{"codigo":"a","marca":"b","tipo":"c"},{"codigo":"x","Marca":"y","Tipo":"z"}]""", json);
    }

    // The sheet, the failure.
    [Theory]
    [InlineData("Código;Marca\n;Injetec\n", "Failed to process CSV")]
    [InlineData("Código;Marca;Ma-rca;Marca\n1;a;b;c\n", "Duplicate column 'marca'")]
    public void A_sheet_without_rows_or_with_two_columns_of_one_key_fails_with_its_reason(string csv, string message)
    {
        // "Ma-rca" loses its hyphen and so meets "Marca" under one key. In the other sheet the
        // only row has no code, which leaves nothing to convert.
        var (ok, json, error) = Convert(csv);

        Assert.False(ok);
        Assert.Equal(("", message), (json, error));
    }

    private static JsonObject JsonTree(string json)
    {
        Assert.True(JsonParser.Parse(json, null, out var tree).Succeeded);
        return tree!;
    }

    private static List<JsonObject> ParseRows(string json) => [.. JsonTree(json).AsList.Select(r => r!)];
}
