/*
 * Checks how ResponseData.Build turns a raw reply body into an envelope of validity, message text,
 * message list and JSON data. One theory runs a table of bodies through Build, and the facts after
 * it cover message lists, markup in messages and conversion into a record. Each test builds its
 * envelopes from literal text, so the tests share no state and can run in any order.
 */
using DRV.Auth;

namespace DRV.Tests.Auth;

public class ResponseDataTests
{
    // Body, valid, message, and the data's compact JSON ("-" for none).
    public static TheoryData<string?, bool, string, string> Envelopes() => new()
    {
        { null, false, "Unknown Error", "-" },
        { "   ", false, "Unknown Error", "-" },
        { "<html><body>502 Bad Gateway</body></html>", false, "Unknown Error", "-" },
        { "{abc}", false, "Unknown Error", "-" },
        { "{\"Error\":true}", false, "", "{\"Error\":true}" },
        { "{\"error\":true,\"message\":\"X\"}", false, "X", "{\"error\":true,\"message\":\"X\"}" },
        { "{\"Error\":false,\"Message\":\"X\"}", true, "X", "{\"Error\":false,\"Message\":\"X\"}" },
        { "{\"Message\":\"X\"}", false, "X", "{\"Message\":\"X\"}" },
        { "{\"name\":\"Ana\"}", true, "", "{\"name\":\"Ana\"}" },
        { "{\"Response\":null,\"Message\":null}", true, "", "{\"Response\":null,\"Message\":null}" },
        { "{\"result\":[1,2]}", true, "", "[1,2]" },
        { "[1,2]", true, "", "[1,2]" },
        { "\"text\"", true, "", "\"text\"" },
        { "1.5", true, "", "1.5" },
        { "{\"message\":42}", false, "42", "{\"message\":42}" },
    };

    /// <summary>
    /// Without an error flag, a message that is not null decides: {"Message":"X"} is invalid, while
    /// the same text beside "Error":false is valid and still carries X.
    /// </summary>
    [Theory]
    [MemberData(nameof(Envelopes))]
    public void A_body_gives_its_envelope(string? body, bool valid, string message, string data)
    {
        var envelope = ResponseData.Build(body);

        Assert.Equal(valid, envelope.IsValid());
        Assert.Equal(message, envelope.Message);
        Assert.Equal(data, envelope.Data?.ToString() ?? "-");
    }

    [Fact]
    public void A_message_list_gives_numbered_lines_of_its_texts()
    {
        var envelope = ResponseData.Build("""{"message":["a", {"message":"b"}, {"code":1}, ""]}""");

        Assert.Equal(["a", "b"], envelope.Messages);
        // The object without a message and the empty string give no entry, so the numbering runs
        // 1, 2 without a gap.
        Assert.Equal("1. <indent=15%>a</indent>\n2. <indent=15%>b</indent>\n", envelope.Message);
        Assert.False(envelope.IsValid());
    }

    [Fact]
    public void Markup_in_a_server_message_is_escaped_so_it_cannot_make_links()
    {
        var one = ResponseData.Build("""{"message":"<link=http://evil>tap</link>"}""");
        var two = ResponseData.Build("""{"message":["<b>x</b>","y"]}""");

        Assert.Equal("<link=http://evil>tap</link>", one.Messages[0]);
        // Each escaped bracket sits in its own noparse pair. Removing those pairs first means that
        // only a bracket left unescaped could still form "<link=".
        Assert.DoesNotContain("<link=", one.Message.Replace("<noparse><</noparse>", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.StartsWith("1. <indent=15%><noparse><</noparse>b>", two.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Data_converts_into_a_record_or_reports_false()
    {
        var envelope = ResponseData.Build("""{"Response":{"FUsuario":"ana","FNome":"Ana Souza"}}""");

        Assert.True(envelope.TryGetCastedData<UserData>(out var user));
        Assert.Equal(("ana", "Ana", "Souza"), (user!.Username, user.FirstName, user.LastName));
        // A blank body has no data, so the cast gives null instead of throwing.
        Assert.Null(ResponseData.Build("   ").GetCastedData<UserData>());
    }
}
