namespace Engine.Device;

public sealed partial class MobileInputPluginStandIn
{
    /// <summary>
    /// The user taps box <paramref name="id"/>: it takes the focus (another focused box loses it) and the
    /// keyboard shows. False when there is no such box or it is hidden.
    /// </summary>
    public bool Tap(int id)
    {
        lock (_gate)
        {
            if (!_boxes.TryGetValue(id, out var box) || !box.Visible)
            {
                return false;
            }

            SetFocus(id, true);
            return true;
        }
    }

    /// <summary>
    /// The user types <paramref name="text"/> on the keyboard into the focused box (up to its character
    /// limit); "TEXT_CHANGE" follows with the whole text. False when no box has the focus.
    /// </summary>
    public bool Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Edit(box => box.Text + text);
    }

    /// <summary>The user deletes the last character of the focused box; false when no box has the focus.</summary>
    public bool Backspace() => Edit(box => box.Text.Length > 0 ? box.Text[..^1] : box.Text);

    /// <summary>
    /// The user presses the keyboard's return key in the focused box: it reports "RETURN_PRESSED" with its
    /// text; the app decides whether that submits or adds a line break (which it sends back with
    /// "SET_TEXT"). False when no box has the focus.
    /// </summary>
    public bool PressReturn()
    {
        lock (_gate)
        {
            if (FocusedUnderLock() is not { } box)
            {
                return false;
            }

            Answer(box.Id, "RETURN_PRESSED", box.Text);
            return true;
        }
    }

    /// <summary>The user presses the done key of the focused box ("DONE_KEY_DOWN"); false when no box has the focus.</summary>
    public bool PressDone()
    {
        lock (_gate)
        {
            if (FocusedUnderLock() is not { } box)
            {
                return false;
            }

            Answer(box.Id, "DONE_KEY_DOWN");
            return true;
        }
    }

    /// <summary>
    /// The user closes the keyboard: the focused box reports "TEXT_END_EDIT" with its text and loses the
    /// focus. False when no box has the focus.
    /// </summary>
    public bool CloseKeyboard()
    {
        lock (_gate)
        {
            if (FocusedUnderLock() is not { } box)
            {
                return false;
            }

            Answer(box.Id, "TEXT_END_EDIT", box.Text);
            SetFocus(box.Id, false);
            return true;
        }
    }

    // A key the engine saw and the app forwarded: backspace, enter, or one character. Under the lock.
    private void ForwardedKey(NativeEditBox box, string key)
    {
        switch (key)
        {
            case "backspace":
                Change(box, box.Text.Length > 0 ? box.Text[..^1] : box.Text);
                break;
            case "enter" when box.Multiline:
                Change(box, box.Text + "\n");
                break;
            case "enter":
                Answer(box.Id, "RETURN_PRESSED", box.Text);
                break;
            default:
                Change(box, box.Text + key);
                break;
        }
    }

    private bool Edit(Func<NativeEditBox, string> edit)
    {
        lock (_gate)
        {
            if (FocusedUnderLock() is not { } box)
            {
                return false;
            }

            Change(box, edit(box));
            return true;
        }
    }

    // Under the lock: the new text (within the limit) is kept and reported when it differs.
    private NativeEditBox Change(NativeEditBox box, string text)
    {
        text = Limit(box, text);
        if (text == box.Text)
        {
            return box;
        }

        var changed = box with { Text = text };
        _boxes[box.Id] = changed;
        Answer(box.Id, "TEXT_CHANGE", text);
        return changed;
    }

    private NativeEditBox? FocusedUnderLock() => _boxes.Values.FirstOrDefault(b => b.Focused);
}
