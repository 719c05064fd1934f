/*
 * Renders two grey cubes through the real desktop device, selects one and reads the window's
 * pixels back to see where the outline colour landed. The camera node is assembled while inactive
 * and switched on once complete; the host is then ticked before and after the selection. The
 * cubes' bounds are projected to the screen, and those boxes are what the red pixels are compared
 * with.
 */
using System.Numerics;
using DRV;
using Engine;
using Engine.Desktop;
using Orvel;
using Orvel.Performance;
using TestSupport;

namespace App.Viewer.Tests.Outline;

/// <summary>The outline as the desktop device draws it, in a hidden window under Xvfb.</summary>
public sealed class OutlinePixelTests
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>
    /// Needs strong red with weak green and blue. The cubes' grey of 0.6 is about 153 in each
    /// channel, so it passes the red test but fails the other two.
    /// </summary>
    private static bool Red(Color32 c) => c.R > 140 && c.G < 90 && c.B < 90;

    [OutlineWindowFact]
    public void The_outline_colour_runs_round_the_selected_part_only()
    {
        PrivateDisplay.EnsureForThisProcess();
        // Frames add no time of their own here; the clock moves by what the host asks to sleep, so
        // the test does not wait in real time.
        using var world = new TestWorld(frameSeconds: 0f);
        using var window = DesktopWindow.Open(new DesktopWindowOptions { Width = Width, Height = Height, Resizable = false, HighDpi = false, Hidden = true });
        Assert.NotNull(window);
        using var host = new DesktopHost(window!) { Sleep = span => world.Clock.Advance(span.TotalSeconds) };
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();

        var node = new Node("View camera");
        node.SetActive(false);
        var camera = node.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        node.AddComponent<SustainedCameraView>();
        node.AddComponent<SceneViewMotion>();
        node.AddComponent<SceneViewOutlineFX>();
        node.SetActive(true);
        var picked = Cube("Picked", new Vector3(-2.2f, 0f, 0f));
        var other = Cube("Other", new Vector3(2.2f, 0f, 0f));
        for (var i = 0; i < 3; i++)
        {
            host.Tick();
        }

        // Selected only after some frames have been drawn; the ticks that follow give the outline
        // a frame to record its commands and the device one to show them.
        SceneViewSelection.ActiveSelection = picked;
        for (var i = 0; i < 3; i++)
        {
            host.Tick();
        }

        var pixels = window!.ReadScreen();
        var (pickedMin, pickedMax) = ScreenBox(camera, picked);
        var (otherMin, otherMax) = ScreenBox(camera, other);
        // Turns a flat index into a column and a row: index 645 at width 320 is x 5, y 2.
        var red = Enumerable.Range(0, pixels.Length).Where(i => Red(pixels[i])).Select(i => new Vector2(i % Width, i / Width)).ToList();

        // Must come first, because the two checks after it would also pass on an empty list.
        Assert.True(red.Count > 60, $"only {red.Count} outline pixels");
        Assert.All(red, p => Assert.True(Near(p, pickedMin, pickedMax, 8f), $"an outline pixel at {p} lies away from the picked part"));
        Assert.DoesNotContain(red, p => Near(p, otherMin, otherMax, 8f));

        // A ring: left, right, top and bottom are drawn, and the inside of the part keeps its own colour.
        Assert.Contains(red, p => p.X < pickedMin.X + 3f);
        // Three pixels of slack towards the inside, since the line may lie partly over the part's
        // own edge.
        Assert.Contains(red, p => p.X > pickedMax.X - 3f);
        Assert.Contains(red, p => p.Y < pickedMin.Y + 3f);
        Assert.Contains(red, p => p.Y > pickedMax.Y - 3f);
        var centre = (pickedMin + pickedMax) / 2f;
        Assert.False(Red(pixels[((int)centre.Y * Width) + (int)centre.X]));
    }

    private static SceneObject Cube(string name, Vector3 position)
    {
        var node = new Node(name);
        node.Transform.Position = position;
        // An unlit material keeps the cube's colour independent of lighting, so shading cannot
        // disturb the colour test.
        node.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube(2f);
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(0.6f, 0.6f, 0.6f) };
        return node.AddComponent<SceneObject>();
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(Camera camera, SceneObject part)
    {
        var bounds = part.GetComponent<Renderer>()!.Bounds;
        // Starts inverted so that the first corner sets both ends. All eight corners are needed:
        // in perspective the inner edge of a cube standing off to one side comes from its far
        // corners, the outer edge from its near ones.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var s = camera.WorldToScreenPoint(bounds.GetCorner(i));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return (min, max);
    }

    private static bool Near(Vector2 p, Vector2 min, Vector2 max, float margin) =>
        p.X >= min.X - margin && p.X <= max.X + margin && p.Y >= min.Y - margin && p.Y <= max.Y + margin;

    /// <summary>A fact that needs a real window: on the display that is set or a private one; skipped, with the reason, without either.</summary>
    private sealed class OutlineWindowFactAttribute : FactAttribute
    {
        /// <summary>
        /// xUnit runs a fact whose Skip is null, so the test runs when there is no reason to skip.
        /// </summary>
        public OutlineWindowFactAttribute() => Skip = PrivateDisplay.SkipReason;
    }
}
