using Engine;
using TestSupport;

namespace Engine.Tests.Logging;

public class LogTextTests
{
    [Theory]
    [InlineData("https://api.example.test/v1/items?token=abc&page=2", "https://api.example.test/v1/items")]
    [InlineData("https://user:pass@api.example.test:8443/a#frag", "https://api.example.test:8443/a")]
    [InlineData("http://127.0.0.1:5000/", "http://127.0.0.1:5000/")]
    [InlineData("relative/path?token=x", "relative/path")]
    [InlineData("", "")]
    [InlineData(null, "")]
    // URLs that do not parse lose their secrets all the same.
    [InlineData("https://user:pass@bad host/a?token=x", "https://bad host/a")]
    [InlineData("https://user:pass@host:99999/a?token=x", "https://host:99999/a")]
    [InlineData("https://user:pass@[::1/a?token=x", "https://[::1/a")]
    [InlineData("https:\\\\user:pass@host\\a", "https:\\\\host\\a")]
    [InlineData("https://user:pa?ss@host/a", "https://host/a")]
    [InlineData("https://user:pa#ss@host/a", "https://host/a")]
    [InlineData("https://a@b:c@host/a", "https://host/a")]
    [InlineData("//user:pass@host/a", "//host/a")]
    [InlineData("user:pass@host/a?k=1", "host/a")]
    [InlineData("mailto:ana@example.test", "example.test")]
    // Cache keys with folder schemes.
    [InlineData("TemporaryCache://u:p@pic.png?token=x", "TemporaryCache://pic.png")]
    [InlineData("PersistentData://photos/a.png#x", "PersistentData://photos/a.png")]
    [InlineData("file:///home/ana/a@b.png?x", "file:///home/ana/a@b.png")]
    [InlineData("https://host/mail@example.test/p", "https://host/mail@example.test/p")]
    [InlineData("C:\\data\\a.png", "C:\\data\\a.png")]
    [InlineData("Sphere (Clone)", "Sphere (Clone)")]
    // White space around the text, and user info wherever it stands.
    [InlineData("  https://user:pass@host/a?token=x \n", "https://host/a")]
    [InlineData("\thttps://user:pass@host/a", "https://host/a")]
    [InlineData("https://host/go/http://user:pass@other/b", "https://host/go/http://other/b")]
    [InlineData("https://host/a/user:pass@b", "https://host/a/b")]
    [InlineData("see https://user:pass@host/a", "see https://host/a")]
    [InlineData("key=user:pass@host", "host")]
    public void A_url_or_key_loses_user_info_query_and_fragment_whatever_its_shape(string? url, string expected) =>
        Assert.Equal(expected, LogText.Url(url));

    public static TheoryData<string, string> TextsWithUrls() => new()
    {
        { "GET https://ana:s3cr3t@api.example.test/v1?token=s3cr3t failed: 401", "GET https://api.example.test/v1 failed: 401" },
        { "could not play 'http://ana:s3cr3t@cdn.example.test/a.mp4#s3cr3t' (refused)", "could not play 'http://cdn.example.test/a.mp4' (refused)" },
        { "proxy ana:s3cr3t@proxy.example.test refused", "proxy proxy.example.test refused" },
        { "Is the file there? See C:\\data\\a@b.png, mail ana@example.test", "Is the file there? See C:\\data\\a@b.png, mail ana@example.test" },
        { "<https://ana:s3cr3t@host/x>\n   at Engine.Net.WebRequest.Send()", "<https://host/x>\n   at Engine.Net.WebRequest.Send()" },
    };

    [Theory]
    [MemberData(nameof(TextsWithUrls))]
    public void Free_text_keeps_its_words_and_loses_the_secrets_of_its_urls(string text, string expected) =>
        Assert.Equal(expected, LogText.Redact(text));

    [Fact]
    public void A_logged_exception_carries_no_secret_of_the_urls_in_its_messages()
    {
        using var world = new TestWorld();
        var inner = new IOException("connection to https://ana:s3cr3t@shop.example.test/order?token=s3cr3t reset");

        Log.Exception(new InvalidOperationException("request to 'https://ana:s3cr3t@shop.example.test/order#s3cr3t' failed", inner));

        world.Logs.AssertLogged("request to 'https://shop.example.test/order' failed");
        world.Logs.AssertLogged("connection to https://shop.example.test/order reset");
        world.Logs.AssertNoSecret("s3cr3t");
    }

    [Fact]
    public void Redaction_of_a_long_hostile_text_is_linear()
    {
        // A megabyte of "@" and ":" with and without separators: every look back stops at the "@" before it.
        string[] texts = [new string('@', 1 << 20), string.Concat(Enumerable.Repeat("a:b@", 1 << 18)), "x://" + string.Concat(Enumerable.Repeat("a:@", 1 << 18)), new string(':', 1 << 20) + "@"];
        var watch = System.Diagnostics.Stopwatch.StartNew();
        foreach (var text in texts)
        {
            LogText.Redact(text);
            LogText.Url(text);
        }

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\n[Info] forged", "a\\r\\n[Info] forged")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u001b[31mred", "\\u001b[31mred")]
    [InlineData("nul\0del\u007fnel\u0085", "nul\\u0000del\\u007fnel\\u0085")]
    [InlineData("ls\u2028ps\u2029", "ls\\u2028ps\\u2029")]
    [InlineData("back\\slash and ünïcode \U0001F600", "back\\slash and ünïcode \U0001F600")]
    public void Control_characters_are_escaped(string message, string expected) => Assert.Equal(expected, LogText.Escape(message));

    [Fact]
    public void The_file_and_console_sinks_write_one_line_per_message()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "log.txt");
        var previousError = Console.Error;
        using var console = new StringWriter();
        try
        {
            using (var sink = new FileLogSink(file))
            {
                Console.SetError(console);
                sink.Write(LogLevel.Warning, "key 'a\n[Error] forged\r\nb' refused");
                new ConsoleLogSink().Write(LogLevel.Warning, "key 'a\n[Error] forged' refused");
            }

            Assert.Equal(["[Warning] key 'a\\n[Error] forged\\r\\nb' refused"], File.ReadAllLines(file));
            Assert.Equal("Warning: key 'a\\n[Error] forged' refused" + Environment.NewLine, console.ToString());
        }
        finally
        {
            Console.SetError(previousError);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Opening_a_url_without_an_opener_logs_it_without_secrets()
    {
        using var world = new TestWorld();
        Application.OpenUrl("https://ana:s3cr3t@shop.example.test/order?token=s3cr3t#s3cr3t");
        Application.OpenUrl("https://ana:s3cr3t@bad host:99999/x");
        world.Logs.AssertLogged("[Application] open URL: https://shop.example.test/order");
        world.Logs.AssertLogged("[Application] open URL: https://bad host:99999/x");
        world.Logs.AssertNoSecret("s3cr3t");
    }
}
