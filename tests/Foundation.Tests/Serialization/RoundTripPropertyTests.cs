/*
 * Generates random trees and records, writes them and reads them back, expecting equal values and
 * stable text. Trees go through JsonPrinter and JsonCases.Read, records through the
 * SerializationUtils facade. RandomTree and RandomRecord recurse to a limited depth and share
 * RandomString and RandomDouble for their leaves. All draws come from one seeded Random per test,
 * so adding or reordering a draw changes every value after it.
 */
using System.Globalization;
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>Seeded random trees and records: what the writer writes, the reader reads back equal.</summary>
public class RoundTripPropertyTests
{
    private const int Seed = 20240131;

    public class Record
    {
        public long Id;
        public string Text = string.Empty;
        public double Price;
        public bool Active;
        public List<string> Tags = [];
        public Dictionary<string, long> Counts = [];
        public Record? Child;
    }

    [Fact]
    public void Random_trees_read_back_equal_from_compressed_and_pretty_text()
    {
        var random = new Random(Seed);
        for (var i = 0; i < 400; i++)
        {
            var tree = RandomTree(random, depth: 0);
            var compressed = JsonPrinter.CompressedJson(tree);
            // The text is passed as the failure message, so the tree that broke can be read again
            // on its own.
            Assert.True(tree == JsonCases.Read(compressed), compressed);
            Assert.True(tree == JsonCases.Read(JsonPrinter.PrettyJson(tree)), compressed);
            Assert.Equal(compressed, JsonCases.Read(compressed).ToString());
        }
    }

    [Fact]
    public void Random_records_read_back_through_the_facade()
    {
        var random = new Random(Seed);
        for (var i = 0; i < 300; i++)
        {
            var record = RandomRecord(random, 0);
            var json = SerializationUtils.ToJson(record);
            var back = SerializationUtils.FromJson<Record>(json);
            Assert.NotNull(back);
            // Record defines no equality of its own, so the two are compared by the text they
            // produce. Text and Price are then checked directly, because a loss in writing would
            // give the same text twice.
            Assert.Equal(json, SerializationUtils.ToJson(back));
            Assert.Equal(record.Text, back.Text);
            Assert.Equal(record.Price, back.Price);
        }
    }

    /// <summary>
    /// The index k is appended to each random key because ToDictionary throws on duplicates: two
    /// empty strings become "0" and "1". A child is made one time in three and only above depth 3,
    /// so a chain has at most four records.
    /// </summary>
    private static Record RandomRecord(Random random, int depth) => new()
    {
        Id = random.NextInt64(long.MinValue, long.MaxValue),
        Text = RandomString(random),
        Price = RandomDouble(random),
        Active = random.Next(2) == 0,
        Tags = [.. Enumerable.Range(0, random.Next(4)).Select(_ => RandomString(random))],
        Counts = Enumerable.Range(0, random.Next(4)).ToDictionary(k => RandomString(random) + k, _ => (long)random.Next()),
        Child = depth < 3 && random.Next(3) == 0 ? RandomRecord(random, depth + 1) : null,
    };

    private static JsonObject RandomTree(Random random, int depth)
    {
        // From depth 5 on only kinds 0 to 4, the scalars, can be drawn, which ends the recursion.
        var kind = random.Next(depth >= 5 ? 5 : 7);
        switch (kind)
        {
            case 0:
                return new JsonObject();
            case 1:
                return new JsonObject(random.Next(2) == 0);
            case 2:
                // The shift by 0 to 63 bits spreads the numbers over all lengths; a shift of 63
                // leaves only 0 or -1.
                return new JsonObject(random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(64));
            case 3:
                return new JsonObject(RandomDouble(random));
            case 4:
                return new JsonObject(RandomString(random));
            case 5:
                var list = JsonObject.CreateList();
                for (var i = random.Next(5); i > 0; i--)
                {
                    list.AsList.Add(RandomTree(random, depth + 1));
                }

                return list;
            default:
                var dict = JsonObject.CreateDictionary(null);
                for (var i = random.Next(5); i > 0; i--)
                {
                    // A repeated random key overwrites the earlier entry, so the dictionary may
                    // end up with fewer entries than the loop has turns.
                    dict.AsDictionary[RandomString(random)] = RandomTree(random, depth + 1);
                }

                return dict;
        }
    }

    // Doubles as the writer keeps them: 15 significant digits, across the whole exponent range.
    private static double RandomDouble(Random random)
    {
        var raw = random.Next(10) switch
        {
            0 => double.PositiveInfinity,
            1 => Math.Round(random.NextDouble() * 1000, 2),
            2 => Math.Pow(10, random.Next(-300, 300)),
            3 => -random.Next(),
            _ => BitConverter.Int64BitsToDouble(random.NextInt64()),
        };
        if (double.IsNaN(raw))
        {
            // NaN is unequal to itself, so a tree holding one could not pass the equality check
            // after reading.
            raw = 0.5;
        }

        // Rounds to what 15 digits can carry, so the exact comparison holds: 0.30000000000000004
        // becomes "0.3" and then 0.3.
        return double.Parse(raw.ToString("G15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    // Code units from every class the writer treats differently, lone surrogates included.
    private static string RandomString(Random random)
    {
        var chars = new char[random.Next(12)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = random.Next(6) switch
            {
                0 => (char)random.Next(0, 0x20),
                1 => "\"\\/"[random.Next(3)],
                2 => (char)random.Next(0x80, 0x800),
                3 => (char)random.Next(0xd800, 0xe000),
                4 => (char)random.Next(0xe000, 0x10000),
                _ => (char)random.Next(0x20, 0x7f),
            };
        }

        return new string(chars);
    }
}
