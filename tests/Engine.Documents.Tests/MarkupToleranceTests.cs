/*
 * Checks that malformed or unknown markup still yields its text on a single page, and that only
 * excessive nesting is refused. Both tests convert through DocumentRender, the first comparing the
 * words read back.
 */
namespace Engine.Documents.Tests;

public class MarkupToleranceTests
{
    public static readonly TheoryData<string, string> Tolerated = new()
    {
        { "<body><p>um <blink>dois</blink> <x-preco>três</x-preco></p></body>", "um dois três" },
        { "<p>aberto <b>negrito <i>itálico</p><p>seguinte", "aberto negrito itálico seguinte" },
        { "sem corpo nem html &amp; entidade &lt;ok&gt;", "sem corpo nem html & entidade <ok>" },
        { "<table><td>célula solta</td></table><li>item sem lista</li>", "célula solta • item sem lista" },
        { "<div>antes <table style='display:inline-table'><tr><td>dentro</td></tr></table> depois</div>", "antes dentro depois" },
    };

    [Theory]
    [MemberData(nameof(Tolerated))]
    public void Unknown_tags_and_broken_markup_still_give_their_text(string html, string text)
    {
        // Single also fails the case if the markup spills onto a second page.
        Assert.Equal(text, DocumentRender.PageTexts(DocumentRender.Convert(html)).Single());
    }

    [Fact]
    public void Nesting_deeper_than_the_limit_is_a_clear_error()
    {
        var deep = string.Concat(Enumerable.Repeat("<div>", 5000)) + "fundo" + string.Concat(Enumerable.Repeat("</div>", 5000));
        // The 5000 levels are properly closed, so depth alone causes the error.
        var error = Assert.Throws<InvalidDataException>(() => DocumentRender.Convert(deep));
        Assert.Contains("nests elements more than", error.Message, StringComparison.Ordinal);
        // The 150 unclosed levels stay under the limit and must still convert, which guards
        // against a bound set too low.
        Assert.Equal("fundo", DocumentRender.PageTexts(DocumentRender.Convert(string.Concat(Enumerable.Repeat("<div>", 150)) + "fundo")).Single());
    }
}
