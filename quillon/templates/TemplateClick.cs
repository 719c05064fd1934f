using Engine;
using Engine.EventSystems;

namespace Quillon.Templates;

/// <summary>
/// A template's click binding: a click on this node sends <see cref="m_Message"/> to the components of
/// <see cref="m_Target"/>'s node (a copy of the template keeps the binding, pointing at its own copy).
/// </summary>
public sealed class TemplateClick : Behaviour, IPointerClickHandler
{
    [SerializeField] public Component? m_Target;
    [SerializeField] public string m_Message = string.Empty;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_Target != null && m_Message.Length > 0)
        {
            m_Target.SendMessageToAll(m_Message);
        }
    }

    /// <summary>Makes <paramref name="node"/> send <paramref name="message"/> to <paramref name="target"/> when clicked.</summary>
    internal static void Bind(Node node, Component target, string message)
    {
        var click = node.AddComponent<TemplateClick>();
        click.m_Target = target;
        click.m_Message = message;
    }
}
