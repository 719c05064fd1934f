/*
 * Runs three pairs of JSON operations over state that Setup prepares once: the text feeds both
 * parsers and both typed readers, and the tree parsed from it feeds both writers. Setup must run
 * before any benchmark method, whether the harness calls it or a caller such as JsonQuick does so
 * by hand. Each benchmark returns a count or length, which gives the work a result that is used.
 * WriteNode is the recursive walk behind the writer baseline.
 */
using System.Buffers;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Orvel;
using Orvel.Serialization;

namespace Bench.Json;

/// <summary>
/// The framework's JSON against its baselines on one 4 MB document of 20,000 records: text to tree
/// (System.Text.Json's JsonDocument.Parse), tree to text (Utf8JsonWriter walking the same tree) and
/// typed read (Newtonsoft.Json's DeserializeObject). Ratios are per category.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class JsonBenchmarks
{
    private string _text = string.Empty;
    private JsonObject _tree = JsonObject.Null;
    /// <summary>
    /// Starts at 8,388,608 bytes, so writing the roughly 4 MB document does not time repeated
    /// growth of the buffer.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(8 << 20);

    /// <summary>The benchmark document.</summary>
    public string Text => _text;

    [GlobalSetup]
    public void Setup()
    {
        _text = JsonBenchData.BuildText(JsonBenchData.BuildRecords());
        // Failing here keeps a broken parse from being timed, and lets OrvelJsonParser read the
        // same text without checking again.
        if (JsonParser.Parse(_text, null, out var tree).Failed || tree is null)
        {
            throw new InvalidOperationException("benchmark document does not read");
        }

        _tree = tree;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("1 text to tree")]
    public int StjJsonDocumentParse()
    {
        // Disposal returns the document's pooled memory, so the next call can rent it again.
        using var document = JsonDocument.Parse(_text);
        return document.RootElement.GetArrayLength();
    }

    // The count of the root's elements, as the baseline's GetArrayLength, without making their nodes.
    [Benchmark]
    [BenchmarkCategory("1 text to tree")]
    public int OrvelJsonParser()
    {
        JsonParser.Parse(_text, null, out var tree);
        return tree!.ElementCount;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("2 tree to text")]
    public int StjUtf8JsonWriter()
    {
        // Rewinds the buffer but keeps its memory; without this each call would append to the last
        // one's output and the returned count would keep rising.
        _buffer.ResetWrittenCount();
        // Disposing the writer flushes its pending bytes, so this block must close before
        // WrittenCount is read.
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            WriteNode(writer, _tree);
        }

        return _buffer.WrittenCount;
    }

    /// <summary>
    /// The length is in chars while the baseline's is in UTF-8 bytes, so the two results differ by
    /// design of their types.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("2 tree to text")]
    public int OrvelJsonPrinter() => JsonPrinter.CompressedJson(_tree).Length;

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("3 typed read")]
    public int NewtonsoftDeserializeObject() => Newtonsoft.Json.JsonConvert.DeserializeObject<List<CatalogueRecord>>(_text)!.Count;

    [Benchmark]
    [BenchmarkCategory("3 typed read")]
    public int OrvelFromJson() => SerializationUtils.FromJson<List<CatalogueRecord>>(_text)!.Count;

    private static void WriteNode(Utf8JsonWriter writer, JsonObject node)
    {
        switch (node.Type)
        {
            case JsonObjectType.Array:
                writer.WriteStartArray();
                foreach (var element in node.AsList)
                {
                    // A null list entry becomes the Null node, which reaches the default case and
                    // is written as a JSON null.
                    WriteNode(writer, element ?? JsonObject.Null);
                }

                writer.WriteEndArray();
                return;
            case JsonObjectType.Object:
                writer.WriteStartObject();
                foreach (var pair in node.AsDictionary)
                {
                    writer.WritePropertyName(pair.Key);
                    WriteNode(writer, pair.Value);
                }

                writer.WriteEndObject();
                return;
            case JsonObjectType.Double:
                writer.WriteNumberValue(node.AsDouble);
                return;
            // Integers have their own case so that they are written from a long, without rounding
            // through a double.
            case JsonObjectType.Int64:
                writer.WriteNumberValue(node.AsInt64);
                return;
            case JsonObjectType.Boolean:
                writer.WriteBooleanValue(node.AsBool);
                return;
            case JsonObjectType.String:
                writer.WriteStringValue(node.AsString);
                return;
            default:
                writer.WriteNullValue();
                return;
        }
    }
}
