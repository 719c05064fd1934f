using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// The input the modules read: the engine's input by default. A module takes another source through its
/// input override (a subclass on the node), so tests and platform adapters can change what it sees.
/// </summary>
public class BaseInput : Behaviour
{
    public virtual string CompositionString => Input.CompositionString;

    public virtual ImeCompositionMode ImeCompositionMode
    {
        get => Input.ImeCompositionMode;
        set => Input.ImeCompositionMode = value;
    }

    public virtual Vector2 CompositionCursorPos
    {
        get => Input.CompositionCursorPosition;
        set => Input.CompositionCursorPosition = value;
    }

    public virtual bool MousePresent => Input.MousePresent;

    public virtual Vector2 MousePosition => Input.MousePosition;

    public virtual Vector2 MouseScrollDelta => Input.MouseScrollDelta;

    public virtual bool TouchSupported => Input.TouchSupported;

    public virtual int TouchCount => Input.TouchCount;

    public virtual bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    public virtual bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    public virtual bool GetMouseButton(int button) => Input.GetMouseButton(button);

    public virtual Touch GetTouch(int index) => Input.GetTouch(index);

    public virtual float GetAxisRaw(string axisName) => Input.GetAxisRaw(axisName);

    public virtual bool GetButtonDown(string buttonName) => Input.GetButtonDown(buttonName);

    public virtual bool GetButtonUp(string buttonName) => Input.GetButtonUp(buttonName);

    public virtual bool GetButton(string buttonName) => Input.GetButton(buttonName);

    public virtual bool GetKeyDown(KeyCode key) => Input.GetKeyDown(key);

    public virtual bool GetKeyUp(KeyCode key) => Input.GetKeyUp(key);

    public virtual bool GetKey(KeyCode key) => Input.GetKey(key);
}
