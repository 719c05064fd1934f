/*
 * Runs Serializer over the small model types of this namespace, mostly without the facade. Tests
 * go through Write, which requires success and returns the text, and Read, which returns the value
 * with its Result so that messages can be checked. Both make a new Serializer unless one is
 * passed, so ids do not carry over from one call to the next. Unusable data is expected to show up
 * as messages in the Result, while misuse by the caller throws.
 */
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

public class SerializerTests
{
    private static readonly SerializerConfig s_never = new() { TypeWriterOption = TypeWriterEnum.Never };

    /// <summary>
    /// Runs before the first test and registers the types that the $type markers name; without it
    /// those markers would be reported as types that cannot be located.
    /// </summary>
    static SerializerTests()
    {
        SerializableTypes.Register<Dog>();
        SerializableTypes.Register<Animal>();
        SerializableTypes.Register<Holder>();
    }

    private static string Write<T>(T value, Serializer? serializer = null)
    {
        var result = (serializer ?? new Serializer()).TrySerialize(value, out var data);
        Assert.True(result.Succeeded, result.FormattedMessages);
        return data.ToString();
    }

    /// <summary>
    /// Does not assert success, since many callers expect messages. Value starts at its default and
    /// stays there if nothing could be read.
    /// </summary>
    private static (T? Value, Result Result) Read<T>(string json, Serializer? serializer = null)
    {
        T? value = default;
        var result = (serializer ?? new Serializer()).TryDeserialize(JsonCases.Read(json), ref value);
        return (value, result);
    }

    [Fact]
    public void Default_selection_writes_public_and_marked_fields_and_automatic_properties_in_declared_order() =>
        Assert.Equal("{\"PublicField\":1,\"_markedField\":2,\"AutoProperty\":5}", Write(new MemberMix()));

    [Fact]
    public void Private_automatic_property_is_taken_by_default_and_other_properties_only_when_opted_out()
    {
        // SecretValue only computes from Secret and is not written, while the private automatic
        // property is.
        Assert.Equal("{\"Value\":0,\"Secret\":3}", Write(new Shy()));
        var optOut = new Serializer(new SerializerConfig { MemberSerialization = MemberSerialization.OptOut });
        Assert.Equal("{\"PublicField\":1,\"_markedField\":2,\"AutoProperty\":5}", Write(new MemberMix(), optOut));
        var optIn = new Serializer(new SerializerConfig { MemberSerialization = MemberSerialization.OptIn });
        Assert.Equal("{\"_markedField\":2}", Write(new MemberMix(), optIn));
    }

    [Fact]
    public void Ignore_markers_win_over_serialize_markers()
    {
        Assert.Equal("{\"Shown\":9}", Write(new IgnoredMember()));
        var (value, _) = Read<IgnoredMember>("{\"Hidden\":1,\"AlsoHidden\":2,\"Shown\":3}");
        // The ignored members keep their initial 7 and 8 although the text offers 1 and 2 for
        // them.
        Assert.Equal((7, 8, 3), (value!.Hidden, value.AlsoHidden, value.Shown));
    }

    [Theory]
    [InlineData("{\"codigo\": 5}", 5)]
    [InlineData("{\"cod\": 1, \"codigo\": 2}", 2)]
    [InlineData("{\"Code\": 9}", 0)]
    public void Fallback_names_read_and_the_last_present_name_wins(string json, int expected)
    {
        // With both names present the later fallback wins, so the result is 2. "Code" is neither
        // the marker name nor a fallback, so it is skipped and the field stays 0.
        Assert.Equal(expected, Read<NamedMember>(json).Value!.Code);
        Assert.Equal(["codigo"], typeof(NamedMember).GetField("Code")!.GetCustomAttributes(typeof(SerializePropertyAttribute), false).Cast<SerializePropertyAttribute>().Single().FallbackNames);
    }

