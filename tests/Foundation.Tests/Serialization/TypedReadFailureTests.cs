/*
 * Checks what typed reads do when the data does not fit the target type. Each failing member is
 * placed between two plain members of a Drawing and read twice: FromJson on the text shows that
 * the rest survives, and Serializer.TryDeserialize on a parsed tree also gives the messages.
 * Further tests cover null elements in collections and abstract targets at the top level, with
 * Circle registered where a buildable Shape is needed.
 */
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>Data that names no type, a type the program does not know, or a value of the wrong shape: the value fails, the call does not throw.</summary>
public sealed class TypedReadFailureTests : IDisposable
{
    // A fresh scope: types other tests registered (the event tests register this whole assembly) are forgotten.
    private readonly TestSupport.TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The member text carries no outer braces because the test splices it into a larger object.
    /// The expected part is a fragment, matched by case, so the rest of the message may change
    /// freely.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        // name, member text, part of the failure message
        { "abstract member without $type", "\"Main\":{\"Label\":\"a\"}", "Shape" },
        { "interface member without $type", "\"Tagged\":{\"Tag\":\"a\"}", "ITagged" },
        { "unknown $type on an abstract member", "\"Main\":{\"$type\":\"No.Such.Type, Nowhere\",\"Label\":\"a\"}", "No.Such.Type" },
        { "unregistered $type on an abstract member", "\"Main\":{\"$type\":\"Foundation.Tests.Serialization.Unregistered, Foundation.Tests\"}", "Unregistered" },
        { "$type that is not a string", "\"Main\":{\"$type\":5}", "$type" },
        { "abstract list element without $type", "\"Shapes\":[{\"Label\":\"a\"}]", "Shape" },
        { "abstract dictionary value without $type", "\"Named\":{\"k\":{\"Label\":\"a\"}}", "Shape" },
        { "number where an abstract object is needed", "\"Main\":5", "Shape" },
        { "number where an object is needed", "\"Pet\":5", "expected Object but got" },
        { "text where a struct is needed", "\"At\":\"here\"", "expected Object but got" },
        { "number where a list is needed", "\"Shapes\":7", "expected Array but got" },
        { "number where a dictionary is needed", "\"Named\":7", "DictionaryConverter expected" },
        { "array where an object is needed", "\"Pet\":[1,2]", "expected Object but got" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_value_fails_with_a_message_and_the_rest_is_read(string name, string member, string expected)
    {
        // With Circle registered there is a Shape that could be built, so a missing $type must
        // fail even then and not fall back to it.
        SerializableTypes.Register<Circle>();
        // For "number where an object is needed" this gives {"Before":1,"Pet":5,"After":2}; the 2
        // is read only if the failure does not stop the object.
        var text = "{\"Before\":1," + member + ",\"After\":2}";

        var fromJson = SerializationUtils.FromJson<Drawing>(text);
        Assert.NotNull(fromJson);
        Assert.Equal((1, 2), (fromJson!.Before, fromJson.After));

        object? target = null;
        var result = new Serializer().TryDeserialize(JsonParser.Parse(text, null, out var tree).Succeeded ? tree : null, typeof(Drawing), ref target);
        // Either an outright failure or a success that carries messages passes; the case name is
        // shown when neither holds.
        Assert.True(result.Failed || result.HasMessages, name);
        Assert.Contains(expected, result.FormattedMessages, StringComparison.Ordinal);
        Assert.Equal((1, 2), (((Drawing)target!).Before, ((Drawing)target).After));
    }

    /// <summary>
    /// Null becomes 0 for int and false for bool. In [[null],null] the inner null becomes 0.0 while
    /// the outer one stays, because a list can be null and a double cannot; int? keeps its null.
    /// </summary>
    [Theory]
    [InlineData("[1,null,2]", typeof(List<int>), "[1,0,2]")]
    [InlineData("[null,true]", typeof(HashSet<bool>), "[false,true]")]
    [InlineData("[[null],null]", typeof(List<List<double>>), "[[0.0],null]")]
    [InlineData("{\"a\":null,\"b\":1}", typeof(Dictionary<string, int>), "{\"a\":0,\"b\":1}")]
    [InlineData("[1,null,2]", typeof(List<int?>), "[1,null,2]")]
    public void A_null_where_elements_cannot_be_null_reads_as_their_default(string text, Type type, string expected)
    {
        // The target type is known only at run time, so the generic method is found by reflection.
        // Single throws unless exactly one generic overload takes a string first, and Invoke needs
        // the second argument spelled out.
        var direct = typeof(SerializationUtils).GetMethods().Single(m => m.Name == nameof(SerializationUtils.FromJson) && m.IsGenericMethod && m.GetParameters()[0].ParameterType == typeof(string))
            .MakeGenericMethod(type).Invoke(null, [text, null]);
        Assert.Equal(expected, SerializationUtils.ToJson(direct));

        object? throughTree = null;
        // The same text goes through the parsed tree, and here the result must be a success: a
        // null element is not treated as a failure.
        var result = new Serializer().TryDeserialize(JsonParser.Parse(text, null, out var tree).Succeeded ? tree : null, type, ref throughTree);
        Assert.True(result.Succeeded, result.FormattedMessages);
        Assert.Equal(expected, SerializationUtils.ToJson(throughTree));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("5")]
    [InlineData("{\"$type\":\"No.Such.Type, Nowhere\"}")]
    public void A_top_level_abstract_value_without_a_known_type_reads_as_nothing(string text)
    {
        Assert.Null(SerializationUtils.FromJson<Shape>(text));
        // The text 5 is the telling case: int implements IComparable, yet no value is made, since
        // the data names no type.
        Assert.Null(SerializationUtils.FromJson<IComparable>(text));
        // Both outcomes pass: the whole list missing, or a list whose elements are null.
        var list = SerializationUtils.FromJson<List<Shape?>>("[" + text + "," + text + "]");
        Assert.True(list is null || list.All(s => s is null));
        // Registered only after the null checks; the next read then shows that the same abstract
        // target works once $type names a known type.
        SerializableTypes.Register<Circle>();
        Assert.IsType<Circle>(SerializationUtils.FromJson<Shape>("{\"$type\":\"" + SerializableTypes.MarkerName(typeof(Circle)) + "\",\"Radius\":2}"));
    }
}
