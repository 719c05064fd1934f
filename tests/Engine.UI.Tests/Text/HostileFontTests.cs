using Engine;
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

/// <summary>
/// Font files made to hang, exhaust memory or overflow the stack: each is refused before the rasteriser
/// reads it (the default font is used, with a log line), or is drawn in bounded time and memory.
/// </summary>
public sealed class HostileFontTests : IDisposable
{
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(20);

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, byte[], string> Refused() => DamagedFonts.Refused();

    [Theory]
    [MemberData(nameof(Refused), DisableDiscoveryEnumeration = true)]
    public void A_damaged_font_is_refused_with_its_reason_and_the_default_font_is_used(string name, byte[] font, string reason)
    {
        var (error, allocated) = Bounded.Run(() => FontFileCheck.Check(font), s_guard);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.InRange(allocated, 0, 64L * font.Length);

        Assert.Same(FontAsset.Default, FontAsset.FromBytes(name, font));
        Assert.Contains(_world.Logs.Messages, line => line.Contains("[FontAsset]", StringComparison.Ordinal) && line.Contains(reason, StringComparison.Ordinal));
    }

    public static TheoryData<string, byte[], int> Extremes() => new()
    {
        { "characters mapped by segments", DamagedFonts.SegmentsOnly(), 'A' },
        { "units per em 16", DamagedFonts.UnitsPerEm(16), 'A' },
        { "units per em 16,384", DamagedFonts.UnitsPerEm(16_384), 'A' },
        { "a glyph box at the extremes", DamagedFonts.ExtremeBox('A'), 'A' },
        { "composites nested 16 deep", DamagedFonts.Chain(16, everyComponent: false), DamagedFonts.FirstCompositeCharacter },
    };

    [Theory]
    [MemberData(nameof(Extremes), DisableDiscoveryEnumeration = true)]
    public void A_font_at_the_bounds_loads_and_draws_in_bounded_memory(string name, byte[] bytes, int character)
    {
        var font = FontAsset.FromBytes(name, bytes);
        Assert.NotSame(FontAsset.Default, font);
        var text = $"g{char.ConvertFromUtf32(character)}x";

        // Every size up to the largest rasterised: a glyph whose box is larger than an atlas page is drawn as nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var size in new[] { 12f, 64f, 256f })
        {
            var info = TextFixture.Lay(text, TextFixture.Settings(font: font, size: size, wrap: false));
            Assert.Equal(3, info.CharacterCount);
        }

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 32L << 20);
        EngineObject.DestroyImmediate(font);
    }

    [Fact]
    public void Composites_that_include_themselves_never_reach_the_rasteriser()
    {
        // Drawn, they would recurse until the stack overflows: the case runs in a process of its own.
        var (exit, output) = ChildProcess.Run("Engine.UI.Tests.dll", Program.FontRings, TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (killed after the timeout)"}:\n{Tail(output)}");
    }

    [Fact]
    public void Mutations_of_the_default_font_each_load_and_draw_or_are_refused()
    {
        var (exit, output) = ChildProcess.Run("Engine.UI.Tests.dll", Program.FontMutations, TimeSpan.FromMinutes(4));
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (killed after the timeout)"}:\n{Tail(output)}");
    }

    /// <summary>The child's case: the ring fonts, asked to draw the glyph that starts the ring.</summary>
    internal static void DrawRings()
    {
        using var world = new TestWorld();
        foreach (var length in new[] { 1, 2, 3 })
        {
            var font = FontAsset.FromBytes($"ring of {length}", DamagedFonts.Cycle(length));
            TextFixture.Lay(char.ConvertFromUtf32(DamagedFonts.FirstCompositeCharacter), TextFixture.Settings(font: font));
            if (!ReferenceEquals(font, FontAsset.Default))
            {
                throw new InvalidOperationException($"the ring of {length} composites was taken as a font");
            }
        }
    }

    /// <summary>
    /// The child's case: every mutation of the regular face either is refused with a reason or loads and
    /// draws its characters at a small and the largest rasterised size. Each case's name is printed before
    /// it runs, so the last line names a case that crashed or hung the process.
    /// </summary>
    internal static void DrawMutations()
    {
        using var world = new TestWorld();
        var failures = new List<string>();
        var text = "Ag À" + char.ConvertFromUtf32(DamagedFonts.FirstCompositeCharacter) + "ção";
        var count = 0;
        foreach (var mutation in Mutations.OfFont(DamagedFonts.Roboto, seed: 27))
        {
            Console.Out.WriteLine(mutation.Name);
            Console.Out.Flush();
            count++;
            var font = FontAsset.TryFromBytes(mutation.Name, mutation.Data, null, null, null, out var error);
            if (font is null)
            {
                if (string.IsNullOrEmpty(error))
                {
                    failures.Add($"{mutation.Name}: refused without a reason");
                }

                continue;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            TextFixture.Lay(text, TextFixture.Settings(font: font, size: 12f, wrap: false));
            TextFixture.Lay(text, TextFixture.Settings(font: font, size: 256f, wrap: false));
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 64L << 20)
            {
                failures.Add($"{mutation.Name}: drawing allocated {allocated >> 20} MB");
            }

            EngineObject.DestroyImmediate(font);
        }

        Console.Out.WriteLine($"{count} mutations run, {failures.Count} failed");
        if (failures.Count > 0)
        {
            throw new InvalidOperationException(string.Join("\n", failures.Take(20)));
        }
    }

    private static string Tail(string output) => string.Join("\n", output.Split('\n').TakeLast(30));
}