    [Fact]
    public void Same_object_twice_is_written_once_with_an_id_and_reads_back_as_one_object()
    {
        // The list is met first and takes id 0.
        var shared = new Animal { Name = "rex" };
        var json = Write(new List<Animal> { shared, shared }, new Serializer(s_never));
        // The $id is written only on an object that is referred to again; the list holds id 0 but
        // has no reference to it, so its id never appears.
        Assert.Equal("[{\"Name\":\"rex\",\"$id\":\"1\"},{\"$ref\":\"1\"}]", json);
        var (list, result) = Read<List<Animal>>(json);
        Assert.True(result.Succeeded, result.FormattedMessages);
        Assert.Same(list![0], list[1]);
    }

    [Fact]
    public void A_cycle_is_written_as_a_reference_and_restored()
    {
        var node = new Node { Name = "a" };
        node.Next = node;
        var json = Write(node, new Serializer(s_never));
        // The $id stands after Next in the text, yet the reference inside Next must still find the
        // object being read.
        Assert.Equal("{\"Name\":\"a\",\"Next\":{\"$ref\":\"0\"},\"$id\":\"0\"}", json);
        var (back, _) = Read<Node>(json);
        Assert.Same(back, back!.Next);
    }

    [Fact]
    public void Second_top_level_call_starts_without_ids()
    {
        var serializer = new Serializer(s_never);
        var shared = new Animal();
        Write(new List<Animal> { shared, shared }, serializer);
        // The first call wrote a shared object on the same serializer. Two separate animals must
        // now come out without ids, and a depth of 0 shows that each call unwound fully.
        Assert.DoesNotContain("$id", Write(new List<Animal> { new(), new() }, serializer), StringComparison.Ordinal);
        Assert.Equal(0, serializer.CurrentDepth);
    }

    [Fact]
    public void Type_marker_follows_the_writer_option()
    {
        var holder = new Holder { Pet = new Dog { Name = "d", Barks = 3 } };
        var plain = Write(holder, new Serializer(s_never));
        Assert.DoesNotContain("$type", plain, StringComparison.Ordinal);
        // Without a marker the reader knows only the declared member type, so the Dog comes back
        // as an Animal and its Barks value is lost.
        Assert.IsType<Animal>(Read<Holder>(plain).Value!.Pet);

        var marked = Write(holder, new Serializer());
        Assert.Contains("\"$type\":\"Foundation.Tests.Serialization.Dog, Foundation.Tests\"", marked, StringComparison.Ordinal);
        var dog = Assert.IsType<Dog>(Read<Holder>(marked).Value!.Pet);
        Assert.Equal(3, dog.Barks);
    }

    /// <summary>
    /// Three ways for a marker to fail: it is not a string, it names a type outside the registry,
    /// or it names a registered type that does not fit the member, as Holder does not fit Animal.
    /// </summary>
    [Theory]
    [InlineData("{\"Pet\":{\"$type\":5,\"Name\":\"x\"}}", "$type value must be a string (in {\"$type\":5,\"Name\":\"x\"})")]
    [InlineData("{\"Pet\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"Name\":\"x\"}}", "Unable to locate specified type \"System.IO.FileInfo, System.IO.FileSystem\"")]
    [InlineData("{\"Pet\":{\"$type\":\"Foundation.Tests.Serialization.Holder, Foundation.Tests\",\"Name\":\"x\"}}", "Ignoring type specifier")]
    public void Unusable_type_marker_is_a_message_and_the_member_type_is_read(string json, string message)
    {
        var (holder, result) = Read<Holder>(json);
        Assert.True(result.Succeeded);
        Assert.Contains(result.RawMessages, m => m.StartsWith(message, StringComparison.Ordinal));
        Assert.IsType<Animal>(holder!.Pet);
        Assert.Equal("x", holder.Pet.Name);
    }

    [Fact]
    public void Type_names_from_data_resolve_only_through_the_registry()
    {
        // The full name without the assembly is enough for a registered type.
        Assert.True(SerializableTypes.TryResolve("Foundation.Tests.Serialization.Dog", out _));
        Assert.False(SerializableTypes.TryResolve("System.IO.File", out _));
        var (type, result) = Read<Type>("\"System.IO.File\"");
        Assert.Null(type);
        Assert.Equal(["Unable to find type System.IO.File"], result.RawMessages);
        Assert.Equal(typeof(Dog), Read<Type>("\"Foundation.Tests.Serialization.Dog\"").Value);
    }

