using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The device's copies of meshes in GPU buffers: one vertex array per mesh with positions, texture
/// coordinates, normals and colours, and the whole index list, uploaded when first drawn and again when
/// the mesh's version moves. Entries of destroyed meshes are freed by <see cref="Sweep"/>. Valid only
/// while the window is open.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int PositionLocation = 0;
    private const int TexCoordLocation = 1;
    private const int NormalLocation = 2;
    private const int ColorLocation = 3;
    private const int Float = 0x1406;
    private const int UnsignedByte = 0x1401;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Uploads made so far (first uploads and refreshes).</summary>
    public int Uploads { get; private set; }

    /// <summary>The buffers of <paramref name="mesh"/>'s current version.</summary>
    public Entry Get(in MeshData mesh)
    {
        if (_entries.TryGetValue(mesh.Mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry;
            }

            Free(entry);
        }

        entry = Upload(mesh);
        _entries[mesh.Mesh] = entry;
        return entry;
    }

    /// <summary>Frees the buffers of meshes destroyed since the last sweep.</summary>
    public void Sweep()
    {
        List<Mesh>? dead = null;
        foreach (var mesh in _entries.Keys)
        {
            if (mesh == null)
            {
                (dead ??= []).Add(mesh!);
            }
        }

        if (dead is null)
        {
            return;
        }

        foreach (var mesh in dead)
        {
            Free(_entries[mesh]);
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Free(entry);
        }

        _entries.Clear();
    }

    private Entry Upload(in MeshData mesh)
    {
        Uploads++;
        var whole = mesh.Mesh.Data;
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var buffers = new List<uint>
        {
            Attribute(whole.Positions, PositionLocation, 3, Float, false),
        };
        if (!whole.Uv.IsEmpty)
        {
            buffers.Add(Attribute(whole.Uv, TexCoordLocation, 2, Float, false));
        }

        if (!whole.Normals.IsEmpty)
        {
            buffers.Add(Attribute(whole.Normals, NormalLocation, 3, Float, false));
        }

        if (!whole.Colors.IsEmpty)
        {
            buffers.Add(Attribute(whole.Colors, ColorLocation, 4, UnsignedByte, true));
        }

        uint elements;
        fixed (int* indices = whole.Triangles)
        {
            elements = Rlgl.LoadVertexBufferElement(indices, whole.Triangles.Length * sizeof(int), false);
        }

        Rlgl.DisableVertexArray();
        return new Entry(mesh.Version, vao, [.. buffers], elements, !whole.Normals.IsEmpty, !whole.Colors.IsEmpty);
    }

    private static uint Attribute<T>(ReadOnlySpan<T> values, int location, int components, int type, bool normalized)
        where T : unmanaged
    {
        uint id;
        fixed (T* data = values)
        {
            id = Rlgl.LoadVertexBuffer(data, values.Length * sizeof(T), false);
        }

        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    private static void Free(Entry entry)
    {
        Rlgl.UnloadVertexArray(entry.Vao);
        foreach (var buffer in entry.Buffers)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }

        Rlgl.UnloadVertexBuffer(entry.Elements);
    }

    /// <summary>One mesh's buffers: the vertex array to bind and which attributes it has.</summary>
    internal sealed record Entry(int Version, uint Vao, uint[] Buffers, uint Elements, bool HasNormals, bool HasColors);
}

/// <summary>A linked program and the locations of the uniforms the device sets.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GpuProgram(string vertex, string fragment)
    {
        var vs = System.Text.Encoding.UTF8.GetBytes(vertex + "\0");
        var fs = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            Id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        }

        if (Id == 0)
        {
            Log.Error("[RaylibGraphicsDevice] a mesh program did not compile; meshes of its kind will not draw");
        }
    }

    public uint Id { get; }

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* b = bytes)
            {
                location = Rlgl.GetLocationUniform(Id, (sbyte*)b);
            }

            _locations[name] = location;
        }

        return location;
    }

    public void Set(string name, int value) => Rlgl.SetUniform(Location(name), &value, (int)ShaderUniformDataType.Int, 1);

    public void Set(string name, float value) => Rlgl.SetUniform(Location(name), &value, (int)ShaderUniformDataType.Float, 1);

    public void Set(string name, Vector2 value) => Rlgl.SetUniform(Location(name), &value, (int)ShaderUniformDataType.Vec2, 1);

    public void Set(string name, Vector3 value) => Rlgl.SetUniform(Location(name), &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Set(string name, Vector4 value) => Rlgl.SetUniform(Location(name), &value, (int)ShaderUniformDataType.Vec4, 1);

    public void Set(string name, ReadOnlySpan<Vector4> values)
    {
        fixed (Vector4* v = values)
        {
            Rlgl.SetUniform(Location(name), v, (int)ShaderUniformDataType.Vec4, values.Length);
        }
    }

    /// <summary>Sets a matrix given in the engine's layout.</summary>
    public void Set(string name, in Matrix4x4 engineMatrix) => Rlgl.SetUniformMatrix(Location(name), GpuSpace.ToGpu(engineMatrix));

    /// <summary>Binds <paramref name="texture"/> to unit <paramref name="unit"/> and points the sampler there.</summary>
    public void Texture(string name, int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Set(name, unit);
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadShaderProgram(Id);
        }
    }
}
