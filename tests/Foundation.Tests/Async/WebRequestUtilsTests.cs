/*
 * Checks how URLs, joined routes, timeouts and JSON bodies are built from a WWWRequestForm,
 * without sending anything. Tables of inputs and expected strings feed the URL and route theories,
 * while the other tests fill a form or create a request and read it back. The Form helper fills
 * URL parameters only, so tests about bodies build their own forms. Query serves as the sample
 * object whose public fields become parameters or body fields.
 */
using System.Globalization;
using Orvel.Async;
using Orvel.Serialization;

namespace Foundation.Tests.Async;

public class WebRequestUtilsTests
{
    private const string Base = "https://api.example.test/items";

    /// <summary>
    /// Adds the pairs in the order given. Called without pairs it returns an empty form, which the
    /// URL table tests separately from a null one.
    /// </summary>
    private static WWWRequestForm Form(params (string Key, object? Value)[] parameters)
    {
        var form = new WWWRequestForm();
        foreach (var (key, value) in parameters)
        {
            form.AddParamField(key, value);
        }

        return form;
    }

    /// <summary>
    /// A sequence gives one pair per element under the same key and an empty one gives none, but a
    /// string counts as a single value. Keys are trimmed and escaped except for square brackets, so
    /// "a&amp;b=c" becomes a%26b%3Dc while filter[name] stays. A null value leaves "empty=". Spaces
    /// become %20 and not a plus sign. A URL that already has a query is continued with "&amp;",
    /// unless it ends in "?" or "&amp;", where nothing more is inserted.
    /// </summary>
    public static TheoryData<string, WWWRequestForm?, string> Urls => new()
    {
        { Base, null, Base },
        { Base, Form(), Base },
        { Base, Form(("page", 2), ("q", "a b")), Base + "?page=2&q=a%20b" },
        { Base, Form(("city", "ç")), Base + "?city=%C3%A7" },
        { Base, Form(("ids[]", new[] { 1, 2 })), Base + "?ids[]=1&ids[]=2" },
        { Base, Form(("ids", new List<int> { 1, 2 })), Base + "?ids=1&ids=2" },
        { Base, Form(("ids[]", Array.Empty<int>()), ("page", 1)), Base + "?page=1" },
        { Base, Form(("tag[]", "ab")), Base + "?tag[]=ab" },
        { Base, Form(("empty", null)), Base + "?empty=" },
        { Base, Form(("  key  ", "v")), Base + "?key=v" },
        { Base, Form(("a&b=c", "x")), Base + "?a%26b%3Dc=x" },
        { Base, Form(("filter[name]", "Ana")), Base + "?filter[name]=Ana" },
        { Base, Form(("ratio", 1.5), ("on", true), ("big", 1234567.25m)), Base + "?ratio=1.5&on=True&big=1234567.25" },
        { Base, Form(("text", "~-._!*'()/?&=")), Base + "?text=~-._%21%2A%27%28%29%2F%3F%26%3D" },
        { Base + "?lang=pt", Form(("page", 2)), Base + "?lang=pt&page=2" },
        { Base + "?", Form(("page", 2)), Base + "?page=2" },
        { Base + "?lang=pt&", Form(("page", 2)), Base + "?lang=pt&page=2" },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void FormatUrl_appends_the_parameters_in_order(string url, WWWRequestForm? form, string expected) =>
        Assert.Equal(expected, WebRequestUtils.FormatUrl(url, form));

    [Fact]
    public void FormatUrl_writes_numbers_and_booleans_the_same_under_a_comma_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // This culture writes 1.5 as "1,5" and puts the day before the month, so formatting by the
        // current culture would change the URL. The finally block puts the old culture back even
        // when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("pt-BR");
        try
        {
            // The date is written month first as 03/01/2024 00:00:00, then escaped, so "/" becomes
            // %2F and ":" becomes %3A.
            var form = Form(("ratio", 1.5), ("price", 1234.5f), ("when", new DateTime(2024, 3, 1, 0, 0, 0, DateTimeKind.Unspecified)), ("on", false));
            Assert.Equal(Base + "?ratio=1.5&price=1234.5&when=03%2F01%2F2024%2000%3A00%3A00&on=False", WebRequestUtils.FormatUrl(Base, form));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Parameter_objects_become_nodes_written_as_their_compressed_json()
    {
        var form = new WWWRequestForm();
        // Each member's value is written as JSON and then escaped, so the string Ana keeps its
        // quotes as %22Ana%22 while 3 stays bare. The list gives one Tags pair per item.
        form.AddParamObject(new Query { Name = "Ana", Page = 3, Tags = ["a", "b"] });
        Assert.Equal(Base + "?Name=%22Ana%22&Page=3&Tags=%22a%22&Tags=%22b%22", WebRequestUtils.FormatUrl(Base, form));
        // A bare number has no members to turn into parameters and is refused with an exception.
        Assert.Throws<InvalidCastException>(() => form.AddParamObject(42));
    }

    public static TheoryData<string?, string?, string> Routes => new()
    {
        { "https://host/api", "/items/list", "https://host/api/items/list" },
        { "https://host/api/", "items", "https://host/api/items" },
        { "https://host/api", "http://other/x", "http://other/x" },
        { "https://host/api", "www.other.test/x", "www.other.test/x" },
        { "", "a\\b", "a/b" },
        { null, "  /a ", "/a" },
        { "https://host/api", "//", "https://host/api" },
        { "https://host/api", null, "https://host/api" },
        { "https://host\\api", " \\items ", "https://host/api/items" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void CombineRoutes_joins_a_route_and_a_path(string? route, string? path, string expected) =>
        Assert.Equal(expected, WebRequestUtils.CombineRoutes(route, path));

    [Fact]
    public void A_new_form_builds_a_get_whose_only_header_is_the_json_content_type()
    {
        using var request = WebRequestUtils.CreateGetWebRequest(Base, new WWWRequestForm());
        Assert.Equal("GET", request.Method);
        Assert.Equal(Base, request.Url);
        Assert.Equal([new KeyValuePair<string, string>("Content-Type", "application/json")], request.RequestHeaders);
        Assert.Null(request.UploadHandler);
        Assert.NotNull(request.DownloadHandler);
    }

    /// <summary>
    /// Zero and negative values leave Timeout at 0, while 60 is passed on unchanged. The null form
    /// shows that a POST can be created without one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(60, 60)]
    public void The_timeout_is_set_only_from_one_second(int timeout, int expected)
    {
        using var request = WebRequestUtils.CreatePostWebRequest(Base, null, timeout);
        Assert.Equal(expected, request.Timeout);
    }

    [Fact]
    public void Body_fields_are_sent_as_compressed_json_in_insertion_order()
    {
        var form = new WWWRequestForm();
        form.AddBodyField("a", 1);
        form.AddBodyField("b", "x");
        form.AddBodyField("c", 1.5);
        // A null field is kept and written as null, not dropped.
        form.AddBodyField("d", null);
        Assert.Equal("{\"a\":1,\"b\":\"x\",\"c\":1.5,\"d\":null}", form.BodyDataAsJson);
        Assert.Equal(form.BodyDataAsJson, System.Text.Encoding.UTF8.GetString(form.BodyData));
    }

    [Fact]
    public void Replacing_the_body_then_adding_a_field_gives_the_json_of_the_single_field()
    {
        var form = new WWWRequestForm();
        form.ReplaceBodyData(new Query { Name = "Ana", Page = 1, Tags = [] });
        Assert.Equal("{\"Name\":\"Ana\",\"Page\":1,\"Tags\":[]}", form.BodyDataAsJson);
        // An object put in as the whole body is not split into fields. The dictionary is empty, so
        // the next AddBodyField starts afresh and the object's JSON is gone.
        Assert.Empty(form.BodyDataAsDict);

        form.AddBodyField("only", true);
        Assert.Equal("{\"only\":true}", form.BodyDataAsJson);

        // A dictionary, unlike other objects, does fill the fields, so they can be looked up
        // afterwards.
        form.ReplaceBodyData(new Dictionary<string, object?> { ["k"] = 2 });
        Assert.Equal(2, form.BodyDataAsDict["k"]);
        // Null clears the body to an empty string and an empty byte array; neither becomes null.
        form.ReplaceBodyData(null);
        Assert.Equal(string.Empty, form.BodyDataAsJson);
        Assert.Empty(form.BodyData);
    }

    [Fact]
    public void Body_objects_become_one_field_per_member()
    {
        var form = new WWWRequestForm();
        form.AddBodyField("first", 0);
        // Reads the JSON before more fields are added, so the last assertion would fail if this
        // earlier text were kept and returned again.
        _ = form.BodyDataAsJson;
        form.AddBodyObject(new Query { Name = "Ana", Page = 2, Tags = ["t"] });
        Assert.IsType<JsonObject>(form.BodyDataAsDict["Name"]);
        Assert.Equal("{\"first\":0,\"Name\":\"Ana\",\"Page\":2,\"Tags\":[\"t\"]}", form.BodyDataAsJson);
    }

    [Fact]
    public void A_form_without_body_fields_sends_no_body_on_post_put_and_patch()
    {
        foreach (var create in new Func<string, WWWRequestForm?, int, Engine.Net.WebRequest>[]
                 { WebRequestUtils.CreatePostWebRequest, WebRequestUtils.CreatePutWebRequest, WebRequestUtils.CreatePatchWebRequest })
        {
            using var request = create(Base, new WWWRequestForm(), 0);
            // No handler means no body at all, as opposed to an empty JSON object.
            Assert.Null(request.UploadHandler);
        }
    }

    /// <summary>
    /// The expected JSON relies on these field names and on their order, so renaming or moving one
    /// changes the results above.
    /// </summary>
    public sealed class Query
    {
        public string Name = string.Empty;
        public int Page;
        public List<string> Tags = [];
    }
}
