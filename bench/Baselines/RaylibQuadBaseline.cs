using System.Numerics;
using Engine;
using Raylib_cs;

namespace Bench.Baselines;

/// <summary>
/// Textured quads drawn with raylib's own DrawTexturePro into a raylib render texture: the measuring
/// stick the benchmarks hold the device against. Not used by the engine itself.
/// </summary>
internal sealed class RaylibQuadBaseline : IDisposable
{
    private readonly Raylib_cs.Texture2D _texture;
    private readonly RenderTexture2D _target;
    private readonly Rectangle[] _destinations;

    /// <summary>
    /// Prepares a 64-pixel texture, a target of <paramref name="width"/> × <paramref name="height"/>
    /// and one quad per rectangle (engine pixels: bottom-left origin).
    /// </summary>
    public RaylibQuadBaseline(int width, int height, IReadOnlyList<Rect> quads)
    {
        var image = Raylib.GenImageGradientLinear(64, 64, 0, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _target = Raylib.LoadRenderTexture(width, height);
        // raylib's 2D drawing has its origin at the top-left corner.
        _destinations = quads.Select(q => new Rectangle(q.X, height - q.Y - q.Height, q.Width, q.Height)).ToArray();
    }

    /// <summary>Clears the target and draws every quad.</summary>
    public void Draw()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        var source = new Rectangle(0f, 0f, _texture.Width, _texture.Height);
        foreach (var destination in _destinations)
        {
            Raylib.DrawTexturePro(_texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        Raylib.EndTextureMode();
    }

    /// <summary>
    /// A whole raylib frame: the quads drawn straight into the window's back buffer between BeginDrawing
    /// and EndDrawing, which swaps (no frame-rate target is set, so it does not wait).
    /// </summary>
    public void DrawToWindowAndSwap()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        var source = new Rectangle(0f, 0f, _texture.Width, _texture.Height);
        foreach (var destination in _destinations)
        {
            Raylib.DrawTexturePro(_texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadTexture(_texture);
    }
}
