/*
 * Resolves and clears very large or badly nested locale markup and checks the result, the time and
 * the memory used. Each case builds a LocaleManager over a two-entry table, then runs the call
 * through Bounded.Run with a five-second limit. The test world is shared by the manager and the
 * assertions, which read its log to see whether a text was cut.
 */
using Engine;
using Orvel.Localization;
using TestSupport;

namespace UiBlocks.Tests.Localization;

/// <summary>
/// Locale markup made to hang a lookup or to grow a small text into gigabytes: one pass, a bounded
/// nesting, and a resolved text of at most <see cref="LocaleMarkup.MaxResolvedLength"/> characters.
/// </summary>
public sealed class HostileMarkupTests : IDisposable
{
    private static readonly string s_long = new('p', 200_000);

    /// <summary>
    /// xUnit creates a new instance for each case, so a log line about one text being cut cannot
    /// count for another.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Several rows would expand enormously if left uncut: 200,000 characters in 70,000
    /// placeholders make 14 billion, and 20,000 lookups of a 100,000-character entry make 2
    /// billion. Unclosed elements, and those whose closing tag is past a line feed, do not count as
    /// markup.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Markups() => new()
    {
        // Name, text, whether it holds markup, whether resolving it reaches the bound (and is cut there).
        { "<locale> nested 10,000 deep", Repeat("<locale>", 10_000) + "on" + Repeat("</locale>", 10_000), true, false },
        { "100,000 unclosed <locale>", Repeat("<locale>", 100_000) + "on", false, false },
        { "<localeparam> nested 10,000 deep", Repeat("<localeparam=1>", 10_000) + "on" + Repeat("</localeparam>", 10_000), true, false },
        { "100,000 unclosed <localeparam>", Repeat("<localeparam=12>", 100_000) + "on", false, false },
        { "both kinds interleaved, closed once at the end", Repeat("<locale><localeparam=3>", 50_000) + "</locale>", true, true },
        { "closing tags a line feed away", Repeat("<locale>a\n</locale><localeparam=0>b\n</localeparam>", 20_000), false, false },
        { "a long parameter filling 70,000 placeholders", "<localeparam=0>" + s_long + "</localeparam>" + Repeat("{0}", 70_000), true, true },
        { "20,000 elements looked up to a long text", Repeat("<locale>long</locale>", 20_000), true, true },
        { "a long text in a looked-up parameter", Repeat("<localeparam=0><locale>long</locale></localeparam>{0}{0}", 10_000), true, true },
    };

    [Theory]
    [MemberData(nameof(Markups))]
    public void Hostile_markup_resolves_in_one_pass_to_a_bounded_text(string name, string text, bool markup, bool reachesBound)
    {
        var manager = Manager();
        var ((found, value), allocated) = Bounded.Run(() => (manager.TryLocalizeByLocaleTag_Internal(text, out var resolved), resolved), TimeSpan.FromSeconds(5));

        // Markup resolves to at most the bound; a text without it is looked up as it stands.
        Assert.Equal(markup, found);
        Assert.True(markup ? value.Length <= LocaleMarkup.MaxResolvedLength : value == LocaleManager.NormalizeKey(text), name);
        // The check works both ways: a cut must be logged, and a text that stays within the bound
        // must not log one.
        Assert.Equal(reachesBound, _world.Logs.Messages.Any(line => line.Contains("[LocaleManager]", StringComparison.Ordinal) && line.Contains("cut", StringComparison.Ordinal)));
        // The budget grows linearly with the input and the bound, so repeated copying of the text
        // would exceed it. For 100,000 unclosed <locale> tags, 800,002 characters, the input's
        // share is about 51 MB.
        Assert.True(allocated <= (64L * text.Length) + (64L * LocaleMarkup.MaxResolvedLength), $"{name}: {allocated >> 20} MB allocated");
    }

    [Fact]
    public void Tag_clearing_is_one_pass_over_any_tags()
    {
        // Each unit closes its tags in the wrong order and holds a parameter number too large for
        // an int, plus a parameter tag with no number.
        var text = Repeat("<locale><localeparam=99999999999><skiplocale></locale></localeparam><localeparam=>", 10_000);
        var (cleared, _) = Bounded.Run(() => LocaleManager.TryClearLocaleTags(text, out var result) ? result : null, TimeSpan.FromSeconds(5));
        Assert.NotNull(cleared);
        // The tag without a number may remain, so it is removed before the search; "<locale" then
        // matches the opening of both kinds of element.
        Assert.DoesNotContain("<locale", cleared.Replace("<localeparam=>", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
    }

    private static string Repeat(string unit, int count) => string.Concat(Enumerable.Repeat(unit, count));

    /// <summary>
    /// The node stays inactive while the component is added and configured, so the manager starts
    /// with its table and language in place. System language detection is off to keep results the
    /// same on every machine.
    /// </summary>
    private LocaleManager Manager()
    {
        var table = new LocalizationData("pt-BR", "Português");
        table.LoadFromDictionary(new Dictionary<string, string> { ["on"] = "Ligado", ["long"] = new string('L', 100_000) });
        var node = new Node("Locale");
        node.SetActive(false);
        var manager = node.AddComponent<LocaleManager>();
        manager.LocalizationDatas = [table];
        manager.AlwaysPickFromSystemLanguage = false;
        manager.StartingLanguage = "pt-BR";
        node.SetActive(true);
        _world.Step();
        return manager;
    }
}
