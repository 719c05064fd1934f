using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    /// <summary>Asks for an edit: it starts at the next update of the selected field.</summary>
    public virtual void ActivateInputField()
    {
        if (!TextComponent.IsAlive() || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (AllowInput)
        {
            return;
        }

        ShouldActivateNextUpdate = true;
    }

    /// <summary>Ends editing: the composition is dropped, the selection cleared and <see cref="OnEndEdit"/> raised.</summary>
    public virtual void DeactivateInputField() => DeactivateInputField(clearSelection: true);

    /// <summary>
    /// Ends editing: the composition is dropped, the touch keyboard closed and <see cref="OnEndEdit"/>
    /// raised; the selection is cleared (to the caret) when <paramref name="clearSelection"/> is set and
    /// kept otherwise. Nothing when the field is not being edited.
    /// </summary>
    public virtual void DeactivateInputField(bool clearSelection)
    {
        ShouldActivateNextUpdate = false;
        if (!AllowInput)
        {
            return;
        }

        AllowInput = false;
        _composition = string.Empty;
        if (clearSelection)
        {
            StringPositionInternal = StringSelectPositionInternal;
        }

        Input.ImeCompositionMode = ImeCompositionMode.Auto;
        CloseTouchKeyboard();
        UpdateLabel();
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        OnSelected.Invoke(_text);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        OnDeselected.Invoke(_text);
        base.OnDeselect(eventData);
    }

    /// <summary>Enter on a selected field that is not being edited starts editing.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable() && !AllowInput)
        {
            ActivateInputField();
        }
    }

    /// <summary>Each frame while selected: a pending activation, the composition, then the frame's key events through <see cref="KeyPressed"/>.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (ShouldActivateNextUpdate)
        {
            ShouldActivateNextUpdate = false;
            if (!AllowInput)
            {
                ActivateInputFieldInternal();
                eventData.Use();
                return;
            }
        }

        if (!AllowInput)
        {
            return;
        }

        if (_touchKeyboard is not null)
        {
            UpdateFromTouchKeyboard();
            eventData.Use();
            return;
        }

        var composition = Input.CompositionString;
        if (composition != _composition)
        {
            _composition = _readOnly ? string.Empty : composition;
            UpdateLabel();
        }

        var events = CollectFrameEvents(_composition.Length > 0);
        for (var i = 0; i < events.Count; i++)
        {
            var keyEvent = events[i];
            ProcessingEvent = keyEvent;
            var state = KeyPressed(keyEvent);
            ProcessingEvent = null;
            if (state == EditState.Finish)
            {
                DeactivateInputField();
                break;
            }

            if (!AllowInput)
            {
                break;
            }
        }

        eventData.Use();
    }

    /// <summary>Passes one key event to the key handler, as if it came this frame.</summary>
    public virtual EditState ProcessEvent(KeyEvent keyEvent)
    {
        ProcessingEvent = keyEvent;
        try
        {
            return KeyPressed(keyEvent);
        }
        finally
        {
            ProcessingEvent = null;
        }
    }

    /// <summary>
    /// Starts the edit asked for by <see cref="ActivateInputField"/>: on a touch screen opens the touch
    /// keyboard, else switches the input method's composition on; remembers the text (Escape goes back
    /// to it) and selects all of it.
    /// </summary>
    protected virtual void ActivateInputFieldInternal()
    {
        if (!TextComponent.IsAlive() || !IsInteractable())
        {
            return;
        }

        if (TouchScreenKeyboard.IsSupported)
        {
            OpenTouchKeyboard();
        }
        else
        {
            Input.ImeCompositionMode = ImeCompositionMode.On;
        }

        AllowInput = true;
        OriginalText = _text;
        WasCanceled = false;
        StringPositionInternal = 0;
        StringSelectPositionInternal = _text.Length;
        SetCaretVisible();
        UpdateLabel();
    }

    /// <summary>
    /// Late in the frame: a pending activation of a field that is no longer asked for its update starts
    /// here; then a single line is scrolled to keep the caret in view, once for all the frame's changes.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (ShouldActivateNextUpdate && !AllowInput && EventSystem.Current?.CurrentSelectedGameObject == Node)
        {
            ShouldActivateNextUpdate = false;
            ActivateInputFieldInternal();
        }

        DragScroll();
        if (_scrollPending)
        {
            _scrollPending = false;
            if (TextComponent.IsAlive())
            {
                UpdateScroll(TextComponent!);
                PlaceCompositionWindow(TextComponent!);
            }
        }
    }

    // The input method's window goes under the caret: the caret's foot on the screen.
    private void PlaceCompositionWindow(LabelBase label)
    {
        if (!AllowInput || _touchKeyboard is not null)
        {
            return;
        }

        LaidOut(label);
        var (x, bottom, _) = InputCaret.CaretAt(label, DisplayCaretIndex);
        var world = Vector3.Transform(new Vector3(x, bottom, 0f), label.Transform.LocalToWorldMatrix);
        var canvas = label.Canvas;
        var camera = canvas is null || canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.RootCanvas.WorldCamera;
        Input.CompositionCursorPosition = RectTransformUtility.WorldToScreenPoint(camera, world);
    }
}
