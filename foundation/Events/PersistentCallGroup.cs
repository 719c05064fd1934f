namespace Orvel.Events;

/// <summary>The stored calls of one event, in order. Plain serialized data. Main thread only.</summary>
[Serializable]
public class PersistentCallGroup
{
    /// <summary>The stored calls.</summary>
    public List<PersistentCallEx> m_Calls = [];

    /// <summary>
    /// Replaces the persistent calls of <paramref name="invokableList"/> with those the valid stored calls
    /// resolve to for <paramref name="theEvent"/>, in order; unresolvable calls are left out silently.
    /// </summary>
    public void Initialize(InvokableCallList invokableList, EventBaseEx theEvent)
    {
        ArgumentNullException.ThrowIfNull(invokableList);
        invokableList.ClearPersistent();
        foreach (var call in m_Calls)
        {
            if (call is null || !call.IsValid())
            {
                continue;
            }

            var runtime = call.GetRuntimeCall(theEvent);
            if (runtime is not null)
            {
                invokableList.AddPersistentInvokableCall(runtime);
            }
        }
    }
}
