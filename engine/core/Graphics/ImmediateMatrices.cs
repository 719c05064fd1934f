using System.Numerics;

namespace Engine;

/// <summary>The immediate-mode matrix state every device keeps in the same way.</summary>
public sealed class ImmediateMatrices
{
    private const int MaxDepth = 32;
    private readonly Stack<(Matrix4x4 ModelView, Matrix4x4 Projection)> _stack = new();

    /// <summary>The model-view matrix quads are drawn with.</summary>
    public Matrix4x4 ModelView { get; private set; } = Matrix4x4.Identity;

    /// <summary>The projection quads are drawn with.</summary>
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Model-view then projection.</summary>
    public Matrix4x4 Combined => ModelView * Projection;

    /// <summary>Saves both matrices; past 32 levels the push is refused and logged.</summary>
    public void Push()
    {
        if (_stack.Count >= MaxDepth)
        {
            Log.Error("[ImmediateMatrices] PushMatrix past " + MaxDepth + " levels ignored");
            return;
        }

        _stack.Push((ModelView, Projection));
    }

    /// <summary>Restores both matrices; an unmatched pop is logged and ignored.</summary>
    public void Pop()
    {
        if (!_stack.TryPop(out var saved))
        {
            Log.Error("[ImmediateMatrices] PopMatrix without a matching PushMatrix ignored");
            return;
        }

        ModelView = saved.ModelView;
        Projection = saved.Projection;
    }

    /// <summary>Sets both matrices.</summary>
    public void Load(Matrix4x4 modelView, Matrix4x4 projection)
    {
        ModelView = modelView;
        Projection = projection;
    }

    /// <summary>Replaces the projection.</summary>
    public void LoadProjection(Matrix4x4 projection) => Projection = projection;

    /// <summary>Applies <paramref name="matrix"/> before the current model-view.</summary>
    public void Multiply(Matrix4x4 matrix) => ModelView = matrix * ModelView;

    /// <summary>Back to identities with an empty stack.</summary>
    public void Reset()
    {
        _stack.Clear();
        Load(Matrix4x4.Identity, Matrix4x4.Identity);
    }
}
