using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Bench.Baselines;

/// <summary>
/// A mesh drawn with raylib's own UploadMesh and DrawMesh (default material) into a raylib render texture:
/// the measuring stick the benchmarks hold the device's mesh drawing against. raylib indexes meshes with
/// 16 bits, so the triangles are split, in order, into pieces of at most 65,535 vertices. Not used by the
/// engine itself.
/// </summary>
internal sealed unsafe class RaylibMeshBaseline : IDisposable
{
    private readonly List<Raylib_cs.Mesh> _pieces = [];
    private readonly Raylib_cs.Material _material;
    private readonly RenderTexture2D _target;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;

    /// <summary>Uploads <paramref name="mesh"/> and prepares a target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public RaylibMeshBaseline(in MeshData mesh, int width, int height, in Matrix4x4 view, in Matrix4x4 projection)
    {
        _view = view;
        _projection = projection;
        _material = Raylib.LoadMaterialDefault();
        _target = Raylib.LoadRenderTexture(width, height);
        var triangles = mesh.Triangles;
        var local = new Dictionary<int, ushort>();
        var order = new List<int>();
        var indices = new List<ushort>();
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (order.Count > ushort.MaxValue - 3)
            {
                Upload(mesh, order, indices);
                local.Clear();
                order.Clear();
                indices.Clear();
            }

            for (var k = 0; k < 3; k++)
            {
                var index = triangles[i + k];
                if (!local.TryGetValue(index, out var slot))
                {
                    slot = (ushort)order.Count;
                    local[index] = slot;
                    order.Add(index);
                }

                indices.Add(slot);
            }
        }

        if (order.Count > 0)
        {
            Upload(mesh, order, indices);
        }
    }

    /// <summary>Pieces the mesh was split into.</summary>
    public int Pieces => _pieces.Count;

    /// <summary>Clears the target and draws every piece with the view and projection given.</summary>
    public void Draw()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GpuSpace.ToGpu(_projection));
        Rlgl.SetMatrixModelView(GpuSpace.ToGpu(_view));
        Rlgl.EnableDepthTest();
        GpuSpace.CullEngineBackFaces();
        foreach (var piece in _pieces)
        {
            Raylib.DrawMesh(piece, _material, Matrix4x4.Identity);
        }

        Raylib.EndTextureMode();
    }

    /// <summary>Copies the target to the window and swaps, as the device's present does.</summary>
    public void Present()
    {
        GlExtras.BlitToWindow(_target.Id, _target.Texture.Width, _target.Texture.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SwapScreenBuffer();
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
    }

    /// <summary>Share of the target's pixels the last draw covered (not the clear colour).</summary>
    public float Coverage()
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        var colors = Raylib.LoadImageColors(image);
        var background = Raylib_cs.Color.DarkGray;
        var covered = 0;
        var count = image.Width * image.Height;
        for (var i = 0; i < count; i++)
        {
            var c = colors[i];
            covered += c.R != background.R || c.G != background.G || c.B != background.B ? 1 : 0;
        }

        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return covered / (float)count;
    }

    public void Dispose()
    {
        foreach (var piece in _pieces)
        {
            Raylib.UnloadMesh(piece);
        }

        Raylib.UnloadRenderTexture(_target);
    }

    private void Upload(in MeshData mesh, List<int> order, List<ushort> indices)
    {
        var piece = new Raylib_cs.Mesh(order.Count, indices.Count / 3);
        piece.AllocVertices();
        piece.AllocNormals();
        piece.AllocTexCoords();
        piece.AllocIndices();
        var vertices = piece.VerticesAs<Vector3>();
        var normals = piece.NormalsAs<Vector3>();
        var uv = piece.TexCoordsAs<Vector2>();
        for (var i = 0; i < order.Count; i++)
        {
            vertices[i] = mesh.Positions[order[i]];
            normals[i] = mesh.Normals.IsEmpty ? Vector3.UnitY : mesh.Normals[order[i]];
            uv[i] = mesh.Uv.IsEmpty ? Vector2.Zero : mesh.Uv[order[i]];
        }

        indices.ToArray().CopyTo(piece.IndicesAs<ushort>());
        Raylib.UploadMesh(ref piece, false);
        _pieces.Add(piece);
    }
}
