using System.Numerics;
using System.Reflection;
using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// Tweens fields and properties of other components, configured in templates: each object of
/// <see cref="m_Tweens"/> has a tag, a target node, a kind, duration and delay, and sub-tweens naming a
/// component and a member with its target value. Objects marked to tween on start play when the component
/// starts. Main thread only.
/// </summary>
public class EasyTween : AbstractTweenBehaviour
{
    /// <summary>The tween objects.</summary>
    [SerializeField]
    public List<EasyTweenObject> m_Tweens = [];

    /// <summary>The tween objects.</summary>
    public List<EasyTweenObject> tweens => m_Tweens;

    /// <summary>Plays every object whose tag equals <paramref name="tag"/> (ignoring case) and calls back once the last has finished; at once when none has it.</summary>
    public override void Tween(string tag, Action<string>? callback)
    {
        var selected = m_Tweens.FindAll(t => string.Equals(t.m_Tag, tag, StringComparison.OrdinalIgnoreCase));
        if (selected.Count == 0)
        {
            callback?.Invoke(tag);
            return;
        }

        var left = selected.Count;
        foreach (var tween in selected)
        {
            Play(tween, () =>
            {
                if (--left == 0)
                {
                    callback?.Invoke(tag);
                }
            });
        }
    }

    /// <summary>Plays object <paramref name="index"/> without callback; an index outside the list does nothing.</summary>
    public void Tween(int index)
    {
        if (index >= 0 && index < m_Tweens.Count)
        {
            Play(m_Tweens[index], null);
        }
    }

