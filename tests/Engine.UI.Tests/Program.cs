using TestSupport;

namespace Engine.UI.Tests;

/// <summary>
/// The entry point the test assembly has when it is run as a child process: cases that could end the
/// process they run in (<see cref="ChildProcess"/>), by name.
/// </summary>
public static class Program
{
    /// <summary>Fonts whose composite glyphs include themselves, drawn.</summary>
    public const string FontRings = "font rings";

    /// <summary>The seeded mutations of the default font, each loaded and drawn.</summary>
    public const string FontMutations = "font mutations";

    /// <summary>Runs the case the arguments name.</summary>
    public static int Main(string[] args) => ChildProcess.Serve(args, new Dictionary<string, Action>
    {
        [FontRings] = Text.HostileFontTests.DrawRings,
        [FontMutations] = Text.HostileFontTests.DrawMutations,
    });
}
