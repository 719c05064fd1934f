/*
 * Checks how catalogue cells written in several notations become typed members, and what remains
 * when a cell cannot be read. Most tests build a small JSON text, pass it through the manager's
 * list reader or overwrite an existing record, and compare the members. Price-table rows take one
 * step more: the rows read are folded into a code-to-price table by
 * PriceOverrideCacheData.FromRows. The two kinds of price differ on failure, since an accessory
 * keeps its earlier price while a price-table row is dropped. The last tests cover record equality
 * and input whose JSON shape is wrong.
 */
using Orvel;

namespace DRV.Tests.Catalogue;

/// <summary>The lenient cell readers of the catalogue's records, read as the tables are: a JSON list through the manager's reader.</summary>
public class CatalogueReadersTests
{
    /// <summary>
    /// Wraps the fields in a one-object list, so the cell takes the same route as a table row.
    /// Assert.Single also fails when the row is dropped, so a test using this helper proves that
    /// the record survived its unreadable cell.
    /// </summary>
    private static T Read<T>(string fields)
        where T : class =>
        Assert.Single(ApplicationsManager.ReadTextList<T>("[{" + fields + "}]")!);

    // The cell as JSON, the price it reads; NaN: the cell does not read and the earlier price (7) stays.
    [Theory]
    [InlineData("\"R$ 12.345,67\"", 12345.67)]
    [InlineData("\"R$ 1.234,56\"", 1234.56)]
    [InlineData("\"12,5\"", 12.5)]
    [InlineData("\"1;5\"", 1.5)]
    [InlineData("\"1.234;5\"", 1234.5)]
    [InlineData("\"99.90\"", 99.9)]
    [InlineData("\"1.234\"", 1234)]
    [InlineData("\"1.234.567\"", 1234567)]
    [InlineData("\"1.2345\"", 1.2345)]
    [InlineData("\" -15,5 \"", -15.5)]
    [InlineData("99.9", 99.9)]
    [InlineData("\"abc\"", double.NaN)]
    [InlineData("\"NaN\"", double.NaN)]
    [InlineData("\"1.23.4\"", double.NaN)]
    [InlineData("null", double.NaN)]
    [InlineData("true", double.NaN)]
    public void The_catalogue_price_reads_brazilian_and_plain_texts(string cell, double expected)
    {
        // Starts at 7 rather than 0, so that a price left alone can be told from one reset to the
        // default.
        var accessory = new AccessoryData { PriceValueInternal = 7 };
        SerializationUtils.FromJsonOverwrite($"{{\"preco\":{cell}}}", accessory);

        // The separators decide the value: in "1.234" the dot before exactly three digits groups
        // thousands and gives 1234, while "1.2345" and "99.90" read it as a decimal point. In
        // "1.234;5" the semicolon is the decimal mark, which gives 1234.5.
        Assert.Equal(double.IsNaN(expected) ? 7 : expected, accessory.PriceValueInternal, 6);
        // A record newly made by the list reader has no earlier price, so an unreadable cell
        // leaves 0 here instead of 7.
        Assert.Equal(double.IsNaN(expected) ? 0 : expected, Read<AccessoryData>($"\"preco\":{cell}").PriceValueInternal, 6);
    }

