namespace Engine.Desktop.Tests;

/// <summary>What a window test's input script accepts: a malformed step refuses the whole script.</summary>
public class PointerScriptTests
{
    [Theory]
    [InlineData("key Escape; type two words; key Tab", true)]
    [InlineData("key Return", true)]
    [InlineData("key Space", true)]
    [InlineData("key Spacebar", false)]
    [InlineData("key 13", false)]
    [InlineData("key None", false)]
    [InlineData("key", false)]
    [InlineData("click 10 10; wait 40", true)]
    [InlineData("wait", false)]
    [InlineData("wait -1", false)]
    [InlineData("move 10 NaN", false)]
    [InlineData("move 10 20", true)]
    [InlineData("until [Main] shown; shot road/1.png", true)]
    [InlineData("until ", false)]
    [InlineData("shot picture.jpg", false)]
    [InlineData("rdrag 1 2 3", false)]
    [InlineData("# a comment\n\nclick 1 2\nwheel 3 4 -2", true)]
    [InlineData("type a;b\nkey Return", true)]
    public void A_script_parses_only_when_every_step_is_well_formed(string script, bool valid) =>
        Assert.Equal(valid, PointerScript.Parse(script) is not null);

    [Fact]
    public void A_typed_line_keeps_its_separators_and_a_refusal_names_the_step_not_its_text()
    {
        var script = PointerScript.Parse("type Demo;2024\nclick 1 1; key Return", out _);
        Assert.Equal(3, script!.Count);

        Assert.Null(PointerScript.Parse("type Demo#2024\nfly 1 2", out var error));
        Assert.Contains("step 2", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Demo#2024", error, StringComparison.Ordinal);
    }
}