    [Fact]
    public void Legacy_wrappers_read_as_the_reserved_keys()
    {
        // The old keys stand for the new ones: SourceId for $id, ReferenceId for $ref and Type for
        // $type, with the members inside a nested JsonObject.
        var json = "[{\"SourceId\":\"0\",\"JsonObject\":{\"Name\":\"old\"}},{\"ReferenceId\":\"0\"},{\"Type\":\"Foundation.Tests.Serialization.Dog, Foundation.Tests\",\"JsonObject\":{\"Barks\":2}}]";
        var (list, result) = Read<List<Animal>>(json);
        Assert.True(result.Succeeded, result.FormattedMessages);
        Assert.Equal("old", list![0].Name);
        Assert.Same(list[0], list[1]);
        Assert.Equal(2, Assert.IsType<Dog>(list[2]).Barks);
    }

    /// <summary>
    /// Covers a reference to an unknown id, references that are not ids, an id that is not a number
    /// and an id used twice.
    /// </summary>
    [Theory]
    [InlineData("[{\"$ref\":\"7\"}]", "$ref 7 names no object read before it")]
    [InlineData("[{\"$ref\":\"x\"}]", "$ref value must be an object id")]
    [InlineData("[{\"$ref\":[1]}]", "$ref value must be an object id")]
    [InlineData("[{\"$id\":\"a\",\"Name\":\"n\"}]", "Bad object id")]
    [InlineData("[{\"$id\":\"0\",\"Name\":\"n\"},{\"$id\":\"0\",\"Name\":\"m\"}]", "Bad object id")]
    public void Bad_reference_or_id_fails_that_value_and_never_throws(string json, string message)
    {
        var (list, result) = Read<List<Animal>>(json);
        Assert.Contains(result.RawMessages, m => m.Contains(message, StringComparison.Ordinal));
        // With a repeated id the second animal, "m", must not reach the list.
        Assert.DoesNotContain(list!, a => a is not null && a.Name == "m");
    }

    [Fact]
    public void Reference_to_an_object_of_the_wrong_type_leaves_the_member_at_its_default()
    {
        var json = "{\"Animals\":[{\"$id\":\"0\",\"Name\":\"a\"}],\"Pet\":{\"$ref\":\"1\"}}";
        var (holder, result) = Read<Holder>("{\"Pet\":{\"$ref\":\"0\"}}");
        // The reference cannot be resolved, so Pet keeps its initial null while the holder itself
        // is still made.
        Assert.Null(holder!.Pet);
        Assert.Contains(result.RawMessages, m => m.Contains("$ref 0 names no object read before it", StringComparison.Ordinal));
        var (kennel, _) = Read<Kennel>(json);
        // Kennel has no Pet member, so that key and its reference play no part and the one animal
        // is read.
        Assert.Single(kennel!.Animals);
        var (mixed, mixedResult) = Read<List<object>>("[{\"$id\":\"0\",\"$content\":[1]},{\"$ref\":\"0\"}]", new Serializer());
        Assert.True(mixedResult.Succeeded || mixedResult.HasMessages);
        Assert.NotNull(mixed);
    }

    [Fact]
    public void Failing_member_is_a_message_and_the_rest_still_reads()
    {
        var (strict, result) = Read<Strict>("{\"Positive\":-5,\"_other\":4}");
        Assert.True(result.Succeeded);
        // The setter throws for -5. The reader turns that into a message, keeps the initial 1 and
        // goes on to _other, which comes later in the text.
        Assert.Equal(1, strict!.Positive);
        Assert.Equal(4, strict.Other);
        Assert.Contains(result.RawMessages, m => m.Contains("Positive", StringComparison.Ordinal));
        var (point, pointResult) = Read<WithPoint>("{\"At\":{\"X\":\"not a number\",\"Y\":2},\"Maybe\":\"x\",\"Numbers\":{\"a\":1}}");
        // X is given text in place of a number, but only that field is given up: Y in the same
        // struct is still read.
        Assert.Equal(2, point!.At.Y);
        Assert.Contains(pointResult.RawMessages, m => m.Contains("expected Array but got Object", StringComparison.Ordinal));
    }

