/*
 * Checks which type names found in JSON data may become types. Engine and framework classes must
 * fail like unknown names, even inside a list, array or dictionary, while the members around them
 * are still read. Basic values, engine value types, a registered class and collections must
 * survive a round trip through Bag, which carries a type both as a $type marker on Any and as a
 * stored Type in Kind. The remaining tests hand malformed or extremely deep names straight to
 * SerializableTypes.TryResolve.
 */
using Engine;
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>Type names in data ("$type", stored type handles) reach only the types registered for data.</summary>
public sealed class TypeNamesFromDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world and disposes it.
    /// </summary>
    private readonly TestSupport.TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The names are built from real types, so a refusal cannot come from a misspelling. The last
    /// three wrap a class in a composite, where the element or argument type has to be checked as
    /// well.
    /// </summary>
    public static TheoryData<string> ProgramClasses() =>
    [
        SerializableTypes.MarkerName(typeof(Engine.Node)),
        SerializableTypes.FullName(typeof(Texture2D)),
        SerializableTypes.MarkerName(typeof(RenderTexture)),
        SerializableTypes.MarkerName(typeof(Serializer)),
        SerializableTypes.MarkerName(typeof(ApplicationContext)),
        SerializableTypes.MarkerName(typeof(List<Engine.Node>)),
        SerializableTypes.MarkerName(typeof(Engine.Node[])),
        SerializableTypes.MarkerName(typeof(Dictionary<string, Texture2D>)),
    ];

    [Theory]
    [MemberData(nameof(ProgramClasses))]
    public void An_engine_or_framework_class_named_in_data_fails_that_value_as_an_unknown_type_does(string name)
    {
        // Counted before and after, inactive nodes included, because a Node created during the
        // read could exist in the scene without showing up in the result.
        var nodes = EngineObject.FindObjectsByType<Engine.Node>(includeInactive: true).Length;
        // The name appears as a marker and as a stored type, both between Before and After, so
        // After being 2 shows that reading went on past both failures.
        var text = "{\"Before\":1,\"Any\":{\"$type\":\"" + name + "\",\"Name\":\"x\"},\"Kind\":\"" + name + "\",\"After\":2}";

        object? target = null;
        JsonParser.Parse(text, null, out var tree);
        var result = new Serializer().TryDeserialize(tree, typeof(Bag), ref target);

        var bag = (Bag)target!;
        Assert.Equal((1, 2), (bag.Before, bag.After));
        Assert.Null(bag.Kind);
        // Rules out instances of the named classes but does not require null, so Any may hold some
        // other value.
        Assert.False(bag.Any is EngineObject || bag.Any?.GetType() == typeof(Serializer) || bag.Any?.GetType() == typeof(ApplicationContext), bag.Any?.GetType().Name);
        // The two members fail with different wording: the $type marker gives the first message,
        // the stored Type the second.
        Assert.Contains("Unable to locate specified type \"" + name + "\"", result.FormattedMessages, StringComparison.Ordinal);
        Assert.Contains("Unable to find type " + name, result.FormattedMessages, StringComparison.Ordinal);
        Assert.Equal(nodes, EngineObject.FindObjectsByType<Engine.Node>(includeInactive: true).Length);
        Assert.False(SerializableTypes.TryResolve(name, out _));
    }

    public static TheoryData<object> DataValues() =>
    [
        new Color(1, 0.5f, 0, 1),
        new Color32(1, 2, 3, 4),
        LogLevel.Warning,
        42,
        "text",
        Guid.Parse("0b7e2f4c-58a1-4c55-9d51-3c64fd1d8b2e"),
        new List<int> { 1, 2 },
        new[] { 3, 4 },
        new Dictionary<string, Color32> { ["a"] = new Color32(5, 6, 7, 8) },
        new List<int[]> { new[] { 9 } },
        new Dog { Name = "rex" },
    ];

    [Theory]
    [MemberData(nameof(DataValues))]
    public void Registered_types_basic_values_engine_value_types_and_their_collections_read_back(object value)
    {
        // Dog's name can be resolved from the text only once it is registered, so this must come
        // before the read.
        SerializableTypes.Register<Dog>();
        // Any is declared as object, so the value's own type has to travel in the text as $type.
        var text = SerializationUtils.ToJson(new Bag { Any = value, Kind = value.GetType() }, serializer: new Serializer());
        Assert.Contains("$type", text, StringComparison.Ordinal);

        var bag = SerializationUtils.FromJson<Bag>(text, new Serializer());

        // The exact type must return: 42 has to come back as an Int32 and not as another number
        // type.
        Assert.Equal(value.GetType(), bag!.Any!.GetType());
        Assert.Equal(value.GetType(), bag.Kind);
        Assert.Equal(SerializationUtils.ToJson(value), SerializationUtils.ToJson(bag.Any));
    }

    /// <summary>
    /// In order: a list of an engine class, Nullable over a reference type, a wrong assembly name,
    /// two arguments for one parameter, a missing bracket, a SortedList and an array of FileInfo.
    /// Nullable over String breaks a generic constraint, yet the answer must be false and not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("System.Collections.Generic.List`1[[Engine.Node, Engine]]")]
    [InlineData("System.Nullable`1[[System.String, System.Private.CoreLib]]")]
    [InlineData("System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]], Elsewhere")]
    [InlineData("System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib],[System.Int32, System.Private.CoreLib]]")]
    [InlineData("System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]")]
    [InlineData("System.Collections.Generic.SortedList`2[[System.Int32, System.Private.CoreLib],[System.Int32, System.Private.CoreLib]]")]
    [InlineData("System.IO.FileInfo[]")]
    public void Malformed_or_foreign_composite_names_resolve_to_nothing(string name) =>
        Assert.False(SerializableTypes.TryResolve(name, out _));

    [Fact]
    public void Deeply_nested_names_resolve_to_nothing_in_time_linear_in_them()
    {
        // About 1.85 million characters in 50,000 levels; recursion per level could exhaust the
        // stack, and rescanning the rest at each level would take quadratic time.
        var name = string.Concat(Enumerable.Repeat("System.Collections.Generic.List`1[[", 50_000)) + "System.Int32" + string.Concat(Enumerable.Repeat("]]", 50_000));
        var watch = System.Diagnostics.Stopwatch.StartNew();

        Assert.False(SerializableTypes.TryResolve(name, out _));
        Assert.False(SerializableTypes.TryResolve(new string('[', 1_000_000) + "]", out _));

        // The limit covers both lookups and is wide enough for a slow machine, yet far below what
        // quadratic work on a million characters takes.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        // Ordinary nesting must still resolve, so refusing the deep names may not amount to
        // refusing a list of lists.
        Assert.True(SerializableTypes.TryResolve(SerializableTypes.MarkerName(typeof(List<List<int>>)), out var nested));
        Assert.Equal(typeof(List<List<int>>), nested);
    }

    public sealed class Bag
    {
        public int Before;
        public object? Any;
        public Type? Kind;
        public int After;
    }
}