    // The cell, the price it reads; NaN: the row does not read and is left out of the table.
    [Theory]
    [InlineData("\"R$ 150.5\"", 150.5)]
    [InlineData("99", 99)]
    [InlineData("\"150,50\"", 150.5)]
    [InlineData("\"1,234.56\"", 1234.56)]
    [InlineData("\"1.234,56\"", 1234.56)]
    [InlineData("\"1,234\"", 1234)]
    [InlineData("\"1,234,567\"", 1234567)]
    [InlineData("\"0\"", 0)]
    [InlineData("\"-10\"", -10)]
    [InlineData("\"abc\"", double.NaN)]
    [InlineData("\"sob consulta\"", double.NaN)]
    [InlineData("\"1,2,3\"", double.NaN)]
    [InlineData("null", double.NaN)]
    public void The_price_table_value_reads_only_what_is_unambiguous_and_drops_the_rest(string cell, double expected)
    {
        // Only row A names a table, so losing A must also lose the id "7". Row B is the control
        // that has to survive whatever cell A holds.
        var rows = ApplicationsManager.ReadTextList<PriceOverrideData>($$"""[{"produto_codigo":"A","tabela":"7","produto_valor":{{cell}}},{"produto_codigo":"B","produto_valor":5}]""")!;
        var leftOut = new List<string>();
        var table = PriceOverrideCacheData.FromRows(rows, leftOut);

        if (double.IsNaN(expected))
        {
            // A dropped row leaves three traces: no entry in the table, its code in the caller's
            // list, and no say in the table id, which falls back to the default.
            Assert.False(table.PriceOverrides!.ContainsKey("A"));
            Assert.Equal(["A"], leftOut);
            Assert.Equal(PriceOverrideCacheData.DefaultTableId, table.TableOverrideId);
        }
        else
        {
            // With both separators present the later one is the decimal mark, so "1,234.56" and
            // "1.234,56" both give 1234.56. A lone comma groups before three digits ("1,234" is
            // 1234) but is decimal in "150,50". Zero and negative prices are kept as read.
            Assert.Equal(expected, table.PriceOverrides!["A"], 6);
            Assert.Equal("7", table.TableOverrideId);
        }

        Assert.Equal(5, table.PriceOverrides["B"]);
    }

    [Fact]
    public void Price_table_rows_take_the_last_table_id_and_the_last_price_of_a_code_and_skip_rows_without_code()
    {
        // The code arrives under three column names here, and prices come both as numbers and as
        // text. The row with table "99" has no code and the last entry is null; neither may affect
        // the result.
        var rows = ApplicationsManager.ReadTextList<PriceOverrideData>("""
            [{"produto_codigo":"A","produto_valor":10},{"codigo":"B","tabela":"77","produto_valor":"20"},
             {"cod":"A","produto_valor":12},{"tabela":"99","produto_valor":1},null]
            """)!;

        var table = PriceOverrideCacheData.FromRows(rows);

        // "77" comes from row B. The later row for A names no table and does not clear it, and the
        // "99" of the row without a code is ignored.
        Assert.Equal("77", table.TableOverrideId);
        Assert.Equal(new Dictionary<string, double> { ["A"] = 12, ["B"] = 20 }, table.PriceOverrides);
        Assert.Equal("91", PriceOverrideCacheData.FromRows([new PriceOverrideData { Code = "A" }]).TableOverrideId);
    }

    // The cell, the flag it gives; null: the flag keeps its value (true here). A number, or a text that
    // reads as one, is true when not 0.
    [Theory]
    [InlineData("\"Sim\"", true)]
    [InlineData("\"\\u0000 sim\\u0000\"", true)]
    [InlineData("\"1\"", true)]
    [InlineData("\"NaN\"", false)]
    [InlineData("\" SIM \"", true)]
    [InlineData("\"verdadeiro\"", true)]
    [InlineData("true", true)]
    [InlineData("1", true)]
    [InlineData("\"não\"", false)]
    [InlineData("\"1 sim\"", false)]
    [InlineData("\"\"", false)]
    [InlineData("0", false)]
    [InlineData("{}", false)]
    [InlineData("null", null)]
    public void Flags_read_portuguese_words(string cell, bool? expected)
    {
        // Both flags start as true because a null cell must leave them untouched; starting from
        // false would hide a reader that resets them.
        var application = new ApplicationData { Encode = true, UsesAdaptDIB = true };
        SerializationUtils.FromJsonOverwrite($"{{\"codifica\":{cell},\"dib-01\":{cell}}}", application);

        // A text must match as a whole: "1" and "sim" are true, but "1 sim" is neither a number
        // nor a known word and gives false.
        Assert.Equal(expected ?? true, application.Encode);
        Assert.Equal(expected ?? true, application.UsesAdaptDIB);
    }

