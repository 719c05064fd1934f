using System.Collections;
using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// A rule that rewrites its field's text one frame after each change (on a phone when an edit ends, on a
/// desktop while typing). Several changes in one frame cause one rewrite, and the rule unsubscribes around
/// its own change so that the rewrite never feeds itself. The pending rewrite runs on the field's
/// component and ends with it; a field that leaves the hierarchy rewrites at once. Main thread only.
/// </summary>
public abstract class BaseAutoFormatTextValidator : BaseTextValidator, IAutoFormatTextValidator
{
    private readonly Action<string> _handleValueChanged;
    private Routine? _formatRoutine;

    // Set while a rewrite waits: the field's routines may already have died (its node left the hierarchy).
    private bool _formatPending;

    protected BaseAutoFormatTextValidator() => _handleValueChanged = HandleonValueChanged;

    /// <summary>Whether a rewrite waits for the next frame.</summary>
    public bool IsFormatPending => _formatPending;

    /// <inheritdoc />
    public override void Init(MaterialInputField materialInputField)
    {
        Dispose();
        m_MaterialInputField = materialInputField;
        RegisterEvents();
    }

    /// <summary>Unsubscribes, drops a pending rewrite and unbinds.</summary>
    public override void Dispose()
    {
        UnregisterEvents();
        StopPendingFormat();
        m_MaterialInputField = null;
    }

    /// <summary>Rewrites the bound field's text; the base rewrites nothing and answers false.</summary>
    public virtual bool FormatText() => false;

    /// <summary>Listens to the bound field: to the end of an edit where the on-screen keyboard is supported, else to every change.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (materialInputField is { } field)
        {
            (TouchScreenKeyboard.IsSupported ? field.onEndEdit : field.onValueChanged).AddListener(_handleValueChanged);
        }
    }

    /// <summary>Stops listening to the bound field.</summary>
    protected virtual void UnregisterEvents()
    {
        if (materialInputField is { } field)
        {
            field.onEndEdit.RemoveListener(_handleValueChanged);
            field.onValueChanged.RemoveListener(_handleValueChanged);
        }
    }

    /// <summary>
    /// A change of the bound field: the pending rewrite is replaced by one on the next frame, or, when the
    /// field's component is disabled or its node inactive, the text is rewritten and judged at once.
    /// </summary>
    protected virtual void HandleonValueChanged(string text)
    {
        if (materialInputField is not { } field)
        {
            return;
        }

        StopPendingFormat();
        if (!field.IsActiveAndEnabled)
        {
            FormatAndJudgeNow();
            return;
        }

        _formatRoutine = field.StartRoutine(FormatNextFrame());
        _formatPending = _formatRoutine is not null;
    }

    /// <summary>The field is leaving the hierarchy: a pending rewrite runs now instead of dying with the field's routines.</summary>
    internal void FlushPendingFormat()
    {
        if (IsFormatPending)
        {
            StopPendingFormat();
            FormatAndJudgeNow();
        }
    }

    private void FormatAndJudgeNow()
    {
        UnregisterEvents();
        FormatText();
        IsTextValid();
        RegisterEvents();
    }

    private IEnumerator FormatNextFrame()
    {
        yield return null;
        _formatRoutine = null;
        _formatPending = false;
        UnregisterEvents();
        FormatText();
        RegisterEvents();
    }

    private void StopPendingFormat()
    {
        _formatPending = false;
        if (_formatRoutine is { } routine)
        {
            _formatRoutine = null;
            routine.Owner.StopRoutine(routine);
        }
    }
}
