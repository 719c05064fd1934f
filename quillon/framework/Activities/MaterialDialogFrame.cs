using Engine;
using Orvel;
using Orvel.Events;

namespace Quillon;

/// <summary>A frame that knows the activity it is shown in, and shows and hides through it. Main thread only.</summary>
public class MaterialDialogFrame : MaterialFrame, ISerializationCallbackReceiver
{
    [SerializeField] public MaterialActivity? m_activity;

    /// <summary>Carried for bindings in templates; the framework raises it nowhere.</summary>
    [SerializeField] public EventEx onShow = new();

    /// <summary>Carried for bindings in templates; the framework raises it nowhere.</summary>
    [SerializeField] public EventEx onHide = new();

    /// <summary>
    /// The activity the frame is shown in. Read: the stored one, else one on the frame's own node (stored,
    /// and announced through <see cref="OnAttachedActivityChanged"/>). Written: ignored when unchanged or
    /// when the frame is not inside the given activity; otherwise stored and announced.
    /// </summary>
    public virtual MaterialActivity? activity
    {
        get
        {
            if (m_activity == null)
            {
                var own = Node.GetComponent<MaterialActivity>();
                m_activity = own;
                if (own != null)
                {
                    OnAttachedActivityChanged(own);
                }
            }

            return m_activity;
        }

        set
        {
            if (ReferenceEquals(m_activity, value) || (value != null && !Transform.IsChildOf(value!.Transform)))
            {
                return;
            }

            m_activity = value;
            OnAttachedActivityChanged(value);
        }
    }

    /// <summary>Before serialization: nothing.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>After a copy was made from a template: on the next frame, drops the activity when the frame no longer lies inside it.</summary>
    public virtual void OnAfterDeserialize()
    {
        var id = (GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture) + "OnAfterDeserialize").GetHashCode(StringComparison.Ordinal);
        ApplicationContext.RunOnMainThread(id, DropForeignActivity);
    }

    /// <summary>Shows modal when the activity is a dialog activity, then <see cref="Show"/>.</summary>
    public virtual void ShowModal()
    {
        if (activity is MaterialDialogActivity dialogActivity)
        {
            dialogActivity.m_IsModal = true;
        }

        Show();
    }

    /// <summary>Shows the activity; without one, logs and does nothing.</summary>
    public virtual void Show()
    {
        var current = activity;
        if (current == null)
        {
            Log.Warning("[MaterialDialogFrame] Can only show if is part of a 'MaterialActivity'");
            return;
        }

        current!.Show();
    }

    /// <summary>Hides the activity; without one, logs and does nothing.</summary>
    public virtual void Hide()
    {
        var current = activity;
        if (current == null)
        {
            Log.Warning("[MaterialDialogFrame] Can only hide if is part of a 'MaterialActivity'");
            return;
        }

        current!.Hide();
    }

    /// <summary>The frame was attached to <paramref name="activity"/> (null: detached).</summary>
    public virtual void OnAttachedActivityChanged(MaterialActivity? activity)
    {
    }

    private void DropForeignActivity()
    {
        if (!this.IsAlive() || m_activity == null)
        {
            return;
        }

        if (!Transform.IsChildOf(m_activity!.Transform))
        {
            m_activity = null;
        }
    }
}
