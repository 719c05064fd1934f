using System.Collections;
using Engine;
using Engine.Device;
using Quillon;

namespace DRV.Model.UI;

public partial class ModelObjectActionFrame
{
    /// <summary>The animator's float parameter that plays the state forwards (above 0) or backwards.</summary>
    public const string DirectionParameter = "Direction";

    /// <summary>The animator state the switch restarts.</summary>
    public const string AnimateState = "Animate";

    /// <summary>Starts the animation listed at <paramref name="index"/>; an index outside the options does nothing.</summary>
    public virtual void HandleOnAnimationListChanged(int index) => ModelActionParts.PlayListed(Model, m_animationListDropdown, index);

    /// <summary>Glides the model into or out of its exploded view.</summary>
    public virtual void HandleOnExplodeValueChanged(bool value) => ModelActionParts.Explode(Model, value);

    /// <summary>Opens the model's document (see <see cref="ModelActionParts.OpenDocument"/>).</summary>
    public virtual void HandleOnDocumentClicked() => ModelActionParts.OpenDocument(Model, GetReadOnlyDataPath(), nameof(ModelObjectActionFrame));

    /// <summary>The read-only data folder, as a "file://" address except on the phone.</summary>
    public virtual string GetReadOnlyDataPath() => ModelActionParts.ReadOnlyDataPath();

    /// <summary>Opens the AR screen through the screen loader and gives its form the node to place: the target's model's (a part's model), else the target's.</summary>
    public virtual void HandleOnARClicked()
    {
        if (m_screenLoader == null)
        {
            return;
        }

        var target = Model is { } model ? model : Target;
        m_screenLoader.LoadAndShowScreen(AR_VIEWER_SCREEN, screen =>
        {
            if (screen != null && screen.GetComponent<ARViewerForm>() is { } form && target != null)
            {
                form.Init(target.Node);
            }
        });
    }

    /// <summary>
    /// Plays the model's state "Animate" forwards (on) or backwards (off) from the point it had reached:
    /// "Direction" becomes 1 or -1 and the state restarts at its normalised time clamped to 0..1.
    /// </summary>
    public virtual void HandleOnAnimToggleValueChanged(bool isOn)
    {
        if (Model is not { } model || model.Node.GetComponent<Animator>() is not { } animator)
        {
            return;
        }

        animator.SetFloat(DirectionParameter, isOn ? 1f : -1f);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        animator.Play(AnimateState, 0, Math.Clamp(state.NormalizedTime, 0f, 1f));
    }

    /// <summary>
    /// Asks the AR session whether the device runs AR; when its support package is missing, installs it
    /// behind the "Pacotes de RA" progress dialog. Then lowers <see cref="SupportsAR"/> on a device without AR.
    /// </summary>
    protected virtual IEnumerator CheckARAvailability()
    {
        if (ARSession.SessionState is ARSessionState.None or ARSessionState.CheckingAvailability)
        {
            yield return ARSession.CheckAvailability();
        }

        if (ARSession.SessionState == ARSessionState.NeedsInstall)
        {
            var dialog = DialogManager.ShowProgressLinear(LOAD_BASE_AR_MSG, LOAD_BASE_AR_TITLE, MaterialIconHelper.GetIcon(MaterialIconEnum.HOURGLASS_EMPTY), false);
            try
            {
                dialog?.SetStateIndeterminated();
                yield return ARSession.Install();
            }
            finally
            {
                // Also when the panel goes while the install runs: nothing else would close the dialog.
                if (dialog != null)
                {
                    dialog.Hide();
                }
            }
        }

        SupportsAR = ARSession.SessionState != ARSessionState.Unsupported && SupportsAR;
    }
}
