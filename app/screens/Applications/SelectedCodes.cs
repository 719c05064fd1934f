using Engine;
using Orvel.UI;

namespace DRV.Applications.UI;

/// <summary>The selection rule both checkbox lists share when their whole set of selected codes is replaced.</summary>
internal static class SelectedCodes
{
    /// <summary>
    /// Makes <paramref name="value"/> the held set unless it already is: then raises <paramref name="changed"/>
    /// once for each of its entries (a snapshot, so a listener may change the set) and reloads every visible row.
    /// </summary>
    public static void Replace(ref NameSet? held, NameSet? value, StrEvent changed, ScrollDataView? view)
    {
        if (ReferenceEquals(held, value))
        {
            return;
        }

        held = value;
        if (value is not null)
        {
            foreach (var code in value.ToArray())
            {
                Handlers.Raise(changed.Invoke, code);
            }
        }

        if (view != null)
        {
            view.FullReloadAll();
        }
    }
}
