using System.Numerics;
using Engine;

namespace Quillon;

/// <summary>A float tween: the value as is.</summary>
public sealed class AutoTweenFloat : AutoTween<float>
{
    public override int ValueLength => 1;

    protected override float Component(float value, int index) => value;

    protected override float Eased() => Ease(m_StartValue, m_TargetValue);
}

/// <summary>An int tween: eased as floats, rounded to the nearest integer (halves to the even neighbour).</summary>
public sealed class AutoTweenInt : AutoTween<int>
{
    public override int ValueLength => 1;

    protected override float Component(int value, int index) => value;

    protected override int Eased() => (int)MathF.Round(Ease(m_StartValue, m_TargetValue), MidpointRounding.ToEven);
}

/// <summary>A 2D vector tween: each component eased alone.</summary>
public sealed class AutoTweenVector2 : AutoTween<Vector2>
{
    public override int ValueLength => 2;

    protected override float Component(Vector2 value, int index) => index == 0 ? value.X : value.Y;

    protected override Vector2 Eased() => new(Ease(m_StartValue.X, m_TargetValue.X), Ease(m_StartValue.Y, m_TargetValue.Y));
}

/// <summary>A 3D vector tween: each component eased alone.</summary>
public sealed class AutoTweenVector3 : AutoTween<Vector3>
{
    public override int ValueLength => 3;

    protected override float Component(Vector3 value, int index) => value[index];

    protected override Vector3 Eased() => new(Ease(m_StartValue.X, m_TargetValue.X), Ease(m_StartValue.Y, m_TargetValue.Y), Ease(m_StartValue.Z, m_TargetValue.Z));
}

/// <summary>A 4D vector tween: each component eased alone.</summary>
public sealed class AutoTweenVector4 : AutoTween<Vector4>
{
    public override int ValueLength => 4;

    protected override float Component(Vector4 value, int index) => value[index];

    protected override Vector4 Eased() =>
        new(Ease(m_StartValue.X, m_TargetValue.X), Ease(m_StartValue.Y, m_TargetValue.Y), Ease(m_StartValue.Z, m_TargetValue.Z), Ease(m_StartValue.W, m_TargetValue.W));
}

/// <summary>A colour tween: r, g, b and a each eased alone.</summary>
public sealed class AutoTweenColor : AutoTween<Color>
{
    public override int ValueLength => 4;

    protected override float Component(Color value, int index) => index switch
    {
        0 => value.R,
        1 => value.G,
        2 => value.B,
        _ => value.A,
    };

    protected override Color Eased() =>
        new(Ease(m_StartValue.R, m_TargetValue.R), Ease(m_StartValue.G, m_TargetValue.G), Ease(m_StartValue.B, m_TargetValue.B), Ease(m_StartValue.A, m_TargetValue.A));
}

/// <summary>
/// A rotation tween: x, y, z and w each eased alone and used as they are (no normalisation, no spherical
/// interpolation), so a value mid-way is not a unit quaternion.
/// </summary>
public sealed class AutoTweenQuaternion : AutoTween<Quaternion>
{
    public override int ValueLength => 4;

    protected override float Component(Quaternion value, int index) => index switch
    {
        0 => value.X,
        1 => value.Y,
        2 => value.Z,
        _ => value.W,
    };

    protected override Quaternion Eased() =>
        new(Ease(m_StartValue.X, m_TargetValue.X), Ease(m_StartValue.Y, m_TargetValue.Y), Ease(m_StartValue.Z, m_TargetValue.Z), Ease(m_StartValue.W, m_TargetValue.W));
}

/// <summary>A first-in first-out pool of idle tweens of one value type.</summary>
public sealed class TweenQueue<T> where T : AutoTween, new()
{
    /// <summary>The idle tweens, oldest first.</summary>
    internal readonly Queue<T> m_Tweens = new();

    /// <summary>Number of idle tweens.</summary>
    public int Count => m_Tweens.Count;

    /// <summary>The oldest idle tween, or a new one when none is idle.</summary>
    public T GetTween() => m_Tweens.TryDequeue(out var tween) ? tween : new T();

    /// <summary>Puts an ended tween back.</summary>
    internal void Return(T tween)
    {
        tween.Pooled = true;
        m_Tweens.Enqueue(tween);
    }
}