    // The cell, the names it gives ("|"-separated; "-" for no list).
    [Theory]
    [InlineData("\"AP-01+AP-02\"", "AP-01|AP-02")]
    [InlineData("\"+AP-03+\"", "AP-03")]
    [InlineData("\"\"", "")]
    [InlineData("\"A + B\"", "A | B")]
    [InlineData("[\"AP-04\"]", "AP-04")]
    [InlineData("null", "-")]
    public void Adapter_lists_split_at_plus_signs_or_read_json_lists(string cell, string expected)
    {
        var application = Read<ApplicationData>($"\"codigo\":\"X\",\"adaptadorPressao\":{cell},\"retorno\":{cell}");

        // The "-" keeps a missing list apart from the result of an empty text, which is not null
        // but also joins to an empty string.
        var names = application.PressureAdapter is null ? "-" : string.Join("|", application.PressureAdapter);
        Assert.Equal(expected, names);
        Assert.Equal(application.PressureAdapter, application.ReturnAdapter);
    }

    [Fact]
    public void Fallback_column_names_fill_the_members()
    {
        var application = Read<ApplicationData>("\"cod\":\"X\",\"pressao\":\"AP-01\",\"conector\":\"CN-01+CN-02\",\"dib-01\":\"Sim\"");
        var accessory = Read<AccessoryData>("\"cod\":\"9\",\"acessorio\":\"AP 1\",\"normalizado\":\"AP-01\"");

        Assert.Equal(("X", "AP-01", "CN-01, CN-02", true), (application.Code, application.GetPressureAdapterString(), application.GetConectorAdapterString(), application.UsesAdaptDIB));
        Assert.Equal(("9", "AP 1", "AP-01"), (accessory.Code, accessory.Name, accessory.NormalizedName));
        // A record may carry both pressure columns at once and still read, and neither value
        // spills into the return adapter, which gives an empty text when it has no column.
        Assert.Equal(string.Empty, Read<ApplicationData>("\"cod\":\"Y\",\"pressao\":\"AP-01\",\"adaptadorPressao\":\"AP-02\"").GetReturnAdapterString());
    }

    /// <summary>
    /// Case is ignored, but spacing and separators are not: a trailing space gives no category.
    /// "Leves, Pesados" is the form .NET itself writes for combined flags, and it is refused too.
    /// </summary>
    [Theory]
    [InlineData("Leves & Pesados", Category.Leves | Category.Pesados)]
    [InlineData("LEVES & PESADOS & EXTRA PESADOS", Category.Leves | Category.Pesados | Category.ExtraPesados)]
    [InlineData("extra pesados", Category.ExtraPesados)]
    [InlineData("leves ", (Category)0)]
    [InlineData("Leves, Pesados", (Category)0)]
    [InlineData("", (Category)0)]
    public void Categories_read_the_seven_texts_exactly(string raw, Category expected) =>
        Assert.Equal(expected, new ApplicationData { RawCategory = raw }.Category);

    /// <summary>
    /// The brands differ on purpose, so only the code can make the two records equal. Equal records
    /// must also share a hash code, or sets and dictionaries would treat them as different.
    /// </summary>
    [Fact]
    public void Applications_are_equal_by_exact_code()
    {
        var first = Read<ApplicationData>("\"codigo\":\"AB12\",\"marca\":\"Injetec\"");
        var second = Read<ApplicationData>("\"codigo\":\"AB12\",\"marca\":\"Rotaflux\"");

        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.NotEqual(first, new ApplicationData { Code = "ab12" });
    }

    [Fact]
    public void A_record_that_is_no_object_or_a_list_that_is_no_list_loses_nothing_else()
    {
        // Null means that no list was found, be it a bare object, a list cut off before its end or
        // an answer whose payload is a single object. Callers can so tell this from an empty list.
        Assert.Null(ApplicationsManager.ReadTextList<ApplicationData>("{\"codigo\":\"X\"}"));
        Assert.Null(ApplicationsManager.ReadTextList<ApplicationData>("[{\"codigo\":\"X\"}"));
        Assert.Null(ApplicationsManager.ReadAnswerList<ApplicationData>("{\"Response\":{\"codigo\":\"X\"}}"));
        // The list is taken from the wrapper even though its error flag is true. The null entry is
        // skipped, while the unreadable version costs only that cell: record X stays, with version
        // 0.
        var list = ApplicationsManager.ReadAnswerList<ApplicationData>("{\"Error\":true,\"Message\":\"aviso\",\"data\":[{\"codigo\":\"X\",\"versao\":\"dez\"},null,{\"codigo\":\"Y\"}]}")!;
        Assert.Equal(["X", "Y"], list.Select(a => a.Code));
        Assert.Equal(0, list[0].Version);
    }
}
