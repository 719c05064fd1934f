using System.Globalization;
using Engine;

namespace TestSupport;

/// <summary>
/// What a <see cref="CommandBuffer"/> recorded, one line a command, for tests that check a buffer built
/// above the engine. Property ids read as their names; a renderer as its node's name. The forms:
/// "get NAME W x H aa N", "release NAME", "target NAME" or "target NAME depth NAME", "clear color" or
/// "clear depth color", "scissor X Y W x H" or "scissor off", "draw NODE submesh I pass P",
/// "blit FROM -> TO pass P", "global NAME X Y Z W".
/// </summary>
public static class CommandBufferLines
{
    /// <summary>The lines of <paramref name="buffer"/>, in recorded order.</summary>
    public static IReadOnlyList<string> Of(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return [.. buffer.Commands.Select(Line)];
    }

    private static string Line(CommandBuffer.Command command) => command switch
    {
        CommandBuffer.Command.GetTemporary get => Invariant($"get {Name(get.Id)} {get.Width} x {get.Height} aa {get.AntiAliasing}"),
        CommandBuffer.Command.ReleaseTemporary release => $"release {Name(release.Id)}",
        CommandBuffer.Command.SetTarget target => target.Depth is { } depth ? $"target {Target(target.Color)} depth {Target(depth)}" : $"target {Target(target.Color)}",
        CommandBuffer.Command.Scissor scissor => scissor.Rect is { } r ? Invariant($"scissor {r.X} {r.Y} {r.Width} x {r.Height}") : "scissor off",
        CommandBuffer.Command.ClearTarget clear => (clear.Flags & ClearFlags.Depth) != 0 ? "clear depth color" : "clear color",
        CommandBuffer.Command.DrawRenderer draw => Invariant($"draw {draw.Renderer.Node.Name} submesh {draw.SubMesh} pass {draw.Pass}"),
        CommandBuffer.Command.Blit blit => Invariant($"blit {Target(blit.Source)} -> {Target(blit.Destination)} pass {(blit.Material is null ? -1 : blit.Pass)}"),
        CommandBuffer.Command.Global global => Invariant($"global {Name(global.Id)} {global.Value.X} {global.Value.Y} {global.Value.Z} {global.Value.W}"),
        _ => command.ToString() ?? string.Empty,
    };

    private static string Target(RenderTargetIdentifier target) =>
        target.Texture is { } texture ? texture.Name : target.Builtin != 0 ? target.Builtin.ToString() : Name(target.PropertyId);

    private static string Name(int id) => Shader.PropertyName(id) ?? id.ToString(CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
