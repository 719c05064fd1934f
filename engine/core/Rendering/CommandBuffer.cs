using System.Numerics;

namespace Engine;

/// <summary>Points of a camera's render where attached <see cref="CommandBuffer"/>s run, in this order.</summary>
public enum CameraEvent
{
    /// <summary>Before the camera's depth texture is drawn (when it draws one).</summary>
    BeforeDepthTexture = 0,

    /// <summary>After the depth texture.</summary>
    AfterDepthTexture = 1,

    /// <summary>After the clear, before opaque renderers.</summary>
    BeforeForwardOpaque = 10,

    /// <summary>After opaque renderers.</summary>
    AfterForwardOpaque = 11,

    /// <summary>Before transparent renderers.</summary>
    BeforeForwardAlpha = 14,

    /// <summary>After transparent renderers.</summary>
    AfterForwardAlpha = 15,

    /// <summary>After every renderer, before post-processing.</summary>
    BeforeImageEffects = 18,

    /// <summary>After post-processing.</summary>
    AfterImageEffects = 19,

    /// <summary>Last: after the camera's canvases.</summary>
    AfterEverything = 20,
}

/// <summary>Targets a command buffer can name without a texture of its own.</summary>
public enum BuiltinRenderTextureType
{
    /// <summary>What the camera draws into (its target texture or the screen), with its viewport.</summary>
    CameraTarget = 1,

    /// <summary>Whatever target is active when the command runs.</summary>
    CurrentActive = 2,
}

/// <summary>A target of a command: a temporary by property id, a render texture, or a built-in one.</summary>
public readonly record struct RenderTargetIdentifier
{
    private RenderTargetIdentifier(int id, RenderTexture? texture, BuiltinRenderTextureType builtin)
    {
        PropertyId = id;
        Texture = texture;
        Builtin = builtin;
    }

    /// <summary>The temporary's property id (<see cref="Shader.PropertyToID"/>), or 0.</summary>
    public int PropertyId { get; }

    /// <summary>The render texture named, or null.</summary>
    public RenderTexture? Texture { get; }

    /// <summary>The built-in target named, or 0.</summary>
    public BuiltinRenderTextureType Builtin { get; }

    public static implicit operator RenderTargetIdentifier(int propertyId) => new(propertyId, null, 0);

    public static implicit operator RenderTargetIdentifier(RenderTexture texture) => new(0, texture, 0);

    public static implicit operator RenderTargetIdentifier(BuiltinRenderTextureType builtin) => new(0, null, builtin);
}

/// <summary>
/// A recorded list of render commands that a camera runs at a <see cref="CameraEvent"/> (see
/// <see cref="Camera.AddCommandBuffer"/>). Commands run in order, each time the camera renders, until
/// <see cref="Clear"/>. Main thread only.
/// </summary>
/// <remarks>
/// Temporary targets got here are visible to shaders as global textures under their property names
/// while they live; a width or height of -n is the camera's pixel size divided by n. Whatever a buffer
/// leaves bound, the camera's target comes back after it.
/// </remarks>
public sealed class CommandBuffer
{
    private readonly List<Command> _commands = [];

    /// <summary>A buffer named <paramref name="name"/> (for logs).</summary>
    public CommandBuffer(string? name = null) => Name = name ?? "Unnamed command buffer";

    public string Name { get; set; }

    /// <summary>Commands recorded.</summary>
    public int SizeInCommands => _commands.Count;

    internal IReadOnlyList<Command> Commands => _commands;

    /// <summary>Removes every command.</summary>
    public void Clear() => _commands.Clear();

    /// <summary>Gets a temporary colour target under <paramref name="propertyId"/> (see the remarks for negative sizes).</summary>
    public void GetTemporaryRT(int propertyId, int width, int height, int depthBuffer = 0, FilterMode filter = FilterMode.Point, int antiAliasing = 1) =>
        _commands.Add(new Command.GetTemporary(propertyId, width, height, depthBuffer, filter, Math.Max(1, antiAliasing)));

    /// <summary>Gives a temporary back.</summary>
    public void ReleaseTemporaryRT(int propertyId) => _commands.Add(new Command.ReleaseTemporary(propertyId));

