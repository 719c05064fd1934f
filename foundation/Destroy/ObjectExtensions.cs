using Engine;

namespace Orvel.Extensions;

/// <summary>Destroy-mark questions on engine objects.</summary>
public static class ObjectExtensions
{
    /// <summary>
    /// True when <paramref name="component"/> is marked for destruction, or (with
    /// <paramref name="checkNodeToo"/>) its node is; false for an absent component or on any failure.
    /// </summary>
    public static bool IsMarkedToDestroy(this Component? component, bool checkNodeToo)
    {
        try
        {
            if (component == null)
            {
                return false;
            }

            return MarkedToDestroy.IsMarked(component) || (checkNodeToo && MarkedToDestroy.IsMarked(component!.Node));
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>True when <paramref name="node"/> is marked for destruction.</summary>
    public static bool IsMarkedToDestroy(this Node? node) => MarkedToDestroy.IsMarked(node);
}
