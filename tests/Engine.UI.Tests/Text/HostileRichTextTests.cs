/*
 * Gives RichTextParser markup of about a megabyte per case and limits what parsing may cost.
 * Markups builds the texts, mostly through Repeat, and Bounded.Run parses each under a five-second
 * limit, handing back the element count and the bytes allocated for the asserts.
 */
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

/// <summary>Markup made to cost quadratic time or a gigabyte: one pass, linear in the text, whatever the tags.</summary>
public sealed class HostileRichTextTests : IDisposable
{
    private const int Megabyte = 1 << 20;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, string> Markups() => new()
    {
        { "a megabyte of '<'", new string('<', Megabyte) },
        { "'<b' without '>'", Repeat("<b", Megabyte) },
        { "'<' a tag's length before a '>'", Repeat(new string('<', 300) + ">", Megabyte) },
        { "an unterminated colour", "<color=#" + new string('F', Megabyte) },
        { "an unterminated sprite name", "<sprite name=\"" + new string('x', Megabyte) },
        { "an unterminated link", Repeat("<link=\"", Megabyte) },
        { "an unclosed noparse", "<noparse>" + Repeat("<b>", Megabyte) },
        { "noparse opened over and over", Repeat("<noparse>", Megabyte) },
        { "tags nested a megabyte deep", Repeat("<b><size=+1><color=red>x", Megabyte) },
        { "closing tags alone", Repeat("</b></color></size>", Megabyte) },
        { "style tags with values", Repeat("<b=1>", Megabyte) },
    };

    /// <summary>
    /// Discovery enumeration is off so that the runner doesn't expand megabyte strings into
    /// separate test cases while listing tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(Markups), DisableDiscoveryEnumeration = true)]
    public void Hostile_markup_parses_in_one_pass_with_bounded_memory(string name, string text)
    {
        var parser = new RichTextParser();
        var (elements, allocated) = Bounded.Run(() =>
        {
            parser.Parse(text, richText: true, controlCharacters: true, sprites: null);
            return parser.Elements.Count;
        }, TimeSpan.FromSeconds(5));

        // At most one element per character, and the element list (72 bytes an element) is all that is allocated.
        Assert.InRange(elements, 0, text.Length);
        // For 1,048,576 characters the limit is 104,857,600 bytes. At 72 bytes an element, that
        // leaves 28 bytes per character to spare.
        Assert.True(allocated <= 100L * text.Length, $"{name}: {allocated / (double)text.Length:F0} bytes allocated per character");
    }

    /// <summary>
    /// The division rounds down, so one more copy is added and the surplus cut off: "&lt;b=1&gt;"
    /// gives 209,716 copies, 1,048,580 characters, cut to 1,048,576. The last tag may thus be left
    /// incomplete.
    /// </summary>
    private static string Repeat(string unit, int length) =>
        string.Concat(Enumerable.Repeat(unit, (length / unit.Length) + 1))[..length];
}
