/*
 * Exercises the SerializationUtils facade: text and tree conversion, overwriting an existing
 * object, nested calls, concurrent calls and the polymorphic serializer. Sample builds an order
 * from a number, and most round trips compare the text written before and after reading. The
 * facade's default serializer is shared, so several tests check that a nested, parallel or failed
 * call leaves no trace in another call's output. A test that acquires that serializer has to
 * release it again.
 */
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

public class SerializationUtilsTests
{
    public class Order
    {
        public int Number;
        public string Customer = string.Empty;
        public List<Line> Lines = [];
        public Dictionary<string, double> Prices = [];
    }

    public class Line
    {
        public string Code = string.Empty;
        public int Quantity;
        public double Price;
    }

    // Serializes a second object through the facade from inside its own hook.
    public class ReentrantHook : ISerializationCallbacks
    {
        /// <summary>
        /// Keeps the line out of the holder's own output, so the outer call meets it only through
        /// Again.
        /// </summary>
        [Ignore]
        public Line? Shared;
        public string Snapshot = string.Empty;

        /// <summary>
        /// Runs while the outer ToJson is still at work, which makes this a nested call on the same
        /// thread.
        /// </summary>
        public void OnBeforeSerialize(Type storageType) => Snapshot = SerializationUtils.ToJson(Shared);

        public void OnAfterSerialize(Type storageType, ref JsonObject data)
        {
        }

        public void OnBeforeDeserialize(Type storageType, ref JsonObject data)
        {
        }

        public void OnAfterDeserialize(Type storageType)
        {
        }
    }

    public class HookHolder
    {
        public ReentrantHook Hook = new();
        public Line? Again;
    }

    /// <summary>
    /// Each seed gives a different text, so output mixed up between calls is noticed. The customer
    /// name has spaces and characters outside ASCII, and the key "R$" has a dollar sign that is not
    /// at its start.
    /// </summary>
    private static Order Sample(int seed) => new()
    {
        Number = seed,
        Customer = "Cliente " + seed + " — São Paulo",
        Lines = [new Line { Code = "A" + seed, Quantity = seed % 7, Price = seed * 1.25 }, new Line { Code = "B", Quantity = 1, Price = 0.1 }],
        Prices = new Dictionary<string, double> { ["R$"] = seed + 0.5 },
    };

