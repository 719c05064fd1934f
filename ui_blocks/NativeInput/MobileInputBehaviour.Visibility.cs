using System.Collections;
using Engine;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace Orvel.Internal.NativeInputPlugin;

// Showing, hiding, focusing and unfocusing the box, with the keyboard's delays, and the engine's drawing of the field meanwhile.
public partial class MobileInputBehaviour
{
    /// <summary>Shows or hides the box; without a box, only what happens once it is ready.</summary>
    public void SetVisible(bool visible) => SetVisible(visible, !visible);

    /// <summary>Shows or hides the box, waiting (when <paramref name="delayed"/>) as a hiding keyboard does.</summary>
    public void SetVisible(bool visible, bool delayed)
    {
        if (!_isMobileInputCreated)
        {
            _isVisibleOnCreate = visible;
            return;
        }

        StopRoutine(ref _visibleRoutine);
        Visible = visible;
        if (delayed && IsActiveAndEnabled)
        {
            _visibleRoutine = StartRoutine(VisibleRoutine(visible));
        }
        else
        {
            SendVisible(visible);
            CheckEngineFieldsVisibility();
        }
    }

    /// <summary>Focuses or unfocuses the box; without a box, what happens once it is ready.</summary>
    public void SetFocus(bool focus)
    {
        if (_isMobileInputCreated)
        {
            Execute(new JsonObject { { "msg", "SET_FOCUS" }, { "is_focus", focus } });
        }
        else
        {
            _isFocusOnCreate = focus;
        }
    }

    /// <summary>Shows (at once) or hides (delayed), then focuses or unfocuses, after a delay when <paramref name="delayed"/>.</summary>
    protected void SetVisibleAndFocus_Internal(bool visible, bool focus, bool delayed)
    {
        SetVisible(visible, delayed: !visible);
        StopRoutine(ref _focusRoutine);
        if (delayed && IsActiveAndEnabled && _isMobileInputCreated)
        {
            _focusRoutine = StartRoutine(FocusRoutine(focus));
        }
        else
        {
            SetFocus(focus);
        }
    }

    /// <summary>The placeholder shows and the engine's text draws exactly while the box does not; the field is disabled meanwhile.</summary>
    protected virtual void CheckEngineFieldsVisibility()
    {
        var shown = _isVisible && _isMobileInputCreated;
        if (_inputObject is null || _inputObject.IsDestroyed())
        {
            return;
        }

        if (_inputObject.placeholder != null)
        {
            _inputObject.placeholder.Node.SetActive(!shown);
        }

        SetEngineTextEnabled(!shown);
        var focused = _inputObject.isFocused;
        _inputObject.enabled = !shown;
        if (shown && focused)
        {
            _inputObject.ActivateInputWithoutNotify();
        }
    }

    /// <summary>Shows or hides the engine's drawing of the text through a canvas group on its node.</summary>
    protected virtual void SetEngineTextEnabled(bool enabled)
    {
        if (InputObjectText == null)
        {
            return;
        }

        var group = InputObjectText.Node.GetComponent<CanvasGroup>();
        if (group == null)
        {
            group = InputObjectText.Node.AddComponent<CanvasGroup>();
        }

        group.Alpha = enabled ? 1f : 0f;
    }

    private void StopRoutine(ref Routine? routine)
    {
        if (routine is not null)
        {
            StopRoutine(routine);
            routine = null;
        }
    }

    private IEnumerator VisibleRoutine(bool visible)
    {
        var delay = KeyboardStateDelay;
        if (!visible && delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        yield return null;
        _visibleRoutine = null;
        SendVisible(visible);
        CheckEngineFieldsVisibility();
    }

    private IEnumerator FocusRoutine(bool focus)
    {
        var delay = focus ? FocusDelay : KeyboardStateDelay;
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        yield return null;
        _focusRoutine = null;
        SetFocus(focus);
    }
}
