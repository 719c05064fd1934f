/*
 * Checks the outline through the commands it records, without drawing pixels. Selecting parts
 * through SceneViewSelection and stepping the world makes the effect fill a named command buffer
 * on the camera; Recorded turns that buffer into text lines, which the tests compare by content
 * and order. A counting subclass of the effect tells a full rebuild from a buffer that was merely
 * recorded again. The selection is applied on the next frame, so a step has to come between a
 * change and its check.
 */
using System.Numerics;
using DRV;
using Engine;
using TestSupport;

namespace App.Viewer.Tests.Outline;

public sealed class OutlineTests : ViewerWorld
{
    private readonly SceneViewMotion _motion;

    public OutlineTests()
    {
        World.SetScreen(1920, 1080);
        _motion = ViewCamera<CountingOutline>();
        World.Step();
    }

    /// <summary>
    /// Looked up by the base type, which also finds the counting subclass the constructor added;
    /// tests that need the counter cast it back.
    /// </summary>
    private SceneViewOutlineFX Outline => _motion.GetComponent<SceneViewOutlineFX>()!;

    /// <summary>
    /// Single throws unless exactly one buffer has the name. An empty result therefore means the
    /// buffer is attached but holds no commands, which differs from the detached state after
    /// disabling.
    /// </summary>
    private IReadOnlyList<string> Recorded() =>
        CommandBufferLines.Of(_motion.GetComponent<Camera>()!.GetCommandBuffers(CameraEvent.BeforeImageEffects).Single(b => b.Name == SceneViewOutlineFX.CommandBufferName));