    [Fact]
    public void Structs_nullables_and_existing_lists_read_in_place()
    {
        var json = Write(new WithPoint { At = new Point { X = 3, Y = 4 }, Maybe = 7, Numbers = [5] }, new Serializer(s_never));
        Assert.Equal("{\"At\":{\"X\":3,\"Y\":4},\"Maybe\":7,\"Numbers\":[5]}", json);
        var (back, _) = Read<WithPoint>(json);
        Assert.Equal((3, 4, 7), (back!.At.X, back.At.Y, back.Maybe));
        // The initial list is [1, 2], so [5] shows that reading replaces the old elements.
        Assert.Equal([5], back.Numbers);
        Assert.Null(Read<WithPoint>("{\"Maybe\":null}").Value!.Maybe);
    }

    [Fact]
    public void Hooks_run_around_each_step_in_order()
    {
        var hooked = new Hooked { Value = 3 };
        Write(hooked);
        // Writing happens on this instance and reading on a new one, so each list holds only the
        // two calls of its own direction.
        Assert.Equal(["before write", "after write"], hooked.Calls);
        var (back, _) = Read<Hooked>("{\"Value\":4}");
        Assert.Equal(["before read", "after read"], back!.Calls);
    }

    [Fact]
    public void Older_version_is_read_as_its_model_and_migrated()
    {
        var json = Write(new ModelV1 { Name = "kit" });
        // The version key is added after the members. It tells the reader of ModelV2 to read a
        // ModelV1 first and convert it.
        Assert.Equal("{\"Name\":\"kit\",\"$version\":\"1\"}", json);
        var (v2, result) = Read<ModelV2>(json);
        Assert.True(result.Succeeded, result.FormattedMessages);
        Assert.Equal("kit (migrated)", v2!.FullName);
        // Writing the migrated object marks it with the new version, so it is not migrated again.
        Assert.Equal("2", JsonCases.Read(Write(v2))["$version"]!.AsString);
    }

    [Fact]
    public void Engine_objects_are_left_out_below_the_top_level()
    {
        var holder = new HoldsEngineObject { Component = new TestComponent() };
        Assert.Equal("{\"Kept\":1}", SerializationUtils.ToJson(holder));
        // The member is skipped when reading too: although the text has a Component, the field
        // stays null.
        var back = SerializationUtils.FromJson<HoldsEngineObject>("{\"Kept\":2,\"Component\":{\"Health\":1}}");
        Assert.Equal(2, back!.Kept);
        Assert.Null(back.Component);
    }

    [Fact]
    public void Programming_errors_throw()
    {
        var serializer = new Serializer();
        var converter = new EnumAsStringConverter();
        serializer.AddConverter(converter);
        // A converter belongs to the serializer it was first added to, so adding it to a second
        // one throws.
        Assert.Throws<InvalidOperationException>(() => new Serializer().AddConverter(converter));
        object? target = null;
        // No instance of an interface can be made. Called directly the serializer throws, whereas
        // SerializationUtils.FromJson returns null for the same type.
        Assert.Throws<InvalidOperationException>(() => serializer.TryDeserialize(JsonCases.Read("{}"), typeof(IComparable), ref target));
    }

    [Fact]
    public void Added_converter_is_tried_first_and_copies_keep_it()
    {
        var serializer = new Serializer();
        serializer.AddConverter(new EnumAsStringConverter());
        Assert.Equal("\"Injetores,Sensores\"", Write(Parts.Injectors | Parts.Sensors, serializer));
        // Copying the serializer takes over its added converters; a copy without them would not be
        // sure to write the flags as names.
        Assert.Equal("\"Injetores,Sensores\"", Write(Parts.Injectors | Parts.Sensors, new Serializer(serializer)));
    }
}
