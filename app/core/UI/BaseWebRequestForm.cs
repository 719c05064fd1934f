using Engine;
using Quillon;

namespace DRV.Internal.UI;

/// <summary>
/// Base of the forms that send one request to a service and show its progress and outcome. It fixes the
/// order of a form's life: every enabling registers the form's events first; the first start, and every
/// enabling after it, then runs <see cref="Init"/>; disabling unregisters them, so a disabled form hears
/// no manager event. Main thread only, like every component.
/// </summary>
public abstract class BaseWebRequestForm : Behaviour
{
    // Config functions: what feedback a derived form may show.
    [SerializeField] protected bool m_canEmitErrorDialog = true;
    [SerializeField] protected bool m_canEmitLoadingDialog = true;
    [SerializeField] protected bool m_canEmitSucessToast = true;

    private bool _started;

    /// <summary>Whether the form may show an alert when its request fails.</summary>
    public bool CanEmitErrorDialog { get => m_canEmitErrorDialog; set => m_canEmitErrorDialog = value; }

    /// <summary>Whether the form may show a progress indicator or dialog while its request runs.</summary>
    public bool CanEmitLoadingDialog { get => m_canEmitLoadingDialog; set => m_canEmitLoadingDialog = value; }

    /// <summary>Whether the form may show a toast when its request succeeds.</summary>
    public bool CanEmitSucessToast { get => m_canEmitSucessToast; set => m_canEmitSucessToast = value; }

    /// <summary>Registers the events, then, once started, initialises the form again.</summary>
    protected override void OnEnable()
    {
        RegisterEvents();
        if (_started)
        {
            Init();
        }
    }

    /// <summary>Marks the form started and initialises it for the first time.</summary>
    protected override void Start()
    {
        _started = true;
        Init();
    }

    /// <summary>Unregisters the events.</summary>
    protected override void OnDisable() => UnregisterEvents();

    /// <summary>Judges the form's fields, sets the submit button's interactable state from the verdict and returns it.</summary>
    public abstract bool ValidateButtonState();

    /// <summary>
    /// True when <paramref name="inputField"/> is absent, switched off on its own node, or has no custom
    /// validator; otherwise that validator's verdict on the field's current text (a failure writes its
    /// message under the field).
    /// </summary>
    protected virtual bool ValidateInputField_Internal(MaterialInputField? inputField)
    {
        if (inputField == null || !inputField.Node.ActiveSelf)
        {
            return true;
        }

        var validator = inputField.customTextValidator;
        return validator is null || validator.IsTextValid();
    }

    /// <summary>Fills and prepares the form: at the first start and at every enabling after it, after <see cref="RegisterEvents"/>.</summary>
    protected abstract void Init();

    /// <summary>Subscribes to the manager's events and the form's widgets; unsubscribes first, so repeated calls never double a subscription.</summary>
    protected abstract void RegisterEvents();

    /// <summary>Removes what <see cref="RegisterEvents"/> subscribed.</summary>
    protected abstract void UnregisterEvents();
}
