/*
 * Checks tweens that are set up as data: a tag, a target node and a list of members to animate,
 * found by component and member name. The fixture readies the tween manager first and then builds
 * one "show" entry with three members of different types. Each test starts it by tag or by index,
 * steps the world past its 0.4 seconds and reads the members back.
 */
using System.Numerics;
using Engine;

namespace Quillon.Framework.Tests.Tweens;

/// <summary>Template-configured tweens of members of other components, by tag.</summary>
public sealed class EasyTweenTests : FrameworkWorld
{
    [Fact]
    public void A_tag_plays_its_objects_ignoring_case_and_calls_back_once_after_the_last()
    {
        var (easy, target) = Fixture();
        var events = new List<string>();
        easy.m_Tweens[0].onStart.AddListener(() => events.Add("start"));
        easy.m_Tweens[0].onFinish.AddListener(() => events.Add("finish"));
        var called = new List<string>();
        // The callback gets the tag as it was asked for, "SHOW", not as it was configured.
        easy.Tween("SHOW", tag => called.Add(tag));
        // Half the duration has passed, so no callback may have come yet; the next step takes the
        // total to 0.7 seconds.
        World.StepSeconds(0.2);
        Assert.Empty(called);
        World.StepSeconds(0.5);
        Assert.Equal(["SHOW"], called);
        // Three members are tweened, but the entry raises its start and finish events once, not
        // once per member.
        Assert.Equal(["start", "finish"], events);
        Assert.Equal(5f, target.Alpha);
        Assert.Equal(new Vector2(2f, 3f), target.Offset);
        // The target of 2.5 ends as 2 on an int member, in line with rounding halves to even.
        Assert.Equal(2, target.Count);
    }

    [Fact]
    public void An_unknown_tag_calls_back_at_once_and_a_rectangle_member_only_warns()
    {
        var (easy, target) = Fixture();
        var called = 0;
        easy.Tween("hide", () => called++);
        // No frame has been stepped, so the callback ran inside the call itself.
        Assert.Equal(1, called);

        // The rectangle member cannot be tweened; the members listed before it must still reach
        // their targets.
        easy.m_Tweens[0].m_SubTweens.Add(new EasyTween.EasyTweenSubObject { m_TargetComponent = target, m_TargetVariableName = "Area", m_VariableType = "Rect" });
        easy.Tween(0);
        World.StepSeconds(0.7);
        World.Logs.AssertLogged(TweenManager.UnsupportedTypeWarning);
        Assert.Equal(5f, target.Alpha);
    }

    private (EasyTween Easy, Target Target) Fixture()
    {
        Assert.True(TweenManager.ForceInitialize());
        World.Step(2);
        var node = new Node("frame");
        var target = node.AddComponent<Target>();
        var easy = node.AddComponent<EasyTween>();
        // Two members name their component by class and the third holds a reference, so both ways
        // of finding it are used. Each target sits in a Vector4, of which a float or int uses only
        // the first part.
        easy.m_Tweens.Add(new EasyTween.EasyTweenObject
        {
            m_Tag = "show",
            targetNode = node,
            m_Duration = 0.4f,
            m_TweenType = Tween.TweenType.Linear,
            m_SubTweens =
            [
                new() { m_TargetComponentName = nameof(Target), m_TargetVariableName = nameof(Target.Alpha), m_VariableType = "Single", m_TargetValue = new Vector4(5f, 0f, 0f, 0f) },
                new() { m_TargetComponentName = nameof(Target), m_TargetVariableName = nameof(Target.Offset), m_VariableType = "Vector2", m_TargetValue = new Vector4(2f, 3f, 0f, 0f) },
                new() { m_TargetComponent = target, m_TargetVariableName = "Count", m_VariableType = "Int32", m_TargetValue = new Vector4(2.5f, 0f, 0f, 0f) },
            ],
        });
        return (easy, target);
    }

    /// <summary>
    /// Mixes properties and fields, since members of either sort must be reachable by name. Count
    /// starts at 3 so that ending at 2 is a visible change.
    /// </summary>
    public sealed class Target : Behaviour
    {
        public float Alpha { get; set; }

        public Vector2 Offset;

        public int Count = 3;

        public Rect Area { get; set; }
    }
}
