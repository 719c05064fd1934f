using System.Text;

namespace Engine.UI;

/// <summary>The key layout a touch keyboard opens with.</summary>
public enum TouchScreenKeyboardType
{
    Default,
    AsciiCapable,
    NumbersAndPunctuation,
    Url,
    NumberPad,
    PhonePad,
    NamePhonePad,
    EmailAddress,
    Social,
    Search,
    DecimalPad,
}

/// <summary>Where an opened touch keyboard stands.</summary>
public enum TouchScreenKeyboardStatus
{
    /// <summary>Open: the user is typing.</summary>
    Visible,

    /// <summary>Closed by its done (return) key.</summary>
    Done,

    /// <summary>Closed by its back (Escape) key: the text is to be dropped.</summary>
    Canceled,

    /// <summary>Closed because something else took the input (<see cref="TouchScreenKeyboard.Active"/> set false, another keyboard opened).</summary>
    LostFocus,
}

/// <summary>
/// The on-screen keyboard of a touch screen. It is there only in the phone profile
/// (<see cref="IsSupported"/>); on the desktop <see cref="Open"/> answers null and nothing opens. In
/// the phone profile the keyboard is driven by the engine's input, as touches are by the mouse: the
/// frame's typed characters go into <see cref="Text"/>, Backspace removes the last one, Return is the
/// done key (a line break on a many-line keyboard), Escape the back key. One keyboard is open at a
/// time. Main thread only; the state follows the input of the frame it is read in.
/// </summary>
public sealed class TouchScreenKeyboard
{
    private static TouchScreenKeyboard? s_open;
    private readonly StringBuilder _text;
    private int _pumpedFrame = -1;
    private TouchScreenKeyboardStatus _status = TouchScreenKeyboardStatus.Visible;

    static TouchScreenKeyboard() => ResetScope.Register(nameof(TouchScreenKeyboard), () =>
    {
        s_open = null;
        HideInput = false;
    });

    private TouchScreenKeyboard(string text, TouchScreenKeyboardType type, bool autocorrection, bool multiline, bool secure, int characterLimit)
    {
        _text = new StringBuilder(text);
        Type = type;
        Autocorrection = autocorrection;
        Multiline = multiline;
        Secure = secure;
        CharacterLimit = Math.Max(0, characterLimit);
        _pumpedFrame = Time.FrameCount;
    }

    /// <summary>Whether the platform has a touch keyboard (the phone profile); false on the desktop.</summary>
    public static bool IsSupported => Application.IsMobilePlatform;

    /// <summary>Whether the keyboard hides the line above it that shows the text being typed.</summary>
    public static bool HideInput { get; set; }

    /// <summary>Whether the text is edited in place in the field rather than in the keyboard's own line (never here).</summary>
    public static bool IsInPlaceEditingAllowed => false;

    /// <summary>Whether a keyboard is open now.</summary>
    public static bool Visible => s_open is { } open && open.Active;

    public TouchScreenKeyboardType Type { get; }

    public bool Autocorrection { get; }

    public bool Multiline { get; }

    public bool Secure { get; }

    /// <summary>The most UTF-16 units the keyboard takes (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The text typed so far; setting it replaces it (cut to the limit, never inside a surrogate pair).</summary>
    public string Text
    {
        get
        {
            Pump();
            return _text.ToString();
        }

        set
        {
            var text = value ?? string.Empty;
            _text.Clear().Append(text);
            if (CharacterLimit > 0 && _text.Length > CharacterLimit)
            {
                _text.Length = CodePoints.Boundary(text, CharacterLimit);
            }
        }
    }

    /// <summary>Where the keyboard stands after this frame's input.</summary>
    public TouchScreenKeyboardStatus Status
    {
        get
        {
            Pump();
            return _status;
        }
    }

    /// <summary>Whether the keyboard is open; setting false closes it (status <see cref="TouchScreenKeyboardStatus.LostFocus"/>).</summary>
    public bool Active
    {
        get => Status == TouchScreenKeyboardStatus.Visible && ReferenceEquals(s_open, this);
        set
        {
            if (value || _status != TouchScreenKeyboardStatus.Visible)
            {
                return;
            }

            Close(TouchScreenKeyboardStatus.LostFocus);
        }
    }

    /// <summary>
    /// Opens the keyboard with <paramref name="text"/>; the one open before loses focus. Answers null
    /// where there is no touch keyboard (<see cref="IsSupported"/> false).
    /// </summary>
    public static TouchScreenKeyboard? Open(string text, TouchScreenKeyboardType keyboardType = TouchScreenKeyboardType.Default, bool autocorrection = true,
        bool multiline = false, bool secure = false, int characterLimit = 0)
    {
        if (!IsSupported)
        {
            return null;
        }

        s_open?.Close(TouchScreenKeyboardStatus.LostFocus);
        s_open = new TouchScreenKeyboard(text ?? string.Empty, keyboardType, autocorrection, multiline, secure, characterLimit);
        return s_open;
    }

    private void Close(TouchScreenKeyboardStatus status)
    {
        _status = status;
        if (ReferenceEquals(s_open, this))
        {
            s_open = null;
        }
    }

    // Takes this frame's keys and typed text once, while open; the frame it was opened in is not taken.
    private void Pump()
    {
        if (_pumpedFrame == Time.FrameCount || _status != TouchScreenKeyboardStatus.Visible)
        {
            return;
        }

        _pumpedFrame = Time.FrameCount;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Close(TouchScreenKeyboardStatus.Canceled);
            return;
        }

        // Backspace takes a whole code point; a typed pair goes in whole or not at all, and a lone half never.
        if (Input.GetKeyDownOrRepeat(KeyCode.Backspace) && _text.Length > 0)
        {
            var pair = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]);
            _text.Length -= pair ? 2 : 1;
        }

        var typed = Input.InputString;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            var length = 1;
            if (char.IsSurrogate(c))
            {
                if (!char.IsHighSurrogate(c) || i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1]))
                {
                    continue;
                }

                length = 2;
            }

            if (c >= ' ' && c != '\u007f' && (CharacterLimit == 0 || _text.Length + length <= CharacterLimit))
            {
                _text.Append(typed.AsSpan(i, length));
            }

            i += length - 1;
        }

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (Multiline)
            {
                _text.Append('\n');
            }
            else
            {
                Close(TouchScreenKeyboardStatus.Done);
            }
        }
    }
}
