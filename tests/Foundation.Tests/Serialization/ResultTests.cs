/*
 * Checks how Result carries its success flag and its messages: + joins the messages from left to
 * right and lets a failure win, while adding messages leaves the flag alone.
 */
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

public class ResultTests
{
    [Fact]
    public void Warning_merged_with_a_failure_fails_with_both_messages_in_order()
    {
        var merged = Result.Warn("careful") + Result.Fail("broken");
        Assert.True(merged.Failed);
        Assert.Equal(["careful", "broken"], merged.RawMessages);
        Assert.True(Result.Warn("careful").Succeeded);
    }

    [Fact]
    public void AddMessage_keeps_the_flag()
    {
        var failure = Result.Fail("a");
        failure.AddMessage("b");
        Assert.True(failure.Failed);
        var success = Result.Success;
        // Takes over both messages of the failure but not its failed state.
        success.AddMessages(failure);
        Assert.True(success.Succeeded);
        Assert.Equal(["a", "b"], success.RawMessages);
    }

    [Fact]
    public void Copies_never_see_each_others_later_messages()
    {
        var original = Result.Warn("shared");
        var copy = original;
        copy.AddMessage("copy only");
        original.AddMessage("original only");
        // Taken after "original only" was added, so it starts with two messages, and its own third
        // one must not reach original.
        var third = original;
        third.AddMessage("third only");
        Assert.Equal(["shared", "copy only"], copy.RawMessages);
        Assert.Equal(["shared", "original only"], original.RawMessages);
        Assert.Equal(["shared", "original only", "third only"], third.RawMessages);
    }

    [Fact]
    public void Success_has_no_messages()
    {
        Assert.Empty(Result.Success.RawMessages);
        Assert.False(Result.Success.HasMessages);
    }
}
