namespace Quillon;

/// <summary>
/// The answer of one show of a stock dialog: taken once, by the first button or key, and refused while the
/// dialog's window hides or after the answer was given. Binds the section's buttons to the dialog once.
/// </summary>
internal sealed class DialogAnswer
{
    private bool _given;
    private bool _bound;

    /// <summary>Whether the caller may answer now (and so marks the show answered).</summary>
    public bool Take(MaterialDialogFrame dialog)
    {
        if (_given || dialog.activity is MaterialDialogActivity { isHiding: true })
        {
            return false;
        }

        _given = true;
        return true;
    }

    public void Reset() => _given = false;

    /// <summary>The stock dialogs' keys: Return going down runs <paramref name="onReturn"/>, Escape going down <paramref name="onEscape"/>.</summary>
    public static List<MaterialFocusGroup.KeyTriggerData> ReturnAndEscape(Orvel.Events.ActionEx onReturn, Orvel.Events.ActionEx onEscape) =>
    [
        new("Return KeyDown", Engine.KeyCode.Return, MaterialFocusGroup.KeyTriggerType.KeyDown, onReturn),
        new("Escape KeyDown", Engine.KeyCode.Escape, MaterialFocusGroup.KeyTriggerType.KeyDown, onEscape),
    ];

    /// <summary>Sends the buttons' clicks to <paramref name="affirmative"/> and <paramref name="dismissive"/> (once per dialog).</summary>
    public void Bind(DialogButtonSection section, Action affirmative, Action dismissive)
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        if (section.affirmativeButton != null)
        {
            section.affirmativeButton!.onClick.AddListener(affirmative);
        }

        if (section.dismissiveButton != null)
        {
            section.dismissiveButton!.onClick.AddListener(dismissive);
        }
    }
}
