/*
 * Checks that the opener hands a URL or path to an external program as exactly one argument, and
 * refuses bad targets before starting anything. The constructor writes a shell script into the
 * test world's folder; the script leaves a record file, so that file's presence shows the program
 * ran and its content shows what it received. The remaining tests cover a program that does not
 * exist and the process-wide current opener, which a restart of the world replaces.
 */
using TestSupport;

namespace Engine.Device.Tests;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class XdgOpenerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _program;
    private readonly string _record;

    public XdgOpenerTests()
    {
        // A stand-in for xdg-open that writes the arguments it got, one per line, after their count.
        _record = Path.Combine(_world.Root, "arguments.txt");
        _program = Path.Combine(_world.Root, "fake-xdg-open");
        // The script writes to a .tmp name and then renames it, so a test polling for the record
        // never reads a half-written file.
        File.WriteAllText(_program, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{_record}.tmp' && mv '{_record}.tmp' '{_record}'\n");
        File.SetUnixFileMode(_program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public static TheoryData<string, bool> Targets => new()
    {
        { "https://dravenco.example/a?q=$(touch pwned)&b=`id`;rm -rf x|y", true },
        { "mailto:?subject=Pedido%20%2342&body=a%20b", true },
        { "/tmp/quote 42; echo $HOME.pdf", false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_is_one_argument_that_no_shell_reads(string target, bool isUrl)
    {
        var opener = new XdgOpener(_program);

        Assert.True(isUrl ? opener.OpenUrl(target) : opener.OpenPath(target));

        // Polling keeps the test independent of whether the opener waits for the program to end.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(_record), TimeSpan.FromSeconds(20)), "the program did not run");
        // The leading 1 is the script's argument count; a target split at its spaces would give a
        // higher number and more lines.
        Assert.Equal(["1", target], File.ReadAllLines(_record));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Theory]
    [InlineData("-x", true)]
    [InlineData("--help", false)]
    [InlineData("relative/quote.pdf", false)]
    [InlineData("/tmp/a\nb.pdf", false)]
    [InlineData("not an address", true)]
    [InlineData("file:///etc/passwd", true)]
    // Every control character and the line and paragraph separators, in a URL or a path.
    [InlineData("https://dravenco.example/a\u007fb", true)]
    [InlineData("https://dravenco.example/a\u0085b", true)]
    [InlineData("https://dravenco.example/a\u009b31mb", true)]
    [InlineData("https://dravenco.example/a\u2028b", true)]
    [InlineData("/tmp/a\u2029b.pdf", false)]
    [InlineData("/tmp/a\u0080b.pdf", false)]
    [InlineData("/tmp/a\u009fb.pdf", false)]
    public void Targets_of_the_wrong_form_are_refused_without_starting_anything(string target, bool isUrl)
    {
        var opener = new XdgOpener(_program);

        Assert.False(isUrl ? opener.OpenUrl(target) : opener.OpenPath(target));

        // Absence can only be shown by waiting: a wrongly started script gets 300 ms to leave its
        // record.
        Assert.False(SpinWait.SpinUntil(() => File.Exists(_record), TimeSpan.FromMilliseconds(300)));
        _world.Logs.AssertLogged("[XdgOpener] Refused");
    }

    [Fact]
    public void A_missing_program_answers_false_with_an_error_line()
    {
        var opener = new XdgOpener(Path.Combine(_world.Root, "no-such-program"));

        Assert.False(opener.OpenUrl("https://dravenco.example/"));
        Assert.Single(_world.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[XdgOpener]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_opener_in_use_goes_back_to_logging_at_a_reset()
    {
        var recording = new RecordingSystemOpener();
        SystemOpener.Use(recording);
        Assert.Same(recording, SystemOpener.Current);

        _world.Restart();

        Assert.NotSame(recording, SystemOpener.Current);
        // The query and fragment carry the token, so the log must show the address but not that
        // part.
        Assert.True(SystemOpener.Current.OpenUrl("https://dravenco.example/entrar?token=abc#x"));
        _world.Logs.AssertLogged("[SystemOpener] open URL: https://dravenco.example/entrar");
        _world.Logs.AssertNoSecret("token=abc");
        Assert.Empty(recording.Opened);
    }

    public void Dispose() => _world.Dispose();
}
