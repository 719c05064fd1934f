using Engine;

namespace Orvel;

/// <summary>
/// Deferred destruction through destroy marks: framework code marks engine objects instead of
/// destroying them directly, so others can ask whether something is on its way out and take the mark
/// back. Main thread only.
/// </summary>
public static class DestroyUtils
{
    /// <summary>
    /// Marks <paramref name="obj"/> for destruction after <paramref name="time"/> seconds (unscaled when
    /// <paramref name="ignoreTimeScale"/>). An object marked already keeps its mark, which takes this call's
    /// delay and flags. An absent object does nothing. With <paramref name="onlyDestroyInEditor"/> the mark
    /// never hides or destroys a node here (there is no editor); the object only reads as marked.
    /// </summary>
    public static void Destroy(EngineObject? obj, float time, bool ignoreTimeScale, bool onlyDestroyInEditor)
    {
        if (obj == null)
        {
            return;
        }

        var mark = MarkedToDestroy.GetMark(obj);
        if (mark == null)
        {
            var node = new Node("DestroyMark");
            mark = node.AddComponent<MarkedToDestroy>();
            mark.RecordStateOf(obj);
        }

        mark!.Transform.SetSiblingIndex(0);
        mark.Target = obj;
        mark.OnlyDestroyInEditor = onlyDestroyInEditor;
        mark.DestroyOnStart = false;
        mark.TimeToDestroy = time;
        mark.IgnoreTimeScale = ignoreTimeScale;
    }

    /// <summary>Marks <paramref name="obj"/> for destruction at the mark's first update.</summary>
    public static void Destroy(EngineObject? obj, bool onlyDestroyInEditor) => Destroy(obj, 0f, true, onlyDestroyInEditor);

    /// <summary>Marks <paramref name="obj"/> so that it is destroyed when the mark starts (the next frame).</summary>
    public static void DestroyImmediate(EngineObject? obj, bool onlyDestroyInEditor)
    {
        Destroy(obj, 0f, true, onlyDestroyInEditor);
        var mark = MarkedToDestroy.GetMark(obj);
        if (mark != null)
        {
            mark!.DestroyOnStart = true;
        }
    }
}
