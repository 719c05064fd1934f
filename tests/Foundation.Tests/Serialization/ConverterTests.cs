/*
 * Pins the JSON text and the lenient reading rules of the converters, type by type: numbers,
 * enums, dates, dictionaries, collections and special objects. Values are written with
 * SerializationUtils.ToJson and read through the Read helper, which goes by the same facade. Where
 * the failure itself matters, ReadResult calls a Serializer directly and hands back its Result, so
 * a test can compare the messages. Expected texts are written out in full, so a change in the
 * stored form shows up even when reading back still works.
 */
using System.Globalization;
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

public class ConverterTests
{
    private static T? Read<T>(string json) => SerializationUtils.FromJson<T>(json);

    /// <summary>
    /// Drops the value and returns the Result, since the facade used by Read gives the value alone
    /// and no messages.
    /// </summary>
    private static Result ReadResult<T>(string json)
    {
        T? value = default;
        return new Serializer().TryDeserialize(JsonCases.Read(json), ref value);
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Text is trimmed and
    /// parsed; text that is no number, and a boolean, give 0 instead of an error.
    /// </summary>
    [Theory]
    [InlineData("\"12\"", 12)]
    [InlineData("\"abc\"", 0)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("true", 0)]
    [InlineData("\" 7 \"", 7)]
    public void Int_reads_leniently(string json, int expected) => Assert.Equal(expected, Read<int>(json));

    /// <summary>
    /// Numbers are true unless they equal zero, which makes NaN true. Text counts as a number when
    /// it is one, so "2" is true; otherwise only the word true is shown to count, with its case and
    /// outer spaces ignored.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0.0", false)]
    [InlineData("NaN", true)]
    [InlineData("\"0\"", false)]
    [InlineData("\"2\"", true)]
    [InlineData("\" TRUE \"", true)]
    [InlineData("\"yes\"", false)]
    [InlineData("[]", false)]
    public void Bool_reads_leniently(string json, bool expected) => Assert.Equal(expected, Read<bool>(json));

    /// <summary>
    /// A text node gives its bare content, while other nodes give their compressed JSON.
    /// </summary>
    [Theory]
    [InlineData("5", "5")]
    [InlineData("{\"a\":1}", "{\"a\":1}")]
    [InlineData("\"x\"", "x")]
    public void String_reads_any_node_as_text(string json, string expected) => Assert.Equal(expected, Read<string>(json));

    [Theory]
    [InlineData("300", "300 is out of range for Byte")]
    [InlineData("\"ab\"", "A char needs a text of exactly one character")]
    [InlineData("1.0e40", "is out of range for Int32")]
    public void Value_that_does_not_fit_fails_with_a_message(string json, string message)
    {
        // The target type is picked from the expected message: "Byte" selects byte, "char" selects
        // char, and anything else int. A new row for another type needs a new branch here.
        var type = message.Contains("Byte", StringComparison.Ordinal) ? typeof(byte) : message.Contains("char", StringComparison.Ordinal) ? typeof(char) : typeof(int);
        object? value = null;
        var result = new Serializer().TryDeserialize(JsonCases.Read(json), type, ref value);
        Assert.True(result.Failed);
        Assert.Contains(message, result.FormattedMessages, StringComparison.Ordinal);
    }

    [Fact]
    public void Floating_and_wide_values_write_as_the_format_says()
    {
        Assert.Equal("0.5", SerializationUtils.ToJson(0.5f));
        // The float nearest to 0.1 is about 0.10000000149011612 as a double. Fifteen significant
        // digits of that are written, whereas 0.5 is exact in binary and stays short.
        Assert.Equal("0.100000001490116", SerializationUtils.ToJson(0.1f));
        Assert.Equal("12.5", SerializationUtils.ToJson(12.5m));
        Assert.Equal("\"a\"", SerializationUtils.ToJson('a'));
        // The value is above the largest long, 9223372036854775807, so it is written as text and
        // keeps all its 20 digits.
        Assert.Equal("\"18446744073709551615\"", SerializationUtils.ToJson(ulong.MaxValue));
        Assert.Equal(ulong.MaxValue, Read<ulong>("\"18446744073709551615\""));
    }

    [Fact]
    public void Flags_write_as_numbers_and_names_read_in_any_case()
    {
        var both = Parts.Injectors | Parts.Sensors;
        // The names written are the serialized ones, but reading also takes the C# names, with a
        // comma or a bar between them and in any case. The JSON form is the number.
        Assert.Equal("Injetores,Sensores", EnumConverter.GetSerializedString(both, typeof(Parts)));
        Assert.Equal("3", SerializationUtils.ToJson(both));
        Assert.Equal(both, Read<Parts>("\"sensores, injetores\""));
        Assert.Equal(both, Read<Parts>("\"Injectors|sensor\""));
        // 64 matches no defined flag, so there is no name to list.
        Assert.Equal(string.Empty, EnumConverter.GetSerializedString((Parts)64, typeof(Parts)));
    }

    [Fact]
    public void Flags_are_masked_to_defined_bits_and_never_gain_bits()
    {
        // Injectors and Pumps make 5, and 64 raises that to 69. The undefined bit is masked off
        // before writing, which leaves 5.
        Assert.Equal("5", SerializationUtils.ToJson(Parts.Injectors | Parts.Pumps | (Parts)64));
        Assert.Equal("0", SerializationUtils.ToJson((Parts)64));
    }

    [Fact]
    public void Unknown_enum_name_fails_and_unknown_number_reads()
    {
        // Names are checked against the enum, but whole numbers are not: 2 is cast to Plain as it
        // is. 1.0 fails because it parses as a double node, even though its value is whole.
        Assert.Equal(["Cannot find enum name Bombas on type Parts"], ReadResult<Parts>("\"Bombas\"").RawMessages);
        Assert.Equal((Plain)2, Read<Plain>("2"));
        Assert.Equal(Plain.Second, Read<Plain>("\"SEGUNDO\""));
        Assert.Equal(["EnumConverter encountered an unknown JSON data type"], ReadResult<Plain>("1.0").RawMessages);
    }

    /// <summary>
    /// The last row tells the cultures apart: month first gives 2 January, while pt-BR would read
    /// the same text as 1 February.
    /// </summary>
    public static TheoryData<string, DateTime, DateTimeKind> DateRows() => new()
    {
        { "\"2024-01-31T12:00:00.0000000Z\"", new DateTime(2024, 1, 31, 12, 0, 0, DateTimeKind.Utc), DateTimeKind.Utc },
        { "\"2024-01-31T12:00:00.0000000\"", new DateTime(2024, 1, 31, 12, 0, 0), DateTimeKind.Unspecified },
        { "\"01/02/2024\"", new DateTime(2024, 1, 2), DateTimeKind.Unspecified },
    };

    [Theory]
    [MemberData(nameof(DateRows))]
    public void Dates_read_with_the_invariant_culture_round_trip_form_first(string json, DateTime expected, DateTimeKind kind)
    {
        // Brazilian Portuguese puts the day first, so a converter that used the current culture
        // would fail here. The finally block restores the old culture, so that later code does not
        // inherit this one.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("pt-BR");
        try
        {
            var value = Read<DateTime>(json);
            Assert.Equal(expected, value);
            // DateTime equality compares ticks and ignores Kind, so Kind needs its own check.
            Assert.Equal(kind, value.Kind);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Dates_times_and_identifiers_write_in_fixed_forms_and_read_back()
    {
        var date = new DateTime(2024, 1, 31, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal("\"2024-01-31T12:00:00.0000000Z\"", SerializationUtils.ToJson(date));
        var offset = new DateTimeOffset(2024, 1, 31, 12, 0, 0, TimeSpan.FromHours(-3));
        Assert.Equal(offset, Read<DateTimeOffset>(SerializationUtils.ToJson(offset)));
        var span = new TimeSpan(1, 2, 3, 4, 500);
        // One day, two hours, three minutes and four seconds come first; the 500 milliseconds
        // become seven fraction digits, 5000000.
        Assert.Equal("\"1.02:03:04.5000000\"", SerializationUtils.ToJson(span));
        Assert.Equal(span, Read<TimeSpan>(SerializationUtils.ToJson(span)));
        var guid = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");
        Assert.Equal("\"0f8fad5b-d9cb-469f-a165-70867728950e\"", SerializationUtils.ToJson(guid));
        // Reading accepts braces and capitals, though writing uses neither.
        Assert.Equal(guid, Read<Guid>("\"{0F8FAD5B-D9CB-469F-A165-70867728950E}\""));
        Assert.Equal(["Unable to parse nope into a Guid"], ReadResult<Guid>("\"nope\"").RawMessages);
        // A whole number in the text becomes an Int64 node, which is the kind the message names.
        Assert.Equal(["Date deserialization requires a string, not Int64"], ReadResult<DateTime>("5").RawMessages);
    }

    [Fact]
    public void Dictionaries_with_string_keys_are_objects_and_others_pair_lists()
    {
        var byNumber = new Dictionary<int, string> { [1] = "a", [2] = "b" };
        var json = SerializationUtils.ToJson(byNumber);
        // A JSON object can only have text keys, so a dictionary with int keys becomes a list of
        // Key and Value pairs.
        Assert.Equal("[{\"Key\":1,\"Value\":\"a\"},{\"Key\":2,\"Value\":\"b\"}]", json);
        Assert.Equal(byNumber, Read<Dictionary<int, string>>(json));
        // The object form is read too: "1" and "2" are turned into ints, and the reserved $id key
        // is skipped. Otherwise it would fail as a number or add a third entry.
        Assert.Equal(byNumber, Read<Dictionary<int, string>>("{\"1\":\"a\",\"2\":\"b\",\"$id\":\"9\"}"));
        var byName = new Dictionary<string, int> { ["x"] = 1 };
        Assert.Equal("{\"x\":1}", SerializationUtils.ToJson(byName));
        Assert.Equal(byName, Read<IDictionary<string, int>>("{\"x\":1}"));
    }

    [Fact]
    public void Keys_differing_only_in_case_survive_a_case_insensitive_configuration()
    {
        // Ignoring case is meant for member names. If it reached dictionary keys, "A" and "a"
        // would collapse into one entry.
        var serializer = new Serializer(new SerializerConfig { IsCaseSensitive = false, TypeWriterOption = TypeWriterEnum.Never });
        var dict = new Dictionary<string, int> { ["A"] = 1, ["a"] = 2 };
        var json = SerializationUtils.ToJson(dict, serializer: serializer);
        Assert.Equal(dict, SerializationUtils.FromJson<Dictionary<string, int>>(json, serializer));
    }

    [Fact]
    public void Collections_arrays_and_pairs_round_trip()
    {
        Assert.Equal("[1,2,3]", SerializationUtils.ToJson(new[] { 1, 2, 3 }));
        Assert.Equal([1, 2, 3], Read<int[]>("[1,2,3]")!);
        // The repeated "a" is dropped by the set. The result is sorted first because a HashSet
        // promises no order.
        Assert.Equal(["a", "b"], Read<HashSet<string>>("[\"a\",\"b\",\"a\"]")!.Order());
        Assert.Equal([1, 2], Read<Queue<int>>("[1,2]"));
        Assert.Equal([4, 5], Read<IReadOnlyList<int>>("[4,5]"));
        var pair = new KeyValuePair<string, int>("k", 3);
        Assert.Equal("{\"Key\":\"k\",\"Value\":3}", SerializationUtils.ToJson(pair));
        Assert.Equal(pair, Read<KeyValuePair<string, int>>("{\"Key\":\"k\",\"Value\":3}"));
        // A missing half of a pair is an error and is not filled with a default.
        Assert.Contains("requires a <Value> key", ReadResult<KeyValuePair<string, int>>("{\"Key\":\"k\"}").FormattedMessages, StringComparison.Ordinal);
    }

    [Fact]
    public void JsonObject_member_is_the_same_node_both_ways()
    {
        var node = JsonCases.Read("{\"a\":[1]}");
        var serializer = new Serializer();
        serializer.TrySerialize(node, out var written);
        // Same compares references, so the node passes through uncopied in both directions.
        // Changing it afterwards changes what both sides see.
        Assert.Same(node, written);
        JsonObject? read = null;
        serializer.TryDeserialize(node, ref read);
        Assert.Same(node, read);
    }

    [Fact]
    public void Weak_reference_writes_its_target_and_flag()
    {
        var target = new Animal { Name = "w" };
        var weak = new WeakReference(target);
        Assert.Equal("{\"Target\":{\"Name\":\"w\"},\"TrackResurrection\":false}", SerializationUtils.ToJson(weak));
        // Keeps the target reachable until after the write. Without it the collector could clear
        // the weak reference first, and Target would have nothing to write.
        GC.KeepAlive(target);
    }
}