    [Fact]
    public void ToJson_of_nothing_is_empty_and_otherwise_compressed_or_pretty()
    {
        Assert.Equal(string.Empty, SerializationUtils.ToJson<Order?>(null));
        var order = Sample(1);
        var compact = SerializationUtils.ToJson(order);
        // The customer name, in its escaped form, is the only value with spaces; once it is
        // removed, any space left would come from formatting.
        Assert.DoesNotContain(" ", compact.Replace("Cliente 1 \\u2014 S\\u00e3o Paulo", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains(Environment.NewLine + "    \"Number\": 1", SerializationUtils.ToJson(order, prettyPrint: true), StringComparison.Ordinal);
        // Looks for a quote directly followed by a dollar sign, as in "$id" or "$type". The key
        // "R$" does not match.
        Assert.DoesNotContain("\"$", compact, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"Number\":")]
    [InlineData("[[[")]
    public void FromJson_gives_nothing_for_empty_null_and_malformed_text(string? json) =>
        Assert.Null(SerializationUtils.FromJson<Order>(json));

    [Fact]
    public void FromJson_of_a_tree_keeps_every_key()
    {
        var tree = SerializationUtils.FromJson<JsonObject>("{\"Number\":1,\"extra\":true}");
        Assert.True(tree!.HasKey("extra"));
        // A tree asked for as a tree comes back as the same instance, not a copy, so changes to
        // the result show in the source.
        Assert.Same(tree, SerializationUtils.FromJsonObject<JsonObject>(tree));
        Assert.Equal(1, SerializationUtils.FromJsonObject<Order>(tree)!.Number);
        Assert.Equal(1, SerializationUtils.FromJsonObject<Order>(tree, new SerializerConfig())!.Number);
        Assert.True(SerializationUtils.ToJsonObject<Order?>(null).IsNull);
    }

    [Fact]
    public void FromJsonOverwrite_changes_only_the_members_in_the_text()
    {
        var order = Sample(3);
        SerializationUtils.FromJsonOverwrite("{\"Customer\":\"Novo\"}", order);
        // Number 3 and the two lines come from Sample(3) and must survive, since the text names
        // only Customer.
        Assert.Equal(("Novo", 3, 2), (order.Customer, order.Number, order.Lines.Count));
    }

    [Fact]
    public void Round_trip_keeps_the_data()
    {
        var order = Sample(5);
        var back = SerializationUtils.FromJson<Order>(SerializationUtils.ToJson(order))!;
        Assert.Equal(SerializationUtils.ToJson(order), SerializationUtils.ToJson(back));
        Assert.Equal(order.Customer, back.Customer);
        // Sample sets the price to seed * 1.25, which is 6.25 for 5 and is exact in binary.
        Assert.Equal(6.25, back.Lines[0].Price);
    }

    [Fact]
    public void Re_entrant_call_from_a_hook_works_on_a_private_copy()
    {
        var shared = new Line { Code = "S", Quantity = 2 };
        // The same line is reachable from the hook and from Again. If the nested call shared its
        // record of written objects with the outer one, Again could come out as a $ref.
        var holder = new HookHolder { Hook = { Shared = shared }, Again = shared };
        var json = SerializationUtils.ToJson(holder);
        Assert.Equal("{\"Code\":\"S\",\"Quantity\":2,\"Price\":0.0}", holder.Hook.Snapshot);
        Assert.DoesNotContain("$ref", json, StringComparison.Ordinal);
        Assert.EndsWith("\"Again\":{\"Code\":\"S\",\"Quantity\":2,\"Price\":0.0}}", json, StringComparison.Ordinal);
    }

    [Fact]
    public void Eight_threads_get_the_single_thread_output()
    {
        const int Calls = 1000;
        // The expected texts are made on one thread before the others start, so they are free of
        // interference.
        var expected = Enumerable.Range(0, Calls).Select(i => SerializationUtils.ToJson(Sample(i))).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Holds all eight threads until the last has arrived, so that their calls overlap.
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < Calls; i++)
            {
                var json = SerializationUtils.ToJson(Sample(i));
                var back = SerializationUtils.FromJson<Order>(json);
                if (json != expected[i] || back is null || SerializationUtils.ToJson(back) != expected[i])
                {
                    // Failures are collected and asserted after the joins, because an assertion
                    // thrown on a plain thread would end the test process.
                    failures.Add($"thread {t} call {i}: {json}");
                }
            }
        })).ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
        Assert.Empty(failures);
    }

    [Fact]
    public void A_value_no_type_can_be_made_for_reads_as_nothing_and_releases_the_shared_serializer()
    {
        Assert.Null(SerializationUtils.FromJson<IComparable>("{}"));
        Assert.Equal(7, SerializationUtils.FromJson<Order>("{\"Number\":7}")!.Number);
        // Acquiring succeeds only if the failed read above gave the serializer back. The test now
        // holds it itself, hence the Release that follows.
        Assert.True(SerializationUtils.DefaultSerializer.TryAcquire());
        SerializationUtils.DefaultSerializer.Release();
    }

    [Fact]
    public void Polymorphic_serializer_writes_type_markers()
    {
        // Type names in data are resolved through this registry, so reading the $type marker back
        // as a Dog depends on it.
        SerializableTypes.Register<Dog>();
        var json = SerializationUtils.ToJson(new Holder { Pet = new Dog() }, serializer: SerializationUtils.DefaultPolymorphicSerializer);
        Assert.Contains("$type", json, StringComparison.Ordinal);
        Assert.IsType<Dog>(SerializationUtils.FromJson<Holder>(json, SerializationUtils.DefaultPolymorphicSerializer)!.Pet);
        Assert.DoesNotContain("$type", SerializationUtils.ToJson(new Holder { Pet = new Dog() }), StringComparison.Ordinal);
    }
}
