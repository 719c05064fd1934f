namespace TestSupport;

/// <summary>
/// Seeded mutations of a file for fuzzing decoders: every (or a sample of) truncation, random bit flips,
/// and extreme values (zero, all ones, the top bit alone, either byte order) written over two and four
/// bytes at every offset of the header and at random offsets after it, where length fields live.
/// The same seed gives the same cases.
/// </summary>
public static partial class Mutations
{
    /// <summary>One mutated copy, named for the failure message.</summary>
    public sealed record Case(string Name, byte[] Data, bool IsTruncation);

    /// <summary>The cases of <paramref name="original"/>; about 1,500 for a small file.</summary>
    public static IEnumerable<Case> Of(byte[] original, int seed, int headerBytes = 96, int sampled = 300)
    {
        ArgumentNullException.ThrowIfNull(original);
        var random = new Random(seed);
        var lengths = original.Length <= 1024
            ? Enumerable.Range(0, original.Length)
            : Enumerable.Range(0, sampled).Select(_ => random.Next(original.Length)).Concat(Enumerable.Range(0, 64));
        foreach (var length in lengths.Distinct())
        {
            yield return new Case($"cut to {length} bytes", original[..length], true);
        }

        for (var i = 0; i < sampled; i++)
        {
            var data = (byte[])original.Clone();
            var flips = 1 + random.Next(3);
            var where = new List<int>();
            for (var f = 0; f < flips; f++)
            {
                var bit = random.Next(data.Length * 8);
                data[bit / 8] ^= (byte)(1 << (bit % 8));
                where.Add(bit);
            }

            yield return new Case($"bits {string.Join(",", where)} flipped", data, false);
        }

        byte[][] extremes =
        [
            [0, 0, 0, 0], [0xFF, 0xFF, 0xFF, 0xFF], [0x7F, 0xFF, 0xFF, 0xFF], [0xFF, 0xFF, 0xFF, 0x7F], [0x80, 0, 0, 0], [0, 0, 0, 0x80],
        ];
        var offsets = Enumerable.Range(0, Math.Min(headerBytes, original.Length))
            .Concat(Enumerable.Range(0, sampled / 3).Select(_ => random.Next(original.Length)));
        foreach (var offset in offsets.Distinct())
        {
            foreach (var width in (int[])[2, 4])
            {
                if (offset + width > original.Length)
                {
                    continue;
                }

                foreach (var value in extremes)
                {
                    var data = (byte[])original.Clone();
                    value.AsSpan(value[0] == 0x7F || value[0] == 0x80 ? 0 : 4 - width, width).CopyTo(data.AsSpan(offset));
                    yield return new Case($"{width} bytes at {offset} set to {Convert.ToHexString(value)}", data, false);
                }
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="check"/> over every case on a worker and gives the failures it reported; a
    /// case that does not end within <paramref name="guard"/> (a decoder that hangs) fails the run with its name.
    /// </summary>
    public static IReadOnlyList<string> Run(IEnumerable<(string Fixture, Case Case)> cases, Func<Case, string?> check, TimeSpan guard)
    {
        ArgumentNullException.ThrowIfNull(check);
        var failures = new List<string>();
        var current = "(none yet)";
        var run = Task.Run(() =>
        {
            foreach (var (fixture, item) in cases)
            {
                Volatile.Write(ref current, $"{fixture}: {item.Name}");
                try
                {
                    if (check(item) is { } failure)
                    {
                        failures.Add($"{fixture}: {item.Name}: {failure}");
                    }
                }
#pragma warning disable CA1031 // every escape from a decoder is a finding of the run
                catch (Exception e)
#pragma warning restore CA1031
                {
                    failures.Add($"{fixture}: {item.Name}: threw {e.GetType().Name}: {e.Message}");
                }
            }
        });
        if (!run.Wait(guard))
        {
            return [$"did not end within {guard.TotalSeconds} s; working on {Volatile.Read(ref current)}"];
        }

        return failures;
    }
}
