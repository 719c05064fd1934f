using System.Reflection;
using Engine;

namespace Orvel.UI;

/// <summary>A place text is copied to and pasted from.</summary>
public interface IBoard
{
    void SetText(string str);

    string GetText();
}

/// <summary>
/// The one place the app puts text on the system clipboard and reads it back. The board is made on first
/// use: on the phone an <see cref="AndroidBoard"/> (the engine's copy buffer does not reach the Android
/// clipboard), elsewhere a <see cref="StandardBoard"/>. Main thread only.
/// </summary>
public static class ClipboardUtility
{
    private static IBoard? s_board;

    static ClipboardUtility() => ResetScope.Register(nameof(ClipboardUtility), () => s_board = null);

    /// <summary>The board in use; made for the platform on first use.</summary>
    public static IBoard Board
    {
        get => s_board ??= Application.IsMobilePlatform ? new AndroidBoard() : new StandardBoard();
        set => s_board = value;
    }

    /// <summary>Puts <paramref name="str"/> on the board.</summary>
    public static void SetText(string str) => Board.SetText(str);

    /// <summary>The board's text.</summary>
    public static string GetText() => Board.GetText();
}

/// <summary>
/// The board of the engine's own copy buffer, which the engine keeps to itself: it is reached by name
/// (a non-public static property first, then a public one), looked up once. When it cannot be found both
/// operations throw <see cref="InvalidOperationException"/>.
/// </summary>
public sealed class StandardBoard : IBoard
{
    private const string CopyBufferMember = "Text";
    private static readonly Lazy<PropertyInfo?> s_defaultBuffer = new(() => Find(typeof(Clipboard), CopyBufferMember));
    private readonly Lazy<PropertyInfo?> _buffer;

    public StandardBoard() => _buffer = s_defaultBuffer;

    internal StandardBoard(Type owner, string member) => _buffer = new(() => Find(owner, member));

    /// <inheritdoc />
    public void SetText(string str) => Buffer.SetValue(null, str);

    /// <inheritdoc />
    public string GetText() => Buffer.GetValue(null) as string ?? string.Empty;

    private PropertyInfo Buffer => _buffer.Value
        ?? throw new InvalidOperationException("The engine's internal copy-buffer member cannot be reached; it may have been removed or given another name.");

    private static PropertyInfo? Find(Type owner, string member) =>
        owner.GetProperty(member, BindingFlags.Static | BindingFlags.NonPublic) ?? owner.GetProperty(member, BindingFlags.Static | BindingFlags.Public);
}
