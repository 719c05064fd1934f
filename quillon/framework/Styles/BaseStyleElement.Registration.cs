namespace Quillon;

public abstract partial class BaseStyleElement
{
    /// <summary>
    /// Registers with the style group: false when the element does not support groups. Without a group (or
    /// with <paramref name="force"/>) the nearest group on the element's object or its active parents is
    /// looked up, the resolved style dropped and the old group left; then the element registers with the
    /// group it has (which queues it for a load when it was not registered there yet). False without a group
    /// or when it was registered already.
    /// </summary>
    public bool RegisterToStyleGroup(bool force)
    {
        if (!SupportStyleGroup)
        {
            return false;
        }

        if (m_styleGroup == null || force)
        {
            var found = Node.GetComponentInParent<CanvasStyleGroup>();
            _styleData = null;
            if (m_styleGroup != null)
            {
                UnregisterFromStyleGroup();
            }

            m_styleGroup = found;
        }

        return m_styleGroup != null && m_styleGroup.RegisterStyleBehaviour(this);
    }

    /// <summary><see cref="RegisterToStyleGroup"/> with a new lookup of the nearest group.</summary>
    public bool ForceRegisterToStyleGroup() => RegisterToStyleGroup(true);

    /// <summary>Leaves the group: drops the resolved style and forgets the group. False without a group or when the group did not hold the element.</summary>
    public bool UnregisterFromStyleGroup()
    {
        if (m_styleGroup == null)
        {
            m_styleGroup = null;
            return false;
        }

        _styleData = null;
        var group = m_styleGroup;
        m_styleGroup = null;
        return group.UnregisterStyleBehaviour(this);
    }
}
