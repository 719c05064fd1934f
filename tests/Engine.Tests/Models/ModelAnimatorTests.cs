/*
 * Checks that an animator declared in the extras of a glTF root node becomes an Animator on the
 * imported root. One test plays a bench cover forwards and back through simulated time, and
 * another reads every setting back from a full declaration. The rest feed faulty, missing or
 * repeated declarations, where the model must still import and the log must say what was passed
 * over. Apart from the bench, the files come from the Model helper, whose single clip is named
 * "Animate"; the declarations refer to it by that name.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using TestSupport;
using TestSupport.Models;

namespace Engine.Tests.Models;

[Collection("Engine")]
public class ModelAnimatorTests
{
    [Fact]
    public void A_bench_plays_its_cover_under_the_animator_of_its_root_forwards_and_back()
    {
        using var world = new TestWorld();
        var (file, name, paint, size) = BenchModels.All[0];
        var import = ModelImporter.Import(BenchModels.Bench(name, paint, size), file);
        Assert.True(import.Succeeded, import.Error);
        var animator = import.Root!.GetComponent<Animator>()!;
        Assert.Same(import.Controller, animator.Controller);
        Assert.NotNull(import.Root.GetComponent<Animation>()!["Animate"]);
        Assert.Equal(1f, animator.GetFloat("Direction"));
        var hinge = import.Root.Transform.Find($"{name}/Cabinet/CoverHinge")!;

        // Nothing may move before Play is called: after half a second the cover is still shut.
        world.StepSeconds(0.5);
        Assert.Equal(0f, Angle(hinge), 1);
        animator.Play("Animate", 0);
        // The additional 0.2 s runs past the end of the clip, which shows that the cover holds at
        // 70 degrees instead of looping.
        world.StepSeconds(BenchModels.CoverSeconds + 0.2);
        Assert.Equal("Animate", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(70f, Angle(hinge), 1);

        animator.SetFloat("Direction", -1f);
        // Playback has run past the end, so the normalized time may be above 1; clamping makes the
        // way back start at the clip's end. System.Math is spelled out because plain Math would
        // mean the namespace Engine.Tests.Math here.
        animator.Play("Animate", 0, System.Math.Clamp(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 1f));
        world.StepSeconds(BenchModels.CoverSeconds / 2);
        // Half the clip length back, the cover should be near the middle of its 70 degrees; the
        // wide range leaves room for easing and frame steps.
        Assert.InRange(Angle(hinge), 20f, 50f);
        // A full clip length is more than the half that is left, so the cover is sure to reach its
        // start.
        world.StepSeconds(BenchModels.CoverSeconds);
        Assert.Equal(0f, Angle(hinge), 1);
        world.Logs.AssertNoErrors();
        Assert.Empty(world.Logs.Warnings);
    }

    [Fact]
    public void Every_kind_of_parameter_and_state_setting_is_read()
    {
        using var world = new TestWorld();
        var import = ModelImporter.Import(Model("""
            {"animator": {
              "parameters": [
                {"name": "Speed", "type": "float", "default": 0.5},
                {"name": "Count", "type": "int", "default": 3},
                {"name": "Open", "type": "bool", "default": true},
                {"name": "Go", "type": "trigger"},
                {"name": "Plain", "type": "float"}],
              "states": [
                {"name": "Idle"},
                {"name": "Spin", "clip": "Animate", "speed": 2, "speedParameter": "Speed", "loop": true, "note": "passed over"}],
              "defaultState": "Spin"},
             "maker": "kept aside"}
            """), "model");

        var animator = import.Root!.GetComponent<Animator>()!;
        // "Go" and "Plain" declare no default, so the trigger starts unset and the float at 0.
        Assert.Equal((0.5f, 3, true, false, 0f), (animator.GetFloat("Speed"), animator.GetInteger("Count"), animator.GetBool("Open"), animator.IsTriggerSet("Go"), animator.GetFloat("Plain")));
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // The state's speed is multiplied by its speed parameter: 2 * 0.5 = 1. Starting in "Spin"
        // proves that the default state is followed, since "Idle" is listed first.
        Assert.Equal(("Spin", 1f, true), (info.Name, info.Speed, info.Loop));
        Assert.Equal(["Idle", "Spin"], animator.Controller!.Layers.Single().States.Select(s => s.Name));
        // Unknown keys such as "note" and "maker" are passed over without a warning.
        Assert.Empty(world.Logs.Warnings);
    }

    /// <summary>
    /// Each row pairs the extras of a root with a piece of the warning they must cause. Some
    /// messages spell out the limits as 256 and 257 while the inputs are built from the
    /// GltfAnimator constants, so changing a constant means changing these texts too. The speed
    /// 1e39 is a valid JSON number but lies beyond the float range, which ends near 3.4e38.
    /// </summary>
    public static TheoryData<string, string> Misfits()
    {
        // One state more than allowed, each with its own name so that the check for duplicates
        // can't be what refuses it.
        var many = string.Join(',', Enumerable.Range(0, GltfAnimator.MaxStates + 1).Select(i => $$"""{"name": "S{{i}}"}"""));
        return new()
        {
            { """{"animator": 3}""", "is not an object" },
            { """{"animator": {}}""", "has no \"states\"" },
            { """{"animator": {"states": {}}}""", "that is not a list" },
            { """{"animator": {"states": []}}""", "has no states" },
            { """{"animator": {"states": [7]}}""", "a state that is not an object" },
            { """{"animator": {"states": [{"clip": "Animate"}]}}""", "without \"name\"" },
            { """{"animator": {"states": [{"name": 5}]}}""", "is not text" },
            { """{"animator": {"states": [{"name": ""}]}}""", "is empty or longer than 256" },
            { $$$"""{"animator": {"states": [{"name": "{{{new string('x', GltfAnimator.MaxNameLength + 1)}}}"}]}}""", "is empty or longer than 256" },
            { """{"animator": {"states": [{"name": "A"}, {"name": "A"}]}}""", "the state 'A' twice" },
            { $$$"""{"animator": {"states": [{{{many}}}]}}""", "declares 257 states, more than 256" },
            { """{"animator": {"states": [{"name": "A", "clip": "Missing"}]}}""", "the clip 'Missing' in 'A', which the file does not have" },
            { """{"animator": {"states": [{"name": "A", "speedParameter": "Direction"}]}}""", "'Direction', which is no float parameter" },
            { """{"animator": {"parameters": [{"name": "Direction", "type": "bool"}], "states": [{"name": "A", "speedParameter": "Direction"}]}}""", "no float parameter" },
            { """{"animator": {"parameters": [{"name": "P", "type": "vector"}], "states": [{"name": "A"}]}}""", "the type 'vector'" },
            { """{"animator": {"parameters": [{"name": "P", "type": "float", "default": "fast"}], "states": [{"name": "A"}]}}""", "the default of 'P' as something other than a finite number" },
            { """{"animator": {"parameters": [{"name": "P", "type": "bool", "default": 1}], "states": [{"name": "A"}]}}""", "other than true or false" },
            { """{"animator": {"parameters": [{"name": "P", "type": "int"}, {"name": "P", "type": "int"}], "states": [{"name": "A"}]}}""", "the parameter 'P' twice" },
            { """{"animator": {"states": [{"name": "A", "speed": 1e39}]}}""", "finite number" },
            { """{"animator": {"states": [{"name": "A"}], "defaultState": "B"}}""", "the state 'B', which it does not declare" },
        };
    }

    [Theory]
    [MemberData(nameof(Misfits))]
    public void An_animator_that_does_not_fit_is_refused_with_a_warning_and_the_model_still_imports(string extras, string reason)
    {
        using var world = new TestWorld();
        var import = ModelImporter.Import(Model(extras), "model");

        Assert.True(import.Succeeded, import.Error);
        // Refusal is all or nothing for the animator: neither controller nor component is made,
        // but the plain Animation with its clip stays usable.
        Assert.Null(import.Controller);
        Assert.Null(import.Root!.GetComponent<Animator>());
        Assert.NotNull(import.Root.GetComponent<Animation>()!["Animate"]);
        var warning = Assert.Single(world.Logs.Warnings);
        Assert.StartsWith("[ModelImporter] 'model': the node 'Root' plays no animator: its animator ", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        // The warning has to stay short even when the file supplies an overlong name.
        Assert.True(warning.Length < 500, warning);
    }

    [Fact]
    public void Extras_without_an_animator_make_none_and_a_second_root_with_one_is_passed_over()
    {
        using var world = new TestWorld();
        // Only a top-level "animator" key counts; here it sits inside "maker", so it is ignored
        // without a warning.
        var plain = ModelImporter.Import(Model("""{"maker": {"animator": 1}}"""), "plain");
        Assert.Null(plain.Root!.GetComponent<Animator>());
        Assert.Empty(world.Logs.Warnings);

        const string Declared = """{"animator": {"states": [{"name": "Animate", "clip": "Animate"}]}}""";
        var two = ModelImporter.Import(Model(Declared, secondRoot: Declared), "two");
        Assert.NotNull(two.Root!.GetComponent<Animator>());
        // The first root keeps its animator, and the single warning comes from the second import,
        // since the log was still empty after the first.
        Assert.Contains("declares a second animator", Assert.Single(world.Logs.Warnings), StringComparison.Ordinal);
    }

    /// <summary>A root with one hinged child turned by the animation "Animate", the root's extras as given.</summary>
    private static byte[] Model(string extras, string? secondRoot = null)
    {
        var w = new GlbWriter();
        var paint = w.Material("Paint", Color.White);
        var root = w.Node("Root");
        root.Extras = JsonNode.Parse(extras);
        var hinge = w.Node("Hinge", root);
        hinge.Mesh = w.Mesh("Box", (Geometry.Box(Vector3.Zero, Vector3.One), paint));
        // The clip turns the hinge by 1 radian about X over one second. Without it, states naming
        // the clip "Animate" would be refused.
        w.Rotation("Animate", hinge, (0f, Quaternion.Identity), (1f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f)));
        if (secondRoot is not null)
        {
            // Created without a parent, so this node becomes a second root of the scene.
            w.Node("Other").Extras = JsonNode.Parse(secondRoot);
        }

        return w.ToGlb();
    }

    /// <summary>
    /// The W of a unit quaternion is the cosine of half the angle, so 70 degrees gives about 0.819
    /// and doubling the arccosine leads back. The absolute value treats a quaternion and its
    /// negative alike, and the clamp keeps rounding above 1 from yielding NaN. The result lies
    /// between 0 and 180, without a direction.
    /// </summary>
    private static float Angle(Transform t) => 2f * MathF.Acos(System.Math.Clamp(MathF.Abs(t.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
}
