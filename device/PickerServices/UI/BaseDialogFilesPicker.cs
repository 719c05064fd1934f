using Engine;
using Orvel.Events;
using Quillon;

namespace Orvel.PickerServices;

/// <summary>
/// The base of a dialog that answers the paths of picked files: it subscribes when it has finished
/// showing, and reports once per show: a non-empty result to the success callback and
/// <see cref="OnPickerSucess"/>, none (or a close by the cancel button or the back key) to the failure
/// callback and <see cref="OnPickerFailed"/>. A result arriving after the show already reported is
/// dropped. Main thread only.
/// </summary>
public class BaseDialogFilesPicker : MaterialDialogCompat
{
    [SerializeField] public MaterialButton? m_CancelButton;
    [SerializeField] public StrArrayEvent OnPickerSucess = new();
    [SerializeField] public EventEx OnPickerFailed = new();

    private Action<string[]>? _onPickerSucess;
    private Action? _onPickerFailed;
    private bool _reported = true;

    /// <summary>An event carrying the picked paths.</summary>
    [Serializable]
    public class StrArrayEvent : EventEx<string[]>
    {
    }

    /// <summary>True when <paramref name="eventToCheck"/>'s invocation list holds a delegate equal to <paramref name="eventHandler"/>.</summary>
    public static bool IsEventRegistered<T>(T? eventHandler, T? eventToCheck) where T : Delegate => PickerDialogs.IsEventRegistered(eventHandler, eventToCheck);

    /// <summary>Reports <paramref name="result"/> (success when it holds a path) and hides; nothing once this show reported.</summary>
    public virtual void HandleOnFilesPickerFinish(string[]? result)
    {
        if (_reported || this == null)
        {
            return;
        }

        _reported = true;
        UnregisterEvents();
        if (result is { Length: > 0 })
        {
            _onPickerSucess?.Invoke(result);
            OnPickerSucess.Invoke(result);
        }
        else
        {
            _onPickerFailed?.Invoke();
            OnPickerFailed.Invoke();
        }

        Hide();
    }

    /// <summary>Keeps the callbacks of the next show.</summary>
    public virtual void InitializeInternal(Action<string[]>? onPickerSucess, Action? onPickerFailed)
    {
        _onPickerSucess = onPickerSucess;
        _onPickerFailed = onPickerFailed;
    }

    /// <summary>Binds the buttons (after unbinding): the cancel button hides.</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        m_CancelButton?.onClick.AddListener(Hide);
    }

    public virtual void UnregisterEvents() => m_CancelButton?.onClick.RemoveListener(Hide);

    public override void OnActivityEndShow()
    {
        base.OnActivityEndShow();
        _reported = false;
        RegisterEvents();
    }

    /// <summary>A close without a result (cancel button, back key) reports failure.</summary>
    public override void OnActivityBeginHide()
    {
        base.OnActivityBeginHide();
        if (!_reported)
        {
            _reported = true;
            UnregisterEvents();
            _onPickerFailed?.Invoke();
            OnPickerFailed.Invoke();
        }
    }
}