    /// <summary>Plays every object without callback.</summary>
    public void TweenAll()
    {
        for (var i = 0; i < m_Tweens.Count; i++)
        {
            Tween(i);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        for (var i = 0; i < m_Tweens.Count; i++)
        {
            if (m_Tweens[i].m_TweenOnStart)
            {
                Tween(i);
            }
        }
    }

    // onStart, then one manager tween per sub-tween; onFinish and the completion when the last has finished.
    private static void Play(EasyTweenObject tween, Action? completion)
    {
        tween.onStart.Invoke();
        var left = 0;
        void Finished()
        {
            if (--left <= 0)
            {
                tween.onFinish.Invoke();
                completion?.Invoke();
            }
        }

        foreach (var sub in tween.m_SubTweens)
        {
            if (sub.Start(tween, Finished) >= 0)
            {
                left++;
            }
        }

        if (left == 0)
        {
            left = 1;
            Finished();
        }
    }

    /// <summary>One tag's animation: where, how long, and what to tween.</summary>
    public sealed class EasyTweenObject
    {
        [SerializeField] public string m_Tag = string.Empty;
        [SerializeField] public Node? targetNode;
        [SerializeField] public Tween.TweenType m_TweenType = Quillon.Tween.TweenType.EaseOutQuint;
        [SerializeField] public AnimationCurve? m_CustomCurve;
        [SerializeField] public float m_Duration = 1f;
        [SerializeField] public float m_Delay;
        [SerializeField] public bool m_TweenOnStart;
        [SerializeField] public bool m_OptionsVisible;
        [SerializeField] public bool m_SubOptionsVisible;
        [SerializeField] public List<EasyTweenSubObject> m_SubTweens = [];
        [SerializeField] public EventEx onStart = new();
        [SerializeField] public EventEx onFinish = new();
    }

    /// <summary>One member of one component, tweened to <see cref="m_TargetValue"/>.</summary>
    public sealed class EasyTweenSubObject
    {
        [SerializeField] public Component? m_TargetComponent;
        [SerializeField] public string m_TargetComponentName = string.Empty;
        [SerializeField] public string m_TargetVariableName = string.Empty;
        public FieldInfo? m_TargetFieldInfo;
        public PropertyInfo? m_TargetPropertyInfo;
        public bool m_IsProperty;

        /// <summary>"Int32", "Single", "Vector2", "Vector3", "Vector4", "Rect" or "Color".</summary>
        [SerializeField] public string m_VariableType = string.Empty;
        [SerializeField] public Vector4 m_TargetValue;
        [SerializeField] public int m_TargetValueLength;
        [SerializeField] public bool[] m_ModifyParameters = [true, true, true, true];
        [SerializeField] public Material? m_CurrentMaterial;

        /// <summary>Starts the manager's tween of the member; its id, or a negative number when nothing runs.</summary>
        internal int Start(EasyTweenObject owner, Action finished)
        {
            var target = Target(owner);
            if (target is null || !Resolve(target))
            {
                Log.Warning($"[EasyTween] no member '{m_TargetVariableName}' to tween on '{m_TargetComponentName}'");
                return -1;
            }

            var (duration, delay, kind, curve) = (owner.m_Duration, owner.m_Delay, owner.m_TweenType, owner.m_CustomCurve);
            var v = m_TargetValue;
            return m_VariableType switch
            {
                "Int32" => Run<int>(target, t => TweenManager.TweenInt(t.Set, t.Get, (int)MathF.Round(v.X, MidpointRounding.ToEven), duration, delay, finished, false, kind)),
                "Single" => Run<float>(target, t => kind == Quillon.Tween.TweenType.Custom
                    ? TweenManager.TweenFloatCustom(t.Set, t.Get, v.X, duration, curve, delay, finished)
                    : TweenManager.TweenFloat(t.Set, t.Get, v.X, duration, delay, finished, false, kind)),
                "Vector2" => Run<Vector2>(target, t => TweenManager.TweenVector2(t.Set, t.Get, new Vector2(v.X, v.Y), duration, delay, finished, false, kind)),
                "Vector3" => Run<Vector3>(target, t => TweenManager.TweenVector3(t.Set, t.Get, new Vector3(v.X, v.Y, v.Z), duration, delay, finished, false, kind)),
                "Vector4" => Run<Vector4>(target, t => TweenManager.TweenVector4(t.Set, t.Get, v, duration, delay, finished, false, kind)),
                "Color" => Run<Color>(target, t => TweenManager.TweenColor(t.Set, t.Get, new Color(v.X, v.Y, v.Z, v.W), duration, delay, finished, false, kind)),
                _ => Unsupported(),
            };
        }

        private static int Unsupported()
        {
            Log.Warning(TweenManager.UnsupportedTypeWarning);
            return -1;
        }

        private Component? Target(EasyTweenObject owner)
        {
            if (m_TargetComponent.IsAlive())
            {
                return m_TargetComponent;
            }

            if (owner.targetNode is { } node && node.IsAlive())
            {
                foreach (var component in node.GetComponents<Component>())
                {
                    if (string.Equals(component.GetType().Name, m_TargetComponentName, StringComparison.Ordinal))
                    {
                        return m_TargetComponent = component;
                    }
                }
            }

            return null;
        }

        private bool Resolve(Component target)
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var type = target.GetType();
            if (m_TargetFieldInfo?.DeclaringType?.IsAssignableFrom(type) == true || m_TargetPropertyInfo?.DeclaringType?.IsAssignableFrom(type) == true)
            {
                return true;
            }

            m_TargetPropertyInfo = type.GetProperty(m_TargetVariableName, Flags);
            m_IsProperty = m_TargetPropertyInfo is { CanRead: true, CanWrite: true };
            m_TargetFieldInfo = m_IsProperty ? null : type.GetField(m_TargetVariableName, Flags);
            if (!m_IsProperty)
            {
                m_TargetPropertyInfo = null;
            }

            return m_IsProperty || m_TargetFieldInfo is not null;
        }

        private int Run<T>(Component target, Func<Member<T>, int> start)
        {
            var member = new Member<T>(this, target);
            return member.Valid ? start(member) : -1;
        }

        /// <summary>The member as a getter and a setter of its own type.</summary>
        private sealed class Member<T>(EasyTweenSubObject sub, Component target)
        {
            public bool Valid => (sub.m_IsProperty ? sub.m_TargetPropertyInfo!.PropertyType : sub.m_TargetFieldInfo!.FieldType) == typeof(T);

            public T Get() => (T)(sub.m_IsProperty ? sub.m_TargetPropertyInfo!.GetValue(target) : sub.m_TargetFieldInfo!.GetValue(target))!;

            public void Set(T value)
            {
                if (!target.IsAlive())
                {
                    return;
                }

                if (sub.m_IsProperty)
                {
                    sub.m_TargetPropertyInfo!.SetValue(target, value);
                }
                else
                {
                    sub.m_TargetFieldInfo!.SetValue(target, value);
                }
            }
        }
    }
}
