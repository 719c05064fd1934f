/*
 * Builds the native edit box for a field and tells the plug-in how it should look.
 * InitializeOnNextFrame drives the steps: PrepareNativeEdit copies the field's look and settings
 * into _config, CreateNativeEdit sends them with the screen rectangles as "CREATE_EDIT", and the
 * field's text follows in a message of its own. The order matters, because CreateNativeEdit takes
 * the copied settings from _config and not from the field. Showing and focusing wait for the
 * plug-in's "READY", which reads the two on-create flags set here.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace Orvel.Internal.NativeInputPlugin;

public partial class MobileInputBehaviour
{
    // A frame after the request (and not before this endpoint has its id): the settings are read from
    // the field, the box is created with them and given the field's text.
    private IEnumerator InitializeOnNextFrame(bool visible)
    {
        // The body runs before the test, so at least one frame passes even when _started is
        // already true.
        do
        {
            yield return null;
        }
        while (!_started);

        _createRoutine = null;
        PrepareNativeEdit();
        // Set before the creation message, since the "READY" handler passes both flags on to show
        // and focus the box.
        _isVisibleOnCreate = _isFocusOnCreate = visible;
        m_requireRecreate = false;
        CreateNativeEdit();
        SendText(_inputObject?.text);
    }

    private void PrepareNativeEdit()
    {
        // Without a live field the earlier _config stays in place, and the caller still goes on to
        // CreateNativeEdit.
        if (_inputObject is not { } field || field.IsDestroyed())
        {
            return;
        }

        var text = InputObjectText;
        var placeholder = field.placeholder;
        var input = field as InputFieldBase;
        // A field that is not an InputFieldBase gets empty content and input types and counts as
        // single-line. Every line type but SingleLine is sent as multiline, MultiLineSubmit
        // included, although a return key submits that one.
        _config = new MobileInputConfig
        {
            Placeholder = placeholder is LabelBase hint ? hint.Text : string.Empty,
            PlaceholderColor = placeholder != null ? placeholder.Color : Color.White,
            CharacterLimit = field.characterLimit,
            Font = text switch
            {
                RichLabel rich => PostScriptNameUtils.GetPostScriptName(rich.Font, rich.FontStyle),
                Label plain => PostScriptNameUtils.GetPostScriptName(plain.Font),
                _ => string.Empty,
            },
            FontSize = GetNativeFontSize(),
            TextColor = text != null ? text.Color : Color.White,
            Align = text is LabelBase label ? label.Alignment.ToString() : nameof(TextAnchor.MiddleCenter),
            ContentType = input is not null ? input.ContentType.ToString() : string.Empty,
            BackgroundColor = new Color(1f, 1f, 1f, 0f),
            Multiline = input is not null && input.LineType != LineType.SingleLine,
            KeyboardType = KeyboardTypeName(field.keyboardType),
            InputType = input is not null ? input.InputType.ToString() : string.Empty,
        };
    }

    private void CreateNativeEdit()
    {
        var field = _inputObject;
        var viewport = NativeInputGeometry.GetScreenRectFromRectTransform(field?.textViewport);
        var pan = NativeInputGeometry.GetScreenRectFromRectTransform(field?.panContent);
        var message = new JsonObject { { "msg", "CREATE_EDIT" } };
        AddRects(message, viewport, pan);
        message["character_limit"] = _config.CharacterLimit;
        AddColor(message, "text_color_", _config.TextColor);
        AddColor(message, "back_color_", _config.BackgroundColor);
        message["font"] = _config.Font ?? string.Empty;
        message["font_size"] = _config.FontSize;
        message["content_type"] = _config.ContentType ?? string.Empty;
        message["align"] = _config.Align ?? nameof(TextAnchor.MiddleCenter);
        message["with_done_button"] = m_isWithDoneButton;
        message["with_clear_button"] = m_isWithClearButton;
        message["placeholder"] = _config.Placeholder ?? string.Empty;
        AddColor(message, "placeholder_color_", _config.PlaceholderColor);
        message["multiline"] = _config.Multiline;
        message["input_type"] = _config.InputType ?? string.Empty;
        message["keyboard_type"] = _config.KeyboardType ?? nameof(TouchScreenKeyboardType.Default);
        // Any return key other than these three is sent as "Default".
        message["return_key_type"] = m_returnKey is ReturnKeyType.Next or ReturnKeyType.Done or ReturnKeyType.Search
            ? m_returnKey.ToString()
            : nameof(ReturnKeyType.Default);

        // The creation carries no typed text (that follows in "SET_TEXT"), only the placeholder and settings.
        Log.Info("MobileInput CreateNativeEdit " + message.ToJsonString());
        Execute(message);
        // Set as soon as the message is sent, not at "READY": from here SetVisible and SetFocus
        // send messages instead of only storing the wish in the on-create flags.
        _isMobileInputCreated = true;
        // A new box starts unfocused, so no keys are forwarded to it until "ON_FOCUS" arrives.
        _isNativeFocused = false;
    }

    // The plug-in's names of the keyboard layouts.
    private static string KeyboardTypeName(TouchScreenKeyboardType type) => type switch
    {
        TouchScreenKeyboardType.AsciiCapable => "ASCIICapable",
        TouchScreenKeyboardType.Url => "URL",
        _ => type.ToString(),
    };

    // Fractions of the screen, as the plug-in takes them: x and width of its width, y and height of its height.
    private static void AddRects(JsonObject message, Rect viewport, Rect pan)
    {
        // The floor of 1 keeps a screen size of 0 from dividing by zero. On a screen 1080 wide, a
        // viewport with X 270 and width 540 is sent as 0.25 and 0.5; nothing is clamped, so a
        // rectangle partly off the screen gives values outside 0 to 1.
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        message["x"] = viewport.X / width;
        message["y"] = viewport.Y / height;
        message["width"] = viewport.Width / width;
        message["height"] = viewport.Height / height;
        message["pan_content_x"] = pan.X / width;
        message["pan_content_y"] = pan.Y / height;
        message["pan_content_width"] = pan.Width / width;
        message["pan_content_height"] = pan.Height / height;
    }

    /// <summary>
    /// The prefix carries its own trailing underscore: "text_color_" gives the keys "text_color_r"
    /// to "text_color_a".
    /// </summary>
    private static void AddColor(JsonObject message, string prefix, Color color)
    {
        message[prefix + "r"] = color.R;
        message[prefix + "g"] = color.G;
        message[prefix + "b"] = color.B;
        message[prefix + "a"] = color.A;
    }
}
