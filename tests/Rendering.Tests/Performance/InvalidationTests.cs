/*
 * Checks which layers the manager holds as invalid and when a camera must redraw because of them.
 * Most tests add a manager, call one of the Invalidate overloads and read InvalidCullingMask
 * before the next step, since stepping clears the collected layers. The camera rule is tested as a
 * plain function of an element and a mask, without a manager.
 */
using Engine;
using Orvel.Performance;

namespace Rendering.Tests.Performance;

public class InvalidationTests : ManagerWorld
{
    /// <summary>
    /// Masks are combined bit by bit: 8 | 32 = 40. Once -1 has set every bit, adding layer 3
    /// changes nothing.
    /// </summary>
    public static TheoryData<string, int[], int> Masks => new()
    {
        { "layers 3 then 5", [1 << 3, 1 << 5], 40 },
        { "then everything", [1 << 3, 1 << 5, -1], -1 },
        { "everything stays everything", [-1, 1 << 3], -1 },
        { "nothing", [0], 0 },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Invalid_layer_mask_grows_until_every_layer_and_stays_there(string name, int[] masks, int expected)
    {
        AddManager();
        // No step comes between the calls, because a step would clear the mask before it could
        // grow.
        foreach (var mask in masks)
        {
            SustainedPerformanceManager.Invalidate(mask);
        }

        Assert.True(expected == SustainedPerformanceManager.InvalidCullingMask, name);

        // The next switch falls back to the default layers.
        World.Step();
        Assert.Equal(0, SustainedPerformanceManager.InvalidCullingMask);
    }

    [Fact]
    public void Invalidating_a_node_takes_its_layer_and_with_children_those_of_its_active_descendants()
    {
        AddManager();
        var model = new Node("Model") { Layer = 8 };
        var part = new Node("Part") { Layer = 2 };
        var hidden = new Node("Hidden") { Layer = 4 };
        var deep = new Node("Deep") { Layer = 6 };
        part.Transform.SetParent(model.Transform);
        hidden.Transform.SetParent(model.Transform);
        deep.Transform.SetParent(part.Transform);
        hidden.SetActive(false);

        SustainedPerformanceManager.Invalidate(model.Transform, false);
        // Layer 8 alone is 1 << 8 = 256.
        Assert.Equal(256, SustainedPerformanceManager.InvalidCullingMask);

        SustainedPerformanceManager.Invalidate(model.Transform, true);
        // The call with children adds layer 2 (4) and, two levels down, layer 6 (64). The inactive
        // child's layer 4 (16) stays out.
        Assert.Equal(256 | 4 | 64, SustainedPerformanceManager.InvalidCullingMask);

        // With no transform there is no layer to read, so everything becomes invalid. The cast
        // selects the overload.
        SustainedPerformanceManager.Invalidate((Transform?)null, false);
        Assert.Equal(-1, SustainedPerformanceManager.InvalidCullingMask);
    }

    [Fact]
    public void Invalidating_an_element_takes_its_layers_and_everything_when_it_is_gone()
    {
        AddManager();
        var element = new Element(cullingMask: 1 << 7);

        SustainedPerformanceManager.Invalidate(element);
        Assert.Equal(1 << 7, SustainedPerformanceManager.InvalidCullingMask);

        // A destroyed element's layers are no longer used: its mask is still 1 << 7, yet every
        // layer becomes invalid.
        element.Destroyed = true;
        SustainedPerformanceManager.Invalidate(element);
        Assert.Equal(-1, SustainedPerformanceManager.InvalidCullingMask);
    }

    /// <summary>
    /// With a buffer, the camera redraws when its layers and the mask share a bit: 8 &amp; 40 = 8
    /// redraws, 8 &amp; 32 = 0 does not. Without one the masks do not matter.
    /// </summary>
    public static TheoryData<bool, int, int, bool> Cameras => new()
    {
        // uses a buffer, its layers, the invalid mask, must redraw
        { false, 1 << 3, 0, true },
        { false, 0, -1, true },
        { true, 1 << 3, 1 << 3 | 1 << 5, true },
        { true, 1 << 3, 1 << 5, false },
        { true, 1 << 3, -1, true },
        { true, 1 << 3, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_camera_without_a_buffer_always_redraws_one_with_a_buffer_when_its_layers_are_invalid(bool buffer, int layers, int mask, bool invalid) =>
        Assert.Equal(invalid, SustainedPerformanceManager.IsElementInvalid(new Element(renderBuffer: buffer, cullingMask: layers), mask));

    [Fact]
    public void Screen_size_changes_make_every_layer_invalid_and_redraw_the_buffers()
    {
        AddManager();
        World.Step(3);
        var highs = new List<bool>();
        SustainedPerformanceManager.OnSetHighPerformance += highs.Add;

        World.SetScreen(960, 540);
        World.Step();

        // The event comes once, with true for redrawn buffers, although the manager is still in
        // its first high hold.
        Assert.Equal([true], highs);
    }
}
