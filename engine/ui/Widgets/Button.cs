using Engine.EventSystems;

namespace Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> for a left click or the submit key while interactable. Open for subclasses.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Raised for each press.</summary>
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerEventData.InputButton.Left)
        {
            Press();
        }
    }

    /// <summary>Presses the button and shows the pressed state until the next frame's evaluation.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (IsActiveAndEnabled && IsInteractable())
        {
            DoStateTransition(SelectionState.Pressed, instant: false);
            _showPressedFrames = 2;
        }
    }

    private int _showPressedFrames;

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        if (_showPressedFrames > 0 && --_showPressedFrames == 0)
        {
            EvaluateAndTransitionToSelectionState();
        }
    }

    /// <summary>Raises <see cref="OnClick"/> when active and interactable.</summary>
    protected virtual void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
