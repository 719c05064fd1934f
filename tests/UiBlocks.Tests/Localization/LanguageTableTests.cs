/*
 * Checks how language tables are read from CSV text, JSON and resources, and what the resulting
 * maps hold. The CSV theory feeds text straight to the reader; the facts go through
 * LocalizationData and check its Dictionary and IsLoaded separately, as a filled map does not
 * imply a loaded table. The resource fact takes one table through a failed load, a retry, an
 * unload and an asset load, so its steps depend on their order.
 */
using System.Text;
using Engine;
using Orvel.Localization;
using TestSupport;

namespace UiBlocks.Tests.Localization;

public class LanguageTableTests
{
    public static TheoryData<string, string, string> CsvLines() => new()
    {
        { "key and text around an equals sign", "hello = Olá", "hello=Olá" },
        { "a comment line gives nothing", "//hello;Olá", string.Empty },
        { "a text that is a comment is empty", "hello;//x", "hello=" },
        { "the text is the cell right after the key", "hello;;Olá", "hello=" },
        { "blank cells before the key are skipped", " ; ;hello;Olá;ignored", "hello=Olá" },
        { "a quoted text keeps its line break as backslash-n", "msg;\"linha 1\r\nlinha 2\"", @"msg=linha 1\nlinha 2" },
        { "rows ending in line feeds only each give their key", "a;1\nb;2\nc;3", "a=1,b=2,c=3" },
        { "a later row replaces an earlier one, ignoring case", "Ok;1\r\nOK;2", "Ok=2" },
        { "a key without text maps to empty", "solo", "solo=" },
    };

    [Theory]
    [MemberData(nameof(CsvLines))]
    public void Csv_language_files(string name, string text, string expected)
    {
        var map = new LocalizationCsvFileReader(text).ReadDictionary();
        // Joins the pairs in the map's own order. For Ok;1 then OK;2 this gives Ok=2: the first
        // spelling of the key stays and the last value wins.
        var shown = string.Join(",", map.Select(pair => pair.Key + "=" + pair.Value));
        Assert.True(expected == shown, $"{name}: got {shown}");
    }

    [Fact]
    public void Json_tables_walk_nested_objects_breadth_first_and_keep_names_as_written()
    {
        // The nested object is read after the top level, so its a=3 replaces a=1. The number,
        // list, null and empty name give no entry, which leaves three: a, b and the padded key.
        var data = LocalizationData.CreateFromJsonDictionary("{\"a\":\"1\",\"g\":{\"b\":\"2\",\"a\":\"3\",\"n\":4,\"l\":[\"x\"]},\" pad \":\" v \",\"\":\"e\",\"z\":null}");
        Assert.True(data.IsLoaded);
        Assert.Equal(["3", "2", " v "], [data.Dictionary["a"], data.Dictionary["b"], data.Dictionary[" pad "]]);
        Assert.Equal(3, data.Dictionary.Count);

        // Unreadable JSON still counts as loaded, with an empty map, so IsLoaded does not tell
        // whether parsing worked.
        var broken = LocalizationData.CreateFromJsonDictionary("[1, 2");
        Assert.True(broken.IsLoaded);
        Assert.Empty(broken.Dictionary);
    }

    [Fact]
    public void The_older_key_value_list_form_is_looked_up_ignoring_case()
    {
        var data = LocalizationData.CreateFromJsonClass("{\"_keyValueArray\":[{\"Key\":\"Hello\",\"Value\":\"Olá\"},{\"m_key\":\"bye\",\"m_value\":\"Tchau\"}]}");
        Assert.True(data.IsLoaded);
        Assert.Equal("Olá", data.Dictionary["hello"]);
        Assert.Equal("Olá", data.Dictionary["Hello"]);
        Assert.Equal("Tchau", data.Dictionary["BYE"]);
    }

    [Fact]
    public void Tables_load_from_resources_and_a_missing_asset_is_tried_again_later()
    {
        using var world = new TestWorld();
        var folder = Path.Combine(world.Root, "resources");
        Directory.CreateDirectory(Path.Combine(folder, "lang"));
        Resources.AddFolder(folder);

        var data = new LocalizationData("pt-BR", "Português");
        // The asset does not exist yet. The failed load must keep the path, because the later
        // retry passes none.
        data.LoadFromResourcesPath("lang/pt-BR", LocalizationDataFileTypeEnum.Csv);
        Assert.False(data.IsLoaded);
        Assert.Empty(data.Dictionary);
        Assert.True(data.CanLoadFromResources());

        // The leading byte order mark must not hide the comment slashes or become part of the
        // first key.
        var bom = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("// Português\r\nsim;Sim\r\nnao;Não\r\n")).ToArray();
        File.WriteAllBytes(Path.Combine(folder, "lang", "pt-BR.csv"), bom);
        data.LoadFromCachedResourcesPath();
        Assert.True(data.IsLoaded);
        Assert.Equal(("Sim", "Não"), (data.Dictionary["sim"], data.Dictionary["nao"]));

        data.Unload();
        Assert.False(data.IsLoaded);
        Assert.Empty(data.Dictionary);

        data.LoadFromAsset(new TextAsset("{\"k\":\"v\"}"), LocalizationDataFileTypeEnum.Json);
        Assert.False(data.CanLoadFromResources());
        Assert.Equal("v", data.Dictionary["K"]);
    }

    [Fact]
    public void A_given_map_is_copied_by_the_constructor_and_compared_ignoring_case()
    {
        // The source compares by case and so holds both spellings; in the copy they collapse into
        // one entry with the later value.
        var source = new Dictionary<string, string> { ["Title"] = "Título", ["title"] = "later" };
        var data = new LocalizationData("pt", source);
        source["Other"] = "x";
        Assert.False(data.IsLoaded);
        Assert.Equal("later", data.Dictionary["TITLE"]);
        Assert.False(data.Dictionary.ContainsKey("Other"));
    }
}
