/*
 * Checks the static tree functions of HierarchyFrame directly on scene parts, with no dialog or
 * canvas. The constructor builds one tree, including a branch flagged to stay out of the
 * hierarchy, and each test folds, flags or searches it. The functions keep their result on the
 * parts themselves or return a list, so the tests read back fold states, flags and names. Their
 * bool results tell whether a call changed something, which is why several calls are made twice.
 */
using DRV;

namespace App.Viewer.Tests.Hierarchy;

public sealed class HierarchyTreeTests : ViewerWorld
{
    private readonly Dictionary<string, SceneObject> _parts = [];

    // Machine > (Body > (Bolt top, Bolt side), Arm > Hand, Secret > Secret bolt); Secret is left out of the hierarchy.
    public HierarchyTreeTests()
    {
        Add("Machine", null);
        Add("Body", "Machine");
        Add("Bolt top", "Body");
        Add("Bolt side", "Body");
        Add("Arm", "Machine");
        Add("Hand", "Arm");
        // The flag is set on Secret alone. Secret bolt has none, so it stays out of the lists only
        // because its parent is skipped with everything below it.
        Add("Secret", "Machine").Flags = SceneObjectHideFlags.HideInHierarchy;
        Add("Secret bolt", "Secret");
        World.Step();
    }

    private SceneObject Add(string name, string? parent) =>
        _parts[name] = Part(name, parent is null ? null : _parts[parent].Transform);

    private static string Listed(IEnumerable<SceneObject> objects) => string.Join('|', objects.Select(static o => o.Node.Name));

    /// <summary>
    /// A folded part stays listed and loses what is below it. With foldOutOnly false, folding is
    /// ignored, and a search ignores it too: "top BOLT" finds Bolt top inside the folded Body.
    /// Every word must match, so "bolt nut" finds nothing. Null or blank text counts as no search
    /// and leaves the folded tree.
    /// </summary>
    [Theory]
    [InlineData(true, "", "", "Machine|Body|Bolt top|Bolt side|Arm|Hand")]
    [InlineData(true, "Body", "", "Machine|Body|Arm|Hand")]
    [InlineData(true, "Machine", "", "Machine")]
    [InlineData(false, "Body", "", "Machine|Body|Bolt top|Bolt side|Arm|Hand")]
    [InlineData(true, "Body", "top BOLT", "Bolt top")]
    [InlineData(true, "Machine", "bolt", "Bolt top|Bolt side")]
    [InlineData(true, "", "a", "Machine|Arm|Hand")]
    [InlineData(true, "", "secret", "")]
    [InlineData(true, "", "bolt nut", "")]
    [InlineData(true, "Body", "   ", "Machine|Body|Arm|Hand")]
    [InlineData(true, "Body", null, "Machine|Body|Arm|Hand")]
    public void The_list_is_the_folded_tree_without_hidden_subtrees_or_every_level_filtered_by_the_search(
        bool foldOutOnly, string folded, string? search, string listed)
    {
        if (folded.Length > 0)
        {
            // Parts start unfolded, so the first fold is a change and must return true.
            Assert.True(HierarchyFrame.SetFoldout(_parts[folded], false));
        }

        Assert.Equal(listed, Listed(HierarchyFrame.GetHierarchySceneObjects(foldOutOnly, search)));
    }

    [Fact]
    public void Unfolding_upwards_opens_every_ancestor_and_folding_closes_the_object_only()
    {
        HierarchyFrame.SetFoldout(_parts["Machine"], false);
        HierarchyFrame.SetFoldout(_parts["Body"], false);

        Assert.True(HierarchyFrame.SetFoldoutRecursiveUp(_parts["Bolt top"], false));
        // Body and Machine were folded at the start of the test, and Bolt top now joins them.
        Assert.Equal((false, false, false), (HierarchyFrame.IsFoldout(_parts["Bolt top"]), HierarchyFrame.IsFoldout(_parts["Body"]), HierarchyFrame.IsFoldout(_parts["Machine"])));

        Assert.True(HierarchyFrame.SetFoldoutRecursiveUp(_parts["Body"], true));
        // Opening works towards the root: Body and Machine open, while Bolt top below them stays
        // folded.
        Assert.Equal((false, true, true), (HierarchyFrame.IsFoldout(_parts["Bolt top"]), HierarchyFrame.IsFoldout(_parts["Body"]), HierarchyFrame.IsFoldout(_parts["Machine"])));
        // Body and its ancestors are open by now, so the same call changes nothing and returns
        // false.
        Assert.False(HierarchyFrame.SetFoldoutRecursiveUp(_parts["Body"], true));
        Assert.False(HierarchyFrame.SetFoldout(null, true));
        Assert.False(HierarchyFrame.IsFoldout(null));
    }

    [Fact]
    public void A_flag_set_downwards_reaches_every_object_below_and_reports_whether_anything_changed()
    {
        Assert.True(HierarchyFrame.SetFlagRecursiveDown(_parts["Body"], SceneObjectHideFlags.NotVisible, true));

        // The last two names are the parent and a sibling of Body, which the flag must not reach.
        Assert.Equal(
            [true, true, true, false, false],
            new[] { "Body", "Bolt top", "Bolt side", "Machine", "Arm" }.Select(n => SceneObject.HasFlag(_parts[n].Flags, SceneObjectHideFlags.NotVisible)));
        Assert.False(HierarchyFrame.SetFlagRecursiveDown(_parts["Body"], SceneObjectHideFlags.NotVisible, true));
        // Machine itself never had the flag. The call still returns true because it clears it from
        // Body and the two bolts.
        Assert.True(HierarchyFrame.SetFlagRecursiveDown(_parts["Machine"], SceneObjectHideFlags.NotVisible, false));
        Assert.All(_parts.Values, p => Assert.False(SceneObject.HasFlag(p.Flags, SceneObjectHideFlags.NotVisible)));
        Assert.False(HierarchyFrame.SetFlagRecursiveDown(null, SceneObjectHideFlags.NotVisible, true));
    }

    /// <summary>
    /// No words, as null or as an empty array, let a real name pass. A null name fails even without
    /// words, and an empty name fails as soon as there is a word to find.
    /// </summary>
    [Theory]
    [InlineData("Bolt top", new[] { "BOLT", "top" }, true)]
    [InlineData("Bolt top", new[] { "bolt", "", "nut" }, false)]
    [InlineData("Bolt top", new string[0], true)]
    [InlineData("", new[] { "bolt" }, false)]
    [InlineData(null, null, false)]
    [InlineData("Bolt", null, true)]
    public void A_name_passes_the_filter_when_it_holds_every_word_in_any_case(string? key, string[]? words, bool valid) =>
        Assert.Equal(valid, HierarchyFrame.IsValidFilter(key, words));
}
