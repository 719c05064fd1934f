using Engine;

namespace Orvel.Async;

/// <summary>The naming and error rules both result records apply inside their accessors.</summary>
internal static class ExternRecordRules
{
    /// <summary>A non-empty <paramref name="url"/> becomes the name of <paramref name="obj"/> where it differs.</summary>
    public static void Name(EngineObject? obj, string url)
    {
        if (url.Length > 0 && obj != null && !string.Equals(obj!.Name, url, StringComparison.Ordinal))
        {
            obj.Name = url;
        }
    }

    /// <summary>
    /// Disposes of <paramref name="obj"/> under the error rule: marked for destruction now unless the
    /// external-resources table holds it or <paramref name="skipWhenMarked"/> and it carries a mark.
    /// True when the record may forget it (it is not held by the table).
    /// </summary>
    public static bool Dispose(EngineObject? obj, bool skipWhenMarked = false)
    {
        if (obj == null)
        {
            return true;
        }

        if (ExternalResources.Holds(obj))
        {
            return false;
        }

        if (!(skipWhenMarked && MarkedToDestroy.IsMarked(obj)))
        {
            DestroyUtils.DestroyImmediate(obj, false);
        }

        return true;
    }
}
