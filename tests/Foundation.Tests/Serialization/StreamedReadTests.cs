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
        public static int NestedReads;

        public string Name = string.Empty;
        public Reading? Next;

        [OnDeserialized]
        private void Read(StreamingContext context) => NestedReads += SerializationUtils.FromJson<List<int>>("[1, 2]")?.Count ?? 0;
    }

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
        var list = SerializationUtils.FromJson<List<Reading>>("[{\"$id\":0,\"Name\":\"a\"},{\"$ref\":0},{\"Name\":\"b\",\"Next\":{\"$ref\":0}}]");

        Assert.NotNull(list);
        Assert.Same(list[0], list[1]);
        Assert.Same(list[0], list[2].Next);
    }

    [Theory]
    [InlineData("[{\"Name\":\"a\"},")]
    [InlineData("[{\"Name\":\"a\"} {\"Name\":")]
    [InlineData("[{\"Name\":\"a\"}, x]")]
    [InlineData("[{\"Name\":\"a\"}, {\"Name\":\"b\"}")]
    public void Malformed_array_text_reads_as_nothing(string text)
    {
        Assert.Null(SerializationUtils.FromJson<List<Reading>>(text));
        Assert.Null(SerializationUtils.FromJson<Reading[]>(text));
        Assert.Null(SerializationUtils.FromJson<List<int>>(text.Replace("{\"Name\":\"a\"}", "1", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hook_that_reads_json_during_a_streamed_read_leaves_it_intact()
    {
        Reading.NestedReads = 0;
        var list = SerializationUtils.FromJson<List<Reading>>("[{\"Name\":\"a\"},{\"Name\":\"b\"},{\"Name\":\"c\"}]");

        Assert.Equal(["a", "b", "c"], list!.Select(r => r.Name));
        Assert.Equal(6, Reading.NestedReads);
        Assert.Equal([4, 5], SerializationUtils.FromJson<int[]>("[4, 5]")!);
    }

    [Fact]
    public void Plain_decimals_read_as_the_full_number_parser_reads_them()
    {
        var random = new Random(7);
        for (var i = 0; i < 5_000; i++)
        {
            var digits = random.Next(2, 16);
            var point = random.Next(1, digits);
            var number = string.Concat(Enumerable.Range(0, digits).Select(_ => (char)('0' + random.Next(10))));
            var token = (random.Next(2) == 0 ? "-" : string.Empty) + number[..point] + "." + number[point..];
            var expected = double.Parse(token, NumberStyles.Any, CultureInfo.InvariantCulture);
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(JsonCases.Read(token).AsDouble));
        }
    }
}
