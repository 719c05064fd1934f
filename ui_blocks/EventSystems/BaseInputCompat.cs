/*
 * Gives the input modules a source that holds no state: each member forwards to the static facade,
 * so two instances read the same values. StandaloneInputModuleCompat finds or adds this component
 * on its own node in Awake and sets it as its input override before the base Awake runs.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace Orvel.EventSystems;

/// <summary>The input modules' input source read through <see cref="InputCompat"/>, the framework's one input facade.</summary>
public class BaseInputCompat : BaseInput
{
    public override string CompositionString => InputCompat.compositionString;

    /// <summary>
    /// The setter writes to the facade itself, so the mode outlives this component and is shared by
    /// its other instances.
    /// </summary>
    public override ImeCompositionMode ImeCompositionMode
    {
        get => InputCompat.imeCompositionMode;
        set => InputCompat.imeCompositionMode = value;
    }

    /// <summary>
    /// Passed both ways without conversion, so callers must use the facade's own coordinates.
    /// </summary>
    public override Vector2 CompositionCursorPos
    {
        get => InputCompat.compositionCursorPos;
        set => InputCompat.compositionCursorPos = value;
    }

    public override bool MousePresent => InputCompat.mousePresent;

    public override bool GetMouseButtonDown(int button) => InputCompat.GetMouseButtonDown(button);

    public override bool GetMouseButtonUp(int button) => InputCompat.GetMouseButtonUp(button);

    public override bool GetMouseButton(int button) => InputCompat.GetMouseButton(button);

    public override Vector2 MousePosition => InputCompat.mousePosition;

    public override Vector2 MouseScrollDelta => InputCompat.mouseScrollDelta;

    public override bool TouchSupported => InputCompat.touchSupported;

    /// <summary>
    /// CountClick in StandaloneInputModuleCompat carries a tap count over from another pointer only
    /// when this is exactly 1; with 2 fingers down such a tap counts as 1.
    /// </summary>
    public override int TouchCount => InputCompat.touchCount;

    public override Touch GetTouch(int index) => InputCompat.GetTouch(index);

    public override float GetAxisRaw(string axisName) => InputCompat.GetAxisRaw(axisName);

    public override bool GetButtonDown(string buttonName) => InputCompat.GetButtonDown(buttonName);

    public override bool GetButtonUp(string buttonName) => InputCompat.GetButtonUp(buttonName);

    public override bool GetButton(string buttonName) => InputCompat.GetButton(buttonName);

    public override bool GetKeyDown(KeyCode key) => InputCompat.GetKeyDown(key);

    public override bool GetKeyUp(KeyCode key) => InputCompat.GetKeyUp(key);

    public override bool GetKey(KeyCode key) => InputCompat.GetKey(key);
}