    /// <summary>Makes <paramref name="target"/> receive the following commands, with its whole area as viewport.</summary>
    public void SetRenderTarget(RenderTargetIdentifier target) => _commands.Add(new Command.SetTarget(target, null));

    /// <summary>
    /// Colour into <paramref name="color"/>, depth from <paramref name="depth"/>. Devices keep depth with
    /// its colour, so draws into the colour target test against the camera's depth texture instead (the
    /// outline shader does).
    /// </summary>
    public void SetRenderTarget(RenderTargetIdentifier color, RenderTargetIdentifier depth) => _commands.Add(new Command.SetTarget(color, depth));

    /// <summary>
    /// Limits the following draws and blits to <paramref name="scissor"/>, in pixels of whatever target is
    /// bound when they run (bottom-left origin), across changes of target; clears are not limited.
    /// <see cref="DisableScissorRect"/> or the buffer's end lifts it.
    /// </summary>
    public void EnableScissorRect(Rect scissor)
    {
        // The whole pixels the rectangle touches.
        var (x0, y0) = ((int)MathF.Floor(scissor.XMin), (int)MathF.Floor(scissor.YMin));
        var (x1, y1) = ((int)MathF.Ceiling(scissor.XMax), (int)MathF.Ceiling(scissor.YMax));
        _commands.Add(new Command.Scissor(new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0))));
    }

    /// <summary>Lifts <see cref="EnableScissorRect"/>.</summary>
    public void DisableScissorRect() => _commands.Add(new Command.Scissor(null));

    /// <summary>Clears the current target.</summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor) =>
        _commands.Add(new Command.ClearTarget((clearDepth ? ClearFlags.Depth | ClearFlags.Stencil : 0) | (clearColor ? ClearFlags.Color : 0), backgroundColor));

    /// <summary>Draws submesh <paramref name="submeshIndex"/> of <paramref name="renderer"/> with pass <paramref name="shaderPass"/> of <paramref name="material"/>, as the camera sees it.</summary>
    public void DrawRenderer(Renderer renderer, Material material, int submeshIndex = 0, int shaderPass = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(new Command.DrawRenderer(renderer, material, submeshIndex, Math.Max(0, shaderPass)));
    }

    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> through pass <paramref name="pass"/> of <paramref name="material"/> (none: a copy).</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material = null, int pass = 0) =>
        _commands.Add(new Command.Blit(source, destination, material, Math.Max(0, pass)));

    public void SetGlobalFloat(int propertyId, float value) => _commands.Add(new Command.Global(propertyId, new Vector4(value, 0f, 0f, 0f), null));

    public void SetGlobalVector(int propertyId, Vector4 value) => _commands.Add(new Command.Global(propertyId, value, null));

    public void SetGlobalColor(int propertyId, Color value) => _commands.Add(new Command.Global(propertyId, new Vector4(value.R, value.G, value.B, value.A), null));

    public void SetGlobalTexture(int propertyId, RenderTargetIdentifier texture) => _commands.Add(new Command.Global(propertyId, default, texture));

    public void SetGlobalFloat(string name, float value) => SetGlobalFloat(Shader.PropertyToID(name), value);

    public void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(Shader.PropertyToID(name), value);

    public void SetGlobalColor(string name, Color value) => SetGlobalColor(Shader.PropertyToID(name), value);

    /// <summary>One recorded command.</summary>
    internal abstract record Command
    {
        internal sealed record GetTemporary(int Id, int Width, int Height, int Depth, FilterMode Filter, int AntiAliasing) : Command;

        internal sealed record ReleaseTemporary(int Id) : Command;

        internal sealed record SetTarget(RenderTargetIdentifier Color, RenderTargetIdentifier? Depth) : Command;

        internal sealed record ClearTarget(ClearFlags Flags, Color Color) : Command;

        internal sealed record Scissor(PixelRect? Rect) : Command;

        internal sealed record DrawRenderer(Renderer Renderer, Material Material, int SubMesh, int Pass) : Command;

        internal sealed record Blit(RenderTargetIdentifier Source, RenderTargetIdentifier Destination, Material? Material, int Pass) : Command;

        internal sealed record Global(int Id, Vector4 Value, RenderTargetIdentifier? Texture) : Command;
    }
}
