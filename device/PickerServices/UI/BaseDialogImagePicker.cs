using Engine;
using Orvel.Async;
using Orvel.Events;
using Quillon;

namespace Orvel.PickerServices;

/// <summary>
/// The base of a dialog that answers one picked image: when it has finished showing it listens to the
/// picker services' <see cref="CrossPickerServices.OnPickerFinish"/> and clears its receiver. The first
/// result is shown in the receiver, the dialog hides, and the result is reported: a file with a URL to
/// the success callback and <see cref="OnPickerSucess"/>, anything else to the failure callback and
/// <see cref="OnPickerFailed"/>; each callback runs at most once per initialisation. A dialog closed
/// without a result first tells the other listeners that picking ended (a finish with no file), then
/// reports failure. Main thread only.
/// </summary>
public class BaseDialogImagePicker : MaterialDialogCompat
{
    [SerializeField] public ExternalResourcesReceiver? m_ExternalResources;
    [SerializeField] public MaterialButton? m_CancelButton;
    [SerializeField] public ExternImgEvent OnPickerSucess = new();
    [SerializeField] public EventEx OnPickerFailed = new();

    private Action<ExternImgFile>? _onPickerSucess;
    private Action? _onPickerFailed;
    private bool _listening;

    /// <summary>An event carrying the picked image.</summary>
    [Serializable]
    public class ExternImgEvent : EventEx<ExternImgFile>
    {
    }

    /// <summary>True when <paramref name="eventToCheck"/>'s invocation list holds a delegate equal to <paramref name="eventHandler"/>.</summary>
    public static bool IsEventRegistered<T>(T? eventHandler, T? eventToCheck) where T : Delegate => PickerDialogs.IsEventRegistered(eventHandler, eventToCheck);

    /// <summary>Whether the dialog listens to the picker services' finish.</summary>
    public bool IsListening => _listening;

    /// <summary>Shows <paramref name="result"/>, hides, then reports it.</summary>
    public virtual void HandleOnPickerFinish(ExternImgFile? result)
    {
        UnregisterEvents();
        if (m_ExternalResources != null)
        {
            m_ExternalResources.Key = result?.Url ?? string.Empty;
            m_ExternalResources.TryApply(true);
        }

        Hide();
        if (result is null || string.IsNullOrEmpty(result.Url))
        {
            ReportFailure();
            return;
        }

        var success = _onPickerSucess;
        _onPickerSucess = null;
        success?.Invoke(result);
        OnPickerSucess.Invoke(result);
    }

    /// <summary>Keeps the callbacks, each used at most once.</summary>
    public virtual void InitializeInternal(Action<ExternImgFile>? onPickerSucess, Action? onPickerFailed)
    {
        _onPickerSucess = onPickerSucess;
        _onPickerFailed = onPickerFailed;
    }

    /// <summary>Listens to the finish (after letting go), binds the cancel button and clears the receiver.</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        CrossPickerServices.OnPickerFinish += HandleOnPickerFinish;
        _listening = true;
        m_CancelButton?.onClick.AddListener(Hide);
        if (m_ExternalResources != null)
        {
            m_ExternalResources.Key = string.Empty;
        }
    }

    public virtual void UnregisterEvents()
    {
        CrossPickerServices.OnPickerFinish -= HandleOnPickerFinish;
        _listening = false;
        m_CancelButton?.onClick.RemoveListener(Hide);
    }

    public override void OnActivityEndShow()
    {
        base.OnActivityEndShow();
        RegisterEvents();
    }

    /// <summary>Closed without a result: a finish with no file for the other listeners, then failure.</summary>
    public override void OnActivityEndHide()
    {
        base.OnActivityEndHide();
        if (_listening)
        {
            UnregisterEvents();
            CrossPickerServices.CallPickerFinishEvent(null);
            ReportFailure();
        }
    }

    protected override void OnDestroy()
    {
        UnregisterEvents();
        base.OnDestroy();
    }

    private void ReportFailure()
    {
        var failure = _onPickerFailed;
        _onPickerFailed = null;
        failure?.Invoke();
        OnPickerFailed.Invoke();
    }
}
