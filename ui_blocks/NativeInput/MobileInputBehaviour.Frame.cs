/*
 * Runs the traffic between a field and its native box once the box exists. Update sends the
 * frame's keys and the field's current rectangles out, then checks for touches outside. In the
 * other direction, ApplyNextFrame hands each plug-in message to Apply, which writes text into the
 * field, raises its events, or changes visibility and focus. The two sides meet in shared flags:
 * "ON_FOCUS" and "ON_UNFOCUS" switch the key forwarding, and "READY" releases the visibility and
 * focus stored before the box was ready.
 */
using System.Collections;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.EventSystems;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace Orvel.Internal.NativeInputPlugin;

public partial class MobileInputBehaviour
{
    /// <summary>Once per frame: forwards the frame's keys, moves the box over the field, and hides it on a touch that began outside.</summary>
    protected override void Update()
    {
        if (_isMobileInputCreated && _isVisible && _isNativeFocused)
        {
            ForwardKeys();
        }

        // The rectangles are sent each frame without comparing them to the last ones, so the box
        // follows scrolling and layout changes.
        if (_isVisible && _isMobileInputCreated && _inputObject is { } field && !field.IsDestroyed())
        {
            var message = new JsonObject { { "msg", "SET_RECT" } };
            AddRects(
                message,
                NativeInputGeometry.GetScreenRectFromRectTransform(field.textViewport, field.rectMaskContent),
                NativeInputGeometry.GetScreenRectFromRectTransform(field.panContent));
            Execute(message);
            HideOnTouchOutside(field);
        }
    }

    // The typed characters of the frame, one message each: a line feed as "enter", a backspace as
    // "backspace". A backspace or return key that went down without its character still counts once.
    private void ForwardKeys()
    {
        var typed = InputCompat.inputString;
        if (typed.Length == 0 && !InputCompat.anyKeyDown)
        {
            return;
        }

        // Sent ahead of the typed characters. When the string does hold '\b', the loop below sends
        // it instead, so one press is not counted twice.
        if (InputCompat.GetKeyDown(KeyCode.Backspace) && !typed.Contains('\b', StringComparison.Ordinal))
        {
            SendKey("backspace");
        }

        // Order is kept: "ab" followed by '\b' goes out as "a", "b", "backspace".
        foreach (var c in typed)
        {
            switch (c)
            {
                case '\b':
                    SendKey("backspace");
                    break;
                case '\n' or '\r':
                    SendKey("enter");
                    break;
                // Backspace (8), line feed (10) and carriage return (13) also lie below the space
                // (32) and are taken by the cases above; the remaining control characters, such as
                // tab (9), are dropped.
                case < ' ':
                    break;
                default:
                    SendKey(c.ToString());
                    break;
            }
        }

        // The counterpart of the backspace check, but sent after the typed characters, so the text
        // of the frame arrives before its "enter".
        if ((InputCompat.GetKeyDown(KeyCode.Return) || InputCompat.GetKeyDown(KeyCode.KeypadEnter)) && !typed.Contains('\n', StringComparison.Ordinal) && !typed.Contains('\r', StringComparison.Ordinal))
        {
            SendKey("enter");
        }
    }

    private void SendKey(string key) => Execute(new JsonObject { { "msg", "ANDROID_KEY_DOWN" }, { "key", key } });