    [Fact]
    public void Five_selected_parts_draw_with_ids_a_quarter_apart_then_the_mask_is_blurred_and_blended()
    {
        var parts = Enumerable.Range(1, 5).Select(i => Part("P" + i, position: new Vector3(i, 0f, 0f))).ToArray();
        SceneViewSelection.Selections = parts;
        World.Step();

        var all = Recorded().ToList();
        // Scissor lines are taken out so that the drawing sequence can be compared whole; their
        // places are checked against the full list at the end.
        var scissors = all.Where(l => l.StartsWith("scissor", StringComparison.Ordinal)).ToList();
        var lines = all.Where(l => !l.StartsWith("scissor", StringComparison.Ordinal)).ToList();
        Assert.Equal(["get _DepthRT -1 x -1 aa 1", "target _DepthRT depth CurrentActive", "clear color"], lines.Take(3));
        // Five parts with three lines each make 15 lines, ended by the first request for another
        // target. The ids run 0.25, 0.5, 0.75, 1 and 1.25, so the fifth does not wrap round to an
        // id already used.
        var draws = lines.Skip(3).TakeWhile(l => !l.StartsWith("get", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            parts.SelectMany((p, i) => new[]
            {
                FormattableString.Invariant($"global _ObjectId {(i + 1) * 0.25f} 0 0 0"),
                $"draw {p.Node.Name} submesh 0 pass 1",
                $"draw {p.Node.Name} submesh 0 pass 0",
            }),
            draws);
        // The mask is copied at full size, blurred at half size (1920 x 1080 becomes 960 x 540)
        // first sideways and then upwards, and blended onto the camera's picture. The four
        // temporary targets are released only after that blend has read the last of them.
        Assert.Equal(
            [
                "get _idRT -1 x -1 aa 1", "blit _DepthRT -> _idRT pass 3",
                "get _TemporaryRT 960 x 540 aa 1", "get _BlurredRT 960 x 540 aa 1",
                "blit _idRT -> _BlurredRT pass -1",
                "global _BlurDirection 1 0 0 0", "blit _BlurredRT -> _TemporaryRT pass 2",
                "global _BlurDirection 0 1 0 0", "blit _TemporaryRT -> _BlurredRT pass 2",
                "global _OutlineColor 1 0 0 0", "blit _BlurredRT -> CameraTarget pass 4",
                "release _DepthRT", "release _idRT", "release _TemporaryRT", "release _BlurredRT",
            ],
            lines.Skip(3 + draws.Count));

        // The passes write near the parts only: after the clear, before the blur targets, before the blend.
        Assert.Equal(4, scissors.Count);
        Assert.Equal("scissor off", scissors[^1]);
        // Index 3 directly follows the three setup lines, so the clear still covers the whole
        // target and the region applies from the first draw on.
        Assert.Equal(scissors[0], all[3]);
        Assert.Equal(scissors[1], all[all.IndexOf("blit _idRT -> _BlurredRT pass -1") - 1]);
        Assert.Equal(scissors[2], all[all.IndexOf("blit _BlurredRT -> CameraTarget pass 4") - 1]);
    }

    [Fact]
    public void The_passes_follow_the_parts_on_the_screen_and_cover_the_whole_picture_when_a_part_reaches_behind_the_camera()
    {
        var part = Part("Part");
        SceneViewSelection.ActiveSelection = part;
        World.Step();
        var camera = _motion.GetComponent<Camera>()!;
        var (min, max) = ScreenSpan(camera, part);
        var blended = BlendScissor();
        Assert.True(blended.X < min.X && blended.Y < min.Y && blended.X + blended.Width > max.X && blended.Y + blended.Height > max.Y, $"{blended} does not hold {min}..{max}");
        // Without this a region as large as the screen would pass the check above, since it holds
        // the part too.
        Assert.True(blended.Width < Screen.Width / 2);
        var counting = (CountingOutline)Outline;
        // Reset after the first step, because selecting the part has already caused a rebuild.
        counting.Rebuilds = 0;

        // The part moves on the screen: recorded again before the render (no rebuild asking for a redraw).
        part.Transform.Position = new Vector3(3f, 1f, 0f);
        World.Step();
        Assert.Equal(0, counting.Rebuilds);
        var moved = BlendScissor();
        Assert.True(moved.X > blended.X + 100, $"{moved} did not follow the part from {blended}");

        // Reaching behind the camera: no region, the whole picture.
        part.Transform.Position = new Vector3(0f, 0f, -10f);
        World.Step();
        Assert.DoesNotContain(Recorded(), l => l.StartsWith("scissor", StringComparison.Ordinal));
    }

    private static (Vector2 Min, Vector2 Max) ScreenSpan(Camera camera, SceneObject part)
    {
        var bounds = part.GetComponent<Renderer>()!.Bounds;
        // Projects the eight corners of the world bounds and takes the smallest and largest x and
        // y, giving the box the scissor must enclose.
        var points = Enumerable.Range(0, 8).Select(i => camera.WorldToScreenPoint(bounds.GetCorner(i))).Select(p => new Vector2(p.X, p.Y)).ToList();
        return (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    // The scissor the blend onto the camera's picture runs under.
    private (int X, int Y, int Width, int Height) BlendScissor()
    {
        // Relies on the scissor being set directly before the blend; if another command stood
        // there, the word check in Scissor would fail.
        var lines = Recorded().ToList();
        return Scissor(lines[lines.IndexOf("blit _BlurredRT -> CameraTarget pass 4") - 1]);
    }

    private static (int X, int Y, int Width, int Height) Scissor(string line)
    {
        var words = line.Split(' ');
        Assert.Equal("scissor", words[0]);
        // The height is words[5], because words[4] is a separator between width and height. A
        // "scissor off" line would fail to parse here.
        return (int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[5], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each downsample step halves both sides: 1920 x 1080 gives 960 x 540 at 1 and 480 x 270 at 2.
    /// A result of -1 x -1 stands for the camera's own size, used at 0 and when either side would
    /// be too small: 8 halves to 4 and is kept, while 6 and 7 fall below 4 and turn the reduction
    /// off for both sides.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1, 960, 540)]
    [InlineData(1920, 1080, 2, 480, 270)]
    [InlineData(1920, 1080, 0, -1, -1)]
    [InlineData(8, 8, 1, 4, 4)]
    [InlineData(6, 6, 1, -1, -1)]
    [InlineData(1920, 7, 1, -1, -1)]
    public void The_blur_runs_smaller_unless_a_side_would_fall_under_four_pixels(int width, int height, int downsample, int blurWidth, int blurHeight)
    {
        Assert.Equal((blurWidth, blurHeight), SceneViewOutlineFX.BlurTargetSize(width, height, downsample));
    }

    [Fact]
    public void Changes_within_a_frame_rebuild_the_buffer_once_on_the_next_frame()
    {
        var a = Part("A");
        var b = Part("B", position: Vector3.UnitX);
        var counting = (CountingOutline)Outline;
        counting.Rebuilds = 0;
        // A reference to the field, not a copy, so later asserts see the count as it stands then.
        ref var rebuilds = ref counting.Rebuilds;

        SceneViewSelection.ActiveSelection = a;
        SceneViewSelection.ActiveSelection = b;
        SceneViewSelection.ActiveSelection = null;
        // Four changes within one frame end on A, so the single rebuild must draw A and leave no
        // trace of B.
        SceneViewSelection.ActiveSelection = a;
        Assert.Equal(0, rebuilds);
        World.Step();
        Assert.Equal(1, rebuilds);
        World.Step(3);
        Assert.Equal(1, rebuilds);
        Assert.Contains("draw A submesh 0 pass 1", Recorded());
        Assert.DoesNotContain(Recorded(), l => l.Contains("draw B", StringComparison.Ordinal));

        // A new screen size rebuilds before the camera's next render.
        World.SetScreen(1280, 720);
        World.Step();
        Assert.Equal(2, rebuilds);
        Assert.Contains("get _BlurredRT 640 x 360 aa 1", Recorded());
    }

    [Fact]
    public void A_part_whose_renderers_all_lie_under_inactive_nodes_is_not_outlined()
    {
        var holder = new Node("Holder").AddComponent<SceneObject>();
        var inside = Part("Inside", holder.Transform);
        inside.Node.SetActive(false);

        SceneViewSelection.ActiveSelection = holder;
        World.Step();

        // The holder has no renderer of its own and its one child is inactive, so there is nothing
        // to draw and the buffer stays attached but empty.
        Assert.Equal(0, Outline.OutlinedCount);
        Assert.Empty(Recorded());
    }

    [Fact]
    public void Disabling_clears_the_outline_and_detaches_the_buffer_and_enabling_starts_empty()
    {
        SceneViewSelection.ActiveSelection = Part("A");
        World.Step();
        Assert.NotEmpty(Recorded());

        Outline.Enabled = false;
        Assert.Equal(0, Outline.OutlinedCount);
        Assert.Empty(_motion.GetComponent<Camera>()!.GetCommandBuffers(CameraEvent.BeforeImageEffects));

        Outline.Enabled = true;
        World.Step();
        // The selection was not touched while the effect was off, yet it is not outlined again on
        // enabling.
        Assert.Empty(Recorded());
        Assert.Equal(0, Outline.OutlinedCount);
    }

    [Fact]
    public void Without_an_orbit_camera_selecting_outlines_nothing()
    {
        _motion.Enabled = false;
        SceneViewSelection.ActiveSelection = Part("A");
        World.Step();
        Assert.Equal(0, Outline.OutlinedCount);
    }

    private sealed class CountingOutline : SceneViewOutlineFX
    {
        public int Rebuilds;

        public override void RecreateCommandBuffer()
        {
            // Counts before calling the base, which still does the real recording, so the tests
            // see normal output along with the count.
            Rebuilds++;
            base.RecreateCommandBuffer();
        }
    }
}
