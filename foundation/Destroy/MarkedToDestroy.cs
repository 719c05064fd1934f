using Engine;
using Orvel.Collections;

namespace Orvel;

/// <summary>
/// A destroy mark: a component on its own hidden root node "DestroyMark" (kept across scene loads)
/// that destroys <see cref="Target"/> once <see cref="TimeToDestroy"/> has run out, at its update or
/// after the frame's updates, or when it starts if <see cref="DestroyOnStart"/> is set. While a live mark
/// targets an object, the object reads as marked. Main thread only.
/// </summary>
/// <remarks>
/// When the delay is used up the target is first taken out of sight (a node is deactivated and hidden,
/// a behaviour disabled), then destroyed. <see cref="RemoveMark"/> gives the target back the active,
/// hidden and enabled state it had before it was marked. A mark whose target is gone (destroyed elsewhere,
/// or taken back) destroys its own node at its next update.
/// </remarks>
public class MarkedToDestroy : Behaviour
{
    private const string Tag = "(MarkedToDestroy)";
    private static readonly ArrayList<MarkedToDestroy> s_marks = new();
    private TargetState _before;

    static MarkedToDestroy() => ResetScope.Register(nameof(MarkedToDestroy), s_marks.Clear);

    /// <summary>The object to destroy.</summary>
    public EngineObject? Target { get; set; }

    /// <summary>When set the mark never hides nor destroys a live target here; the target still reads as marked.</summary>
    public bool OnlyDestroyInEditor { get; set; }

    /// <summary>Destroy the target when the mark starts.</summary>
    public bool DestroyOnStart { get; set; }

    /// <summary>Seconds left before the target goes.</summary>
    public float TimeToDestroy { get; set; }

    /// <summary>Count the delay in unscaled time (default) or in scaled time.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>The live marks, in creation order.</summary>
    public static IReadOnlyList<MarkedToDestroy> Marks => s_marks.Buffer ?? [];

    /// <summary>True when a live mark targets <paramref name="obj"/>.</summary>
    public static bool IsMarked(EngineObject? obj) => GetMark(obj) != null;

    /// <summary>The first live mark whose target is <paramref name="obj"/>, or null (null for an absent object).</summary>
    public static MarkedToDestroy? GetMark(EngineObject? obj)
    {
        if (obj == null)
        {
            return null;
        }

        for (var i = 0; i < s_marks.Count; i++)
        {
            var mark = s_marks[i];
            if (mark.IsAlive() && ReferenceEquals(mark.Target, obj))
            {
                return mark;
            }
        }

        return null;
    }

    /// <summary>
    /// Takes back the mark of <paramref name="obj"/>: the name tag is removed, the target's own active,
    /// hidden and enabled state from before the mark is restored, and the emptied mark removes itself at
    /// its next update. Nothing happens when <paramref name="obj"/> is not marked.
    /// </summary>
    public static void RemoveMark(EngineObject? obj)
    {
        var mark = GetMark(obj);
        if (mark == null || !ReferenceEquals(mark!.Target, obj))
        {
            return;
        }

        if (obj is Node node)
        {
            node.Name = node.Name.Replace(Tag, string.Empty, StringComparison.Ordinal);
        }

        mark._before.Restore(obj!);
        mark.Target = null;
        mark.TimeToDestroy = 0f;
    }

    internal void RecordStateOf(EngineObject obj) => _before = TargetState.Of(obj);

    /// <summary>Destruction is allowed outside the editor only when the mark is not editor-only.</summary>
    protected bool DestructionAllowed => !OnlyDestroyInEditor || (Application.IsEditor && !Application.IsPlaying);

    /// <inheritdoc />
    protected override void Awake()
    {
        Node.HideFlags = HideFlags.HideAndDontSave;
        Node.Name = "DestroyMark";
        Node.DontDestroyOnLoad(Node);
        s_marks.AddChecking(this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (Target is Node node && node.IsAlive())
        {
            TagNode(node);
        }

        ActivationCheck();
        if (DestroyOnStart && DestructionAllowed)
        {
            DestroyTarget();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        UpdateTime();
        ActivationCheck();
        TryDestroy();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => TryDestroy();

    /// <inheritdoc />
    protected override void OnDestroy() => s_marks.Remove(this);

    /// <summary>Lowers the delay by this frame's unscaled or scaled time, never below zero.</summary>
    protected virtual void UpdateTime()
    {
        if (TimeToDestroy > 0f)
        {
            TimeToDestroy = Math.Max(0f, TimeToDestroy - (IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime));
        }
    }

    /// <summary>Destroys the target now (or, when it is gone, the mark's own node).</summary>
    protected virtual void DestroyTarget()
    {
        var target = Target;
        if (target == null)
        {
            EngineObject.DestroyImmediate(Node);
            return;
        }

        if (target is Node node)
        {
            node.HideFlags |= HideFlags.HideInHierarchy;
            Node.HideFlags |= HideFlags.HideInHierarchy;
        }

        Target = null;
        EngineObject.DestroyImmediate(target);
    }

    /// <summary>Appends the marked tag to a target node's name once.</summary>
    protected virtual void TagNode(Node node)
    {
        if (!node.Name.Contains(Tag, StringComparison.Ordinal))
        {
            node.Name += Tag;
        }
    }

    private void TryDestroy()
    {
        if (this == null || TimeToDestroy > 0f)
        {
            return;
        }

        // A mark whose target is gone leaves whatever its flags say, so marks never pile up.
        if (Target == null || DestructionAllowed)
        {
            DestroyTarget();
        }
    }

    private void ActivationCheck()
    {
        if (TimeToDestroy > 0f || Target == null)
        {
            return;
        }

        switch (Target)
        {
            case Node node when DestructionAllowed:
                node.HideFlags |= HideFlags.HideInHierarchy;
                node.SetActive(false);
                break;
            case Behaviour behaviour:
                behaviour.Enabled = false;
                break;
        }
    }

    /// <summary>What a target looked like before it was marked, so that taking the mark back restores it.</summary>
    private readonly record struct TargetState(bool Known, bool Active, HideFlags Flags, bool Enabled)
    {
        public static TargetState Of(EngineObject obj) => obj switch
        {
            Node node => new TargetState(true, node.ActiveSelf, node.HideFlags, true),
            Behaviour behaviour => new TargetState(true, true, behaviour.HideFlags, behaviour.Enabled),
            _ => default,
        };

        public void Restore(EngineObject obj)
        {
            if (!Known || obj == null)
            {
                return;
            }

            switch (obj)
            {
                case Node node:
                    node.HideFlags = Flags;
                    node.SetActive(Active);
                    break;
                case Behaviour behaviour:
                    behaviour.Enabled = Enabled;
                    break;
            }
        }
    }
}
