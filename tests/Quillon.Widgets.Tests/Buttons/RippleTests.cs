/*
 * Checks the life of a ripple on a pad: a press or a keyboard selection grows it, a release fades
 * it out, and RippleManager takes it back into a pool for the next press. Press and Release inject
 * raw mouse state and step the world, so each Press needs a Release before the next one. The pool,
 * the list of average sizes and the shared material are static, so tests compare counts and
 * softening against state that outlives a single ripple.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Buttons;

/// <summary>Ripples on a 300 × 400 pad with the default settings: growth, fading, oscillation, the pool, the clipping and the shared softening.</summary>
public sealed class RippleTests : WidgetWorld
{
    /// <summary>
    /// The size a ripple reaches on the pad. The squared diagonal is 300² + 400² = 250,000;
    /// multiplied by 1.05 its root is about 512.3, slightly more than the diagonal of 500.
    /// </summary>
    private static readonly float s_fullSize = MathF.Sqrt(250_000f * 1.05f);

    private readonly MaterialRipple _ripple;
    private readonly RectTransform _pad;

    public RippleTests()
    {
        _pad = Rect("pad", new Vector2(300f, 400f));
        _pad.Node.AddComponent<Image>().Color = Color.White;
        _ripple = _pad.Node.AddComponent<MaterialRipple>();
        World.Step(2);
    }

    private void Press()
    {
        // The pointer moves one frame before the button goes down, so the press starts over the
        // pad and not as part of the move. The point is off centre on purpose of the position
        // check: the ripple must still end in the middle.
        World.MoveMouse(new Vector2(420f, 310f));
        World.Step();
        Engine.Input.InjectMouseButton(0, down: true);
        World.Step();
    }

    private void Release()
    {
        Engine.Input.InjectMouseButton(0, down: false);
        World.Step();
    }

    [Fact]
    public void A_press_grows_a_ripple_to_fill_its_parent_over_half_a_second_fading_from_0_3_to_0_1_and_a_release_fades_it_out_over_a_second()
    {
        Press();
        // The ripple is held back for a moment after the press, so it is absent now and present
        // three frames later.
        Assert.Null(_ripple.currentRipple);
        World.Step(3);
        var ripple = _ripple.currentRipple!;
        Assert.NotNull(ripple);
        Assert.Same(_pad, ripple.Transform.Parent);
        // The first sibling is drawn before the pad's other children, which keeps the ripple
        // beneath them.
        Assert.Equal(0, ripple.Transform.GetSiblingIndex());

        var sizes = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            World.Step();
            sizes.Add(ripple.RectTransform.SizeDelta.X);
        }

        // Compares each size with the one after it: growth may pause but never reverse.
        Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal(s_fullSize, sizes[^1], 1);
        Assert.Equal(0.1f, ripple.canvasGroup!.Alpha, 3);
        Assert.Equal(1, _ripple.rippleCount);
        Assert.NotNull(_pad.Node.GetComponent<RectMask2D>());
        Assert.Equal(_pad.GetPositionRegardlessOfPivot().X, ripple.Transform.Position.X, 2);

        Release();
        World.StepSeconds(0.5);
        // Halfway through the fade, a straight line from 0.1 would give 0.05. The bound of 0.01
        // therefore requires a fade that drops quickly at first and slows towards the end.
        Assert.InRange(ripple.canvasGroup.Alpha, 0.0001f, 0.01f);
        Assert.Equal(2, ripple.state);
        World.StepSeconds(0.55);
        Assert.Equal(0, _ripple.rippleCount);
        Assert.False(ripple.Node.ActiveSelf);
        // The mask lasts only as long as the pad has ripples, so it must go with the last one.
        Assert.Null(_pad.Node.GetComponent<RectMask2D>());
        Assert.Equal(1, RippleManager.Instance!.queuedCount);
    }

    [Fact]
    public void A_ripple_handed_back_returns_to_the_pool_on_the_manager_s_next_frame_and_is_used_again()
    {
        Press();
        World.Step(4);
        var ripple = _ripple.currentRipple!;
        ripple.InstantContract();
        var manager = RippleManager.Instance!;
        // Handing back only queues the ripple: it stays active and uncounted until the manager
        // runs in the next frame.
        Assert.True(ripple.Node.ActiveSelf);
        Assert.Equal(0, manager.queuedCount);
        World.Step();
        Assert.False(ripple.Node.ActiveSelf);
        Assert.Equal(1, manager.queuedCount);
        Release();

        Press();
        World.Step(4);
        Assert.Same(ripple, _ripple.currentRipple);
        // A total of one shows that the second press created nothing new.
        Assert.Equal(1, RippleManager.rippleCount);
        Release();
    }

    [Fact]
    public void Keyboard_selection_grows_an_oscillating_ripple_to_three_quarters_then_pulses_by_five_percent()
    {
        Events.SetSelectedGameObject(_pad.Node);
        World.Step(2);
        var ripple = _ripple.currentRipple!;
        World.StepSeconds(0.6);
        Assert.Equal(3, ripple.state);
        // About 512.3 × 0.75 × 0.95 = 365. The pulse runs 5 % either way, roughly 347 to 383, so
        // its peak stays just under the three-quarter size of 384.
        var baseSize = s_fullSize * 0.75f * 0.95f;
        var sizes = new List<float>();
        for (var i = 0; i < 64; i++)
        {
            World.Step();
            sizes.Add(ripple.RectTransform.SizeDelta.X);
        }

        // The bounds reach a little inside the extremes because a frame need not fall exactly on
        // the turning point.
        Assert.InRange(sizes.Min(), baseSize * 0.949f, baseSize * 0.96f);
        Assert.InRange(sizes.Max(), baseSize * 1.04f, baseSize * 1.051f);
    }

    [Fact]
    public void A_press_that_turns_into_a_drag_within_0_04_s_shows_no_ripple_and_the_list_scrolls()
    {
        var view = Rect("view", new Vector2(300f, 200f));
        view.Node.AddComponent<Image>();
        view.Node.AddComponent<RectMask2D>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // 800 of content in a view of 200 leaves room to scroll.
        var content = Rect("content", new Vector2(300f, 800f), view);
        scroll.Content = content;
        _pad.SetParent(content, worldPositionStays: false);
        World.Step(2);
        var before = content.AnchoredPosition.Y;
        World.Drag(new Vector2(400f, 300f), new Vector2(400f, 420f), steps: 4);
        // Extra frames give a ripple that was merely delayed the time to appear and fail the test.
        World.Step(5);
        Assert.Equal(0, _ripple.rippleCount);
        Assert.Null(_ripple.currentRipple);
        Assert.True(content.AnchoredPosition.Y > before + 50f, $"{before} -> {content.AnchoredPosition.Y}");
    }

    /// <summary>
    /// Single sizes give the tiers, and the lists show how several combine. [600, 600] lies a fifth
    /// of the way from 500 to 1000: 0.05 − 0.2 × 0.025 = 0.045. [10, 1500] falls below the 0.025 of
    /// size 1000, which a plain mean of 755 would not.
    /// </summary>
    public static TheoryData<int[], float> Softenings() => new()
    {
        { [10], 2.25f },
        { [20], 1.0f },
        { [100], 0.24975f },
        { [500], 0.05f },
        { [1000], 0.025f },
        { [2000], 0.005f },
        { [5000, 5000], 0.125f },
        { [600, 600], 0.045f },
        { [10, 1500], 0.01875f },
        { [3, 4, 5], 0.125f },
    };

    [Theory]
    [MemberData(nameof(Softenings))]
    public void The_shared_softening_follows_the_tier_of_the_average_size(int[] sizes, float softening)
    {
        // The list is static and may hold sizes from ripples of other tests, so it is emptied
        // first.
        Ripple.m_AverageSizes.Clear();
        Ripple.m_AverageSizes.AddRange(sizes);
        Ripple.CalculateAverageSoftening();
        Assert.Equal(softening, Ripple.SharedMaterial.GetFloat(Ripple.SofteningProperty), 3);
    }

    [Fact]
    public void The_headless_device_records_the_softening_a_ripple_batch_draws_with()
    {
        // Selected before the press, so that the ripple's batches are recorded by this device.
        GraphicsDevice.UseHeadless();
        Press();
        World.Step(30);
        var device = (HeadlessGraphicsDevice)GraphicsDevice.Current;
        var batch = device.Calls.LastOrDefault(c => c.Kind == GraphicsCallKind.DrawUiBatch && c.Material?.Shader.Name == Ripple.ShaderName);
        Assert.NotNull(batch);
        var recorded = batch.MaterialFloats![Ripple.SofteningProperty];
        Assert.Equal(Ripple.SharedMaterial.GetFloat(Ripple.SofteningProperty), recorded);
        // A growing ripple holds many sizes far from their sum: none qualifies, so the edge takes the default.
        Assert.Equal(0.125f, recorded);
        // A full list holds one entry more than the capacity constant.
        Assert.Equal(Ripple.AVERAGE_SIZE_CAPACITY + 1, Ripple.averageSizes.Count);
        Release();
    }
}