    private void HideOnTouchOutside(INativeInputField field)
    {
        // isFocused can still hold while the box covers the field: CheckEngineFieldsVisibility
        // disables the component and then marks it as edited again.
        if (!Application.IsMobilePlatform || !field.isFocused || EventSystem.Current is not { } system || system.CurrentInputModule is not { } module)
        {
            return;
        }

        var input = module.Input;
        if (input.TouchCount == 0)
        {
            return;
        }

        // With pan content set, a touch anywhere inside it keeps the box open, not just one on the
        // field.
        var reference = field.panContent != null ? field.panContent : field.transform;
        var camera = NativeInputGeometry.RootCanvasCamera(field.transform);
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // Only a touch that begins in this frame counts, so a finger dragged out of the area
            // does not hide the box.
            if (touch.Phase == TouchPhase.Began && !RectTransformUtility.RectangleContainsScreenPoint(reference, touch.Position, camera))
            {
                SetVisible(false, true);
                return;
            }
        }
    }

    // A message of the plug-in, applied a frame after it arrived. A failure is logged by kind and the
    // message dropped: it may carry what the user typed.
    private IEnumerator ApplyNextFrame(JsonObject data)
    {
        // The wait stands before the try because C# allows no yield return inside a try block that
        // has a catch.
        yield return null;
        try
        {
            Apply(data);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error($"[{nameof(MobileInputBehaviour)}] message {(string?)data["msg"]} of box {Id} failed: {exception.GetType().Name}");
        }
    }

    private void Apply(JsonObject data)
    {
        // A frame has passed since the message arrived, so this component or its field may be gone
        // by now; the message is then dropped.
        if (this == null || _inputObject is not { } field || field.IsDestroyed())
        {
            return;
        }

        switch ((string?)data["msg"])
        {
            case "TEXT_CHANGE":
                var changed = (string?)data["text"] ?? string.Empty;
                // Text the field already holds ends here, without a write or a change event.
                if (changed == field.text)
                {
                    return;
                }

                // The write and the event run with listening stopped, so this component does not
                // take its own change for one made by other code. Listening resumes only while the
                // box is visible.
                StopListening();
                field.text = changed;
                // Handlers get the text read back from the field, since its setter may have
                // changed what arrived.
                field.onValueChanged.Invoke(field.text);
                if (_isVisible)
                {
                    Listen();
                    CheckEngineFieldsVisibility();
                }

                break;
            case "TEXT_END_EDIT":
                EndEdit(field, (string?)data["text"] ?? string.Empty);
                break;
            case "RETURN_PRESSED" or "DONE_KEY_DOWN":
                var name = (string?)data["msg"];
                var lineType = (field as InputFieldBase)?.LineType;
                // "DONE_KEY_DOWN" submits whatever the line type. "RETURN_PRESSED" submits only
                // for these two types; for any other, or a field that is not an InputFieldBase, it
                // adds a line break.
                if (name == "DONE_KEY_DOWN" || lineType is LineType.SingleLine or LineType.MultiLineSubmit)
                {
                    OnReturnPressed();
                    SetVisibleAndFocus_Internal(false, false, true);
                    OnReturnPressedEvent.Invoke();
                }
                else
                {
                    // A message with "ab" becomes "ab" plus a line feed, which goes to the box
                    // and, through EndEdit, into the field.
                    var text = ((string?)data["text"] ?? string.Empty) + "\n";
                    SendText(text);
                    EndEdit(field, text);
                }

                break;
            case "READY":
                // Must be set before the next call, which would otherwise only store the two
                // wishes again instead of sending them.
                _isMobileInputCreated = true;
                SetVisibleAndFocus_Internal(_isVisibleOnCreate, _isFocusOnCreate, true);
                break;
            case "ON_FOCUS":
                _isNativeFocused = true;
                OnFocusChanged(true);
                break;
            case "ON_UNFOCUS":
                _isNativeFocused = false;
                OnFocusChanged(false);
                break;
        }
    }

    /// <summary>
    /// Shared by "TEXT_END_EDIT" and the line-break case above. Unlike "TEXT_CHANGE", it raises its
    /// event even when the text is unchanged, and passes the text as received.
    /// </summary>
    private void EndEdit(INativeInputField field, string text)
    {
        StopListening();
        field.text = text;
        field.onEndEdit.Invoke(text);
        if (_isVisible)
        {
            Listen();
        }

        // Hiding comes last, so the check above still sees the visibility the box had during the
        // edit.
        SetVisible(false, true);
    }
}
