/*
 * Runs the cut, copy and paste shortcuts on a desktop field and checks both the text and the
 * clipboard. Each case starts with "Ada" in the field and "before" on an in-memory board that
 * replaces the app clipboard.
 */
using Engine;
using Engine.UI;
using Orvel.UI;

namespace UiBlocks.Tests.NativeInput;

public class NativeInputFieldClipboardTests
{
    /// <summary>
    /// A password never reaches the board: copy and cut leave it empty instead of "before", yet cut
    /// still deletes the text. With Shift held, Ctrl+C does nothing.
    /// </summary>
    public static TheoryData<ContentType, KeyCode, bool, string, string> Shortcuts() => new()
    {
        // content type, key, with Shift, the clipboard after, the text after (the whole text is selected)
        { ContentType.Standard, KeyCode.C, false, "Ada", "Ada" },
        { ContentType.Standard, KeyCode.X, false, "Ada", string.Empty },
        { ContentType.Password, KeyCode.C, false, string.Empty, "Ada" },
        { ContentType.Password, KeyCode.X, false, string.Empty, string.Empty },
        { ContentType.Standard, KeyCode.C, true, "before", "Ada" },
        { ContentType.Standard, KeyCode.V, false, "before", "before" },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Cut_copy_and_paste_go_through_the_app_clipboard(ContentType type, KeyCode key, bool shift, string clipboard, string text)
    {
        using var run = new NativeFieldRun(PlatformProfile.Desktop);
        var board = new MemoryBoard { Text = "before" };
        ClipboardUtility.Board = board;
        var field = run.AddField("name", 100, 400, type);
        field.Text = "Ada";
        run.World.Step();
        run.Click(field);
        run.World.Step();

        // Control stays down, with Shift if asked for, while the key is pressed, so that the field
        // sees the combination.
        Input.InjectKey(KeyCode.LeftControl, down: true);
        if (shift)
        {
            Input.InjectKey(KeyCode.LeftShift, down: true);
        }

        run.World.PressKey(key);

        Assert.Equal(clipboard, board.Text);
        Assert.Equal(text, field.Text);
    }

    private sealed class MemoryBoard : IBoard
    {
        public string Text { get; set; } = string.Empty;

        public void SetText(string str) => Text = str;

        public string GetText() => Text;
    }
}
