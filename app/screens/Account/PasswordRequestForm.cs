using DRV.Internal.UI;
using Engine;
using Orvel.Performance;
using Quillon;

namespace DRV.UI;

/// <summary>
/// What the two password forms share: fields judged in order, all of them, with the send button
/// interactable exactly while they pass; the send button's inner button and every field's changes heard
/// while enabled; progress as the stock circular modal dialog unless the form has its own indicator; the
/// alert and toast texts of each form. Main thread only.
/// </summary>
public abstract class PasswordRequestForm : BaseWebRequestForm
{
    [SerializeField] protected CircularProgressIndicator? m_circularProgressIndicator;

    private readonly RequestProgress _modalProgress = new();
    private Action<string>? _handleChanged;
    private Action? _handleSend;

    public CircularProgressIndicator? CircularProgressIndicator { get => m_circularProgressIndicator; set => m_circularProgressIndicator = value; }

    /// <summary>The form's text fields, in the order they are judged.</summary>
    protected abstract IReadOnlyList<MaterialInputField?> JudgedFields { get; }

    /// <summary>The send button.</summary>
    protected abstract MaterialButton? SendButton { get; }

    /// <summary>The title of the failure alert.</summary>
    protected abstract string ErrorTitle { get; }

    /// <summary>Asks for a redraw, judges every field in order, sets the send button and returns the verdict.</summary>
    public override bool ValidateButtonState()
    {
        SustainedPerformanceManager.Refresh(this);
        var valid = true;
        foreach (var field in JudgedFields)
        {
            valid &= ValidateInputField_Internal(field);
        }

        if (SendButton != null)
        {
            SendButton.interactable = valid;
        }

        return valid;
    }

    public void HandleOnInputFieldValueChanged(string text) => ValidateButtonState();

    public void HandleOnCheckBoxValueChanged(bool value) => ValidateButtonState();

    /// <summary>The send button's call: the form's request, only when every field passes.</summary>
    protected abstract void Send();

    /// <summary>The manager's static events, subscribed and unsubscribed by the form.</summary>
    protected abstract void ListenToManager(bool listen);

    protected override void RegisterEvents()
    {
        UnregisterEvents();
        _handleChanged ??= HandleOnInputFieldValueChanged;
        _handleSend ??= Send;
        ListenToManager(true);
        foreach (var field in JudgedFields)
        {
            if (field != null && field.inputField != null)
            {
                field.onValueChanged.AddListener(_handleChanged);
            }
        }

        SendButton?.buttonObject?.OnClick.AddListener(_handleSend);
    }

    protected override void UnregisterEvents()
    {
        ListenToManager(false);
        if (_handleChanged is null)
        {
            return;
        }

        foreach (var field in JudgedFields)
        {
            field?.onValueChanged.RemoveListener(_handleChanged);
        }

        SendButton?.buttonObject?.OnClick.RemoveListener(_handleSend!);
    }

    /// <summary>The request started: progress when the form may show it.</summary>
    protected void ShowStarted()
    {
        if (m_canEmitLoadingDialog)
        {
            _modalProgress.Show(m_circularProgressIndicator, () => ScreenFeedback.ShowProgress(new(ScreenProgressKind.ModalCircular)));
        }
    }

    /// <summary>The request failed: progress hidden, then the alert with <paramref name="error"/> when the form may show it.</summary>
    protected void ShowFailed(string error)
    {
        HideProgress();
        if (m_canEmitErrorDialog)
        {
            ScreenFeedback.ShowAlert(new ScreenAlert(error, ErrorTitle, MaterialIconEnum.ERROR));
        }
    }

    /// <summary>The request succeeded: progress hidden, then the toast <paramref name="text"/> when the form may show it.</summary>
    protected void ShowSucceeded(string text)
    {
        HideProgress();
        if (m_canEmitSucessToast)
        {
            ScreenFeedback.ShowToast(text);
        }
    }

    /// <summary>Empties <paramref name="field"/> and gives it <paramref name="rule"/>.</summary>
    protected static void Reset(MaterialInputField? field, ITextValidator rule)
    {
        if (field != null)
        {
            field.text = string.Empty;
            field.customTextValidator = rule;
        }
    }

    /// <summary>The field's text; empty when the field or its box is missing.</summary>
    protected static string Text(MaterialInputField? field) => field != null && field.inputField != null ? field.text : string.Empty;

    private void HideProgress()
    {
        if (m_canEmitLoadingDialog)
        {
            _modalProgress.Hide(m_circularProgressIndicator);
        }
    }
}
