using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The vertex streams of one mesh draw, turned into rlgl vertices: colour (vertex colour times the
/// material tint, shaded per vertex for lit shaders), texture coordinate and position.
/// </summary>
internal readonly ref struct MeshStreams
{
    private readonly ReadOnlySpan<Vector3> _positions;
    private readonly ReadOnlySpan<Vector3> _normals;
    private readonly ReadOnlySpan<Vector2> _uvs;
    private readonly ReadOnlySpan<Color32> _colors;
    private readonly Color _tint;
    private readonly SceneLighting _lighting;
    private readonly Matrix4x4 _normalMatrix;
    private readonly bool _lit;

    /// <summary>Streams of <paramref name="mesh"/>; a null <paramref name="lighting"/> draws unlit.</summary>
    public MeshStreams(in MeshData mesh, Color tint, SceneLighting? lighting, in Matrix4x4 model)
    {
        _positions = mesh.Positions;
        _normals = mesh.Normals;
        _uvs = mesh.Uv;
        _colors = mesh.Colors;
        _tint = tint;
        _lit = lighting is not null && !_normals.IsEmpty;
        _lighting = lighting ?? SceneLighting.Unlit;

        // Normals follow the inverse transpose, so non-uniform scale keeps them perpendicular.
        _normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
    }

    /// <summary>Emits vertex <paramref name="index"/> inside an open rlgl batch.</summary>
    public void Emit(int index)
    {
        var tint = _tint;
        if (_lit)
        {
            var normal = Vector3.TransformNormal(_normals[index], _normalMatrix);
            var length = normal.Length();
            tint *= _lighting.Shade(length > 1e-12f ? normal / length : normal);
        }

        var c = (Color32)((Color)(_colors.IsEmpty ? new Color32(255, 255, 255, 255) : _colors[index]) * tint);
        RlglVertex.Color(c.R, c.G, c.B, c.A);
        var uv = _uvs.IsEmpty ? Vector2.Zero : _uvs[index];
        RlglVertex.TexCoord(uv.X, uv.Y);
        var p = _positions[index];
        RlglVertex.Vertex(p.X, p.Y, p.Z);
    }
}
