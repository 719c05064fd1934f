/*
 * Runs CloneCheck.LostSettings on two small behaviours that expose the same three properties and
 * differ in how they store them. Keeps holds its values in serialized fields, which a clone
 * copies, so nothing may be reported; Forgets uses plain auto-properties, so its three properties
 * must be reported.
 */
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>The clone check itself: texts and references a clone loses are found, those it keeps are not.</summary>
public class CloneCheckTests
{
    [Theory]
    [InlineData(typeof(Keeps))]
    [InlineData(typeof(Forgets))]
    public void Texts_assets_and_references_into_the_tree_are_compared_after_the_remap(Type component)
    {
        using var world = new TestWorld();
        var parent = new Node("parent", typeof(RectTransform)).Transform;

        // The part before the colon is the type and property name, which leaves the detail text
        // out of the comparison.
        var lost = CloneCheck.LostSettings(component, parent, new HashSet<string>()).Select(l => l.Split(':')[0]);

        // The comparison includes order, so the losses must arrive as Icon, Target, Title, not in
        // declaration order.
        Assert.Equal(component == typeof(Keeps) ? [] : ["Forgets.Icon", "Forgets.Target", "Forgets.Title"], lost);
    }

    public sealed class Keeps : Behaviour
    {
        [SerializeField]
        private string _title = "";

        [SerializeField]
        private Sprite? _icon;

        [SerializeField]
        private Behaviour? _target;

        public string Title { get => _title; set => _title = value; }

        public Sprite? Icon { get => _icon; set => _icon = value; }

        public Behaviour? Target { get => _target; set => _target = value; }
    }

    public sealed class Forgets : Behaviour
    {
        public string Title { get; set; } = "";

        public Sprite? Icon { get; set; }

        public Behaviour? Target { get; set; }
    }
}
