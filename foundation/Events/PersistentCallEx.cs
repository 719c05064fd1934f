using System.Reflection;
using Engine;

namespace Orvel.Events;

/// <summary>
/// A persistent call whose string mode can carry a stored value of any type: a colour, an enum, a
/// primitive or a field-by-name JSON object, besides a plain string. See <see cref="ArgumentCacheEx"/>.
/// </summary>
[Serializable]
public class PersistentCallEx : PersistentCall
{
    /// <inheritdoc />
    protected override BaseInvokableCall? StoredValueCall(object? target, MethodInfo method)
    {
        var type = m_Arguments.GetSerializedDataType();
        if (type == typeof(Color))
        {
            return CachedInvokableCall.Create(type, target, method, m_Arguments.colorArgument);
        }

        if (type == typeof(Color32))
        {
            return CachedInvokableCall.Create(type, target, method, (Color32)m_Arguments.colorArgument);
        }

        return type == typeof(string)
            ? base.StoredValueCall(target, method)
            : new UnknownCachedInvokableCall(m_Target, method, [m_Arguments.GetSerializedDataArgumentInstance()]);
    }
}
