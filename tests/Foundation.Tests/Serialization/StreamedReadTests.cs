/*
 * Checks that reading a top-level JSON array straight from its text into a typed collection gives
 * the same result as parsing the whole tree first and converting that. The comparing tests build
 * both results from one text and compare their serialized forms. Other tests cover references
 * between elements, broken text, a hook that starts a second read inside the first, decimal
 * parsing, and nodes that are still looked at after the read has ended. Reading.NestedReads is
 * static and grows with each Reading that is read, so the test that counts it must reset it first.
 */
using System.Globalization;
using System.Runtime.Serialization;
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>
/// A top-level array read as a typed collection is read element by element from the text; what it
/// gives must be what reading the whole tree first gives.
/// </summary>
public class StreamedReadTests
{
    public class Reading
    {
        /// <summary>
        /// Static because the hook adds to it from whichever instance is being read; each Reading
        /// adds two, the length of the inner list.
        /// </summary>
        public static int NestedReads;

        public string Name = string.Empty;
        public Reading? Next;

        /// <summary>
        /// Starts another read while the outer array is still being read, so reader state shared by
        /// the two would be disturbed. An inner read that gives null adds 0, which leaves the final
        /// count too low.
        /// </summary>
        [OnDeserialized]
        private void Read(StreamingContext context) => NestedReads += SerializationUtils.FromJson<List<int>>("[1, 2]")?.Count ?? 0;
    }

    /// <summary>
    /// Covers nesting, ids and references between elements, a comment with a missing and a trailing
    /// comma, elements that are not objects, a reference to an id that no element declares, and an
    /// empty array.
    /// </summary>
    public static TheoryData<string> Texts() =>
    [
        "[{\"Name\":\"a\"},{\"Name\":\"b\",\"Next\":{\"Name\":\"c\"}}]",
        "[{\"$id\":0,\"Name\":\"a\"},{\"$ref\":0},{\"Name\":\"b\",\"Next\":{\"$ref\":0}}]",
        "// leading comment\n[ {\"Name\":\"a\"} {\"Name\":\"b\"}, ] trailing text",
        "[null, {\"Name\":\"a\"}, 5, \"text\", [1]]",
        "[{\"$ref\":3}, {\"Name\":\"a\"}]",
        "[]",
    ];

    [Theory]
    [MemberData(nameof(Texts))]
    public void Streamed_lists_and_arrays_equal_reads_of_the_whole_tree(string text)
    {
        var tree = JsonCases.Read(text);
        // Reading defines no equality of its own, so the serialized text is compared; it covers
        // names, nesting and null elements at once.
        Assert.Equal(
            SerializationUtils.ToJson(SerializationUtils.FromJsonObject<List<Reading>>(tree)),
            SerializationUtils.ToJson(SerializationUtils.FromJson<List<Reading>>(text)));
        Assert.Equal(
            SerializationUtils.ToJson(SerializationUtils.FromJsonObject<Reading[]>(tree)),
            SerializationUtils.ToJson(SerializationUtils.FromJson<Reading[]>(text)));
    }

    [Fact]
    public void References_across_streamed_elements_keep_identity()
    {
        // Element 0 declares id 0, element 1 is nothing but a reference to it, and element 2
        // reaches it through Next, so the id must stay known from one element to the next.
        var list = SerializationUtils.FromJson<List<Reading>>("[{\"$id\":0,\"Name\":\"a\"},{\"$ref\":0},{\"Name\":\"b\",\"Next\":{\"$ref\":0}}]");

        Assert.NotNull(list);
        Assert.Same(list[0], list[1]);
        Assert.Same(list[0], list[2].Next);
    }

