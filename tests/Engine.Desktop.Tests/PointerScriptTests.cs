/*
 * Checks the script language of the window tests in two parts: parsing, which gives null for a
 * malformed script, and playing, which drives a headless world through a callback that steps
 * frames. The play tests attach small behaviours to nodes: one writes log lines at known frames,
 * the other records typed text with the frame it arrived in, so the order and timing of the steps
 * can be read afterwards.
 */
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
        // The semicolon in the typed line belongs to its text, while the one on the next line
        // separates steps: type, click and key make three.
        var script = PointerScript.Parse("type Demo;2024\nclick 1 1; key Return", out _);
        Assert.Equal(3, script!.Count);

        // The unknown step comes second, so the error has to count to 2 without repeating what
        // step 1 would type.
        Assert.Null(PointerScript.Parse("type Demo#2024\nfly 1 2", out var error));
        Assert.Contains("step 2", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Demo#2024", error, StringComparison.Ordinal);
    }
}

/// <summary>Playing a script on the headless host: waits on log lines, and stops where a step cannot go on.</summary>
public sealed class PointerScriptPlayTests : IDisposable
{
    private readonly TestSupport.TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_until_step_waits_for_a_line_written_after_the_script_began_and_reads_on_from_its_match()
    {
        // If old lines counted, this one would end the first wait at once and "first" would arrive
        // well before frame 21.
        Log.Info("ready (before the script)");
        new Node("Reporter").AddComponent<Reporter>();
        var typed = new List<string>();
        new Node("Typing").AddComponent<TypedText>().Seen = typed;

        var played = PointerScript.Parse("until ready\ntype first\nuntil ready\ntype second")!.Play(frames => _world.Step(frames));

        // Each wait ended at its own line: the first after frame 20, the second after frame 40.
        Assert.True(played);
        // Each entry is text@frame, one per frame that had input, so this also requires each text
        // to arrive whole within a single frame.
        Assert.Equal(["first", "second"], typed.Select(t => t.Split('@')[0]));
        var frames = typed.Select(t => int.Parse(t.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.InRange(frames[0], 21, 30);
        // A second wait that matched "ready at 20" again would type before frame 41.
        Assert.InRange(frames[1], 41, 50);
    }

    [Fact]
    public void An_until_step_whose_line_never_comes_stops_the_script_and_says_so()
    {
        var typed = new List<string>();
        new Node("Typing").AddComponent<TypedText>().Seen = typed;

        // Play has to give up on the wait by itself and return false, leaving the type step after
        // it unplayed.
        var played = PointerScript.Parse("until never written\ntype too late")!.Play(frames => _world.Step(frames));

        Assert.False(played);
        Assert.Empty(typed);
        Assert.Contains(_world.Logs.Errors, line => line.Contains("[PointerScript] step 1", StringComparison.Ordinal));
    }

    // Writes "ready" at frames 20 and 40.
    private sealed class Reporter : Behaviour
    {
        protected override void Update()
        {
            if (Time.FrameCount is 20 or 40)
            {
                Log.Info($"ready at {Time.FrameCount}");
            }
        }
    }

    private sealed class TypedText : Behaviour
    {
        public List<string> Seen = [];

        protected override void Update()
        {
            if (Input.InputString.Length > 0)
            {
                Seen.Add($"{Input.InputString}@{Time.FrameCount}");
            }
        }
    }
}