    /// <summary>
    /// The texts end after a comma, end inside the second element, hold a bare word, and lack the
    /// closing bracket. Each starts with a valid element, so null shows that elements already read
    /// are not handed out as a partial list.
    /// </summary>
    [Theory]
    [InlineData("[{\"Name\":\"a\"},")]
    [InlineData("[{\"Name\":\"a\"} {\"Name\":")]
    [InlineData("[{\"Name\":\"a\"}, x]")]
    [InlineData("[{\"Name\":\"a\"}, {\"Name\":\"b\"}")]
    public void Malformed_array_text_reads_as_nothing(string text)
    {
        Assert.Null(SerializationUtils.FromJson<List<Reading>>(text));
        Assert.Null(SerializationUtils.FromJson<Reading[]>(text));
        // Putting 1 in place of the first object gives, for example, "[1," and "[1, x]", which
        // brings the same breaks to a list of numbers.
        Assert.Null(SerializationUtils.FromJson<List<int>>(text.Replace("{\"Name\":\"a\"}", "1", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hook_that_reads_json_during_a_streamed_read_leaves_it_intact()
    {
        Reading.NestedReads = 0;
        var list = SerializationUtils.FromJson<List<Reading>>("[{\"Name\":\"a\"},{\"Name\":\"b\"},{\"Name\":\"c\"}]");

        Assert.Equal(["a", "b", "c"], list!.Select(r => r.Name));
        // Three elements times an inner list of two; the names above show that the outer read kept
        // its place.
        Assert.Equal(6, Reading.NestedReads);
        Assert.Equal([4, 5], SerializationUtils.FromJson<int[]>("[4, 5]")!);
    }

    [Fact]
    public void Plain_decimals_read_as_the_full_number_parser_reads_them()
    {
        // The fixed seed repeats the same tokens on each run, so a failing one can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 5_000; i++)
        {
            // Upper bounds are exclusive: 2 to 15 digits, with the point after at least one digit
            // and before at least one. Number 04071 with point 2 gives 04.071, so leading zeros
            // occur too.
            var digits = random.Next(2, 16);
            var point = random.Next(1, digits);
            var number = string.Concat(Enumerable.Range(0, digits).Select(_ => (char)('0' + random.Next(10))));
            var token = (random.Next(2) == 0 ? "-" : string.Empty) + number[..point] + "." + number[point..];
            var expected = double.Parse(token, NumberStyles.Any, CultureInfo.InvariantCulture);
            // Comparing bits makes a difference in the last place, or in the sign of zero, fail.
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(JsonCases.Read(token).AsDouble));
        }
    }
    public class Keeper
    {
        public string Name = string.Empty;
        public JsonObject? Extra;
        public List<int> Numbers = [];
    }

    /// <summary>
    /// Only records the nodes it is handed, so the test can look at them once the read is over.
    /// </summary>
    private sealed class KeepsNodes : ObjectProcessor
    {
        public List<JsonObject> Seen { get; } = [];

        public override bool CanProcess(Type type) => type == typeof(Reading);

        public override void OnBeforeDeserialize(Type storageType, ref JsonObject data) => Seen.Add(data);
    }

    // Elements whose nodes nobody keeps share their slot arrays with the next ones; once a node may
    // be kept (a tree member, a processor) the later elements must not write over it.
    public static TheoryData<string> KeptNodeTexts() =>
    [
        "[{\"Name\":\"a\",\"Numbers\":[1,2]},{\"Name\":\"b\",\"Extra\":{\"k\":[1,{\"x\":\"y\"}]}},{\"Name\":\"c\",\"Numbers\":[3],\"Extra\":[4,5]},{\"Name\":\"d\",\"Numbers\":[6,7,8]}]",
        "[{\"Name\":\"a\",\"Extra\":{\"k\":1}},{\"Name\":\"b\",\"Extra\":{\"k\":2}},{\"Name\":\"c\",\"Extra\":{\"k\":3}}]",
        "[{\"Name\":\"a\",\"Numbers\":[1]},{\"Name\":\"b\",\"Numbers\":[2,3]},{\"Name\":\"c\",\"Numbers\":[4,5,6]}]",
    ];

    [Theory]
    [MemberData(nameof(KeptNodeTexts))]
    public void Trees_kept_from_streamed_elements_stay_as_read(string text)
    {
        var streamed = SerializationUtils.FromJson<List<Keeper>>(text)!;
        var whole = SerializationUtils.FromJsonObject<List<Keeper>>(JsonCases.Read(text))!;

        Assert.Equal(SerializationUtils.ToJson(whole), SerializationUtils.ToJson(streamed));
        Assert.Equal(whole.Select(k => k.Extra?.ToString()), streamed.Select(k => k.Extra?.ToString()));
        // Here the elements are themselves tree nodes, so the whole of each one outlives its turn
        // in the read.
        var trees = SerializationUtils.FromJson<List<JsonObject>>(text)!;
        Assert.Equal(JsonCases.Read(text).AsList.Select(e => e!.ToString()), trees.Select(e => e.ToString()));
    }

    [Fact]
    public void Nodes_a_processor_keeps_from_streamed_elements_stay_as_read()
    {
        var serializer = new Serializer();
        var keeper = new KeepsNodes();
        serializer.AddProcessor(keeper);
        const string text = "[{\"Name\":\"a\",\"Next\":{\"Name\":\"b\"}},{\"Name\":\"c\"},{\"Name\":\"d\",\"Next\":{\"Name\":\"e\"}}]";

        var list = SerializationUtils.FromJson<List<Reading>>(text, serializer)!;

        Assert.Equal(["a", "c", "d"], list.Select(r => r.Name));
        // Three elements give five nodes, because a nested Next is handed over too, after the node
        // that holds it. Their text is taken only after the whole read, when a node written over
        // by a later element would show the wrong content.
        Assert.Equal(
            ["{\"Name\":\"a\",\"Next\":{\"Name\":\"b\"}}", "{\"Name\":\"b\"}", "{\"Name\":\"c\"}", "{\"Name\":\"d\",\"Next\":{\"Name\":\"e\"}}", "{\"Name\":\"e\"}"],
            keeper.Seen.Select(n => n.ToString()));
    }
}
