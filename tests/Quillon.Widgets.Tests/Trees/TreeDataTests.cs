/*
 * Checks TreeRootData as a plain data structure, with no world to step. Paths go in through
 * AddItem, which makes missing folders on the way and appends an item; tests then compare the
 * stored elements, look them up by path or id, and remove them. The stored order matters
 * throughout, because lookups return the first match. The last tests cover repeated ids and an
 * index rebuilt after loading.
 */
using Orvel.UI;

namespace Quillon.Widgets.Tests.Trees;

/// <summary>Building a tree from '/'-paths, finding elements by path and id, removing them, and ids that repeat.</summary>
public sealed class TreeDataTests
{
    private static TreeRootData Tree(params string[] paths)
    {
        var tree = new TreeRootData();
        foreach (var path in paths)
        {
            tree.AddItem(path);
        }

        return tree;
    }

    // Each element as "path:kind", store order.
    private static string[] Shape(TreeRootData tree) => [.. tree.GetElements().Select(e => e.GetPath() + (e.isFolder ? ":F" : ":I"))];

    /// <summary>
    /// Empty segments vanish, so "/A//B/" is read as A/B, and "///" still yields one item with an
    /// empty path. In "A/x", "A" the second path adds an item beside the folder of the same name. A
    /// tree view is reported in the cases that hold a folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A/B/x", "A/B/y", "A/z" }, new[] { "A:F", "A/B:F", "A/B/x:I", "A/B/y:I", "A/z:I" }, true)]
    [InlineData(new[] { "x", "x" }, new[] { "x:I", "x:I" }, false)]
    [InlineData(new[] { "///" }, new[] { ":I" }, false)]
    [InlineData(new[] { "/A//B/" }, new[] { "A:F", "A/B:I" }, true)]
    [InlineData(new[] { "A/x", "A" }, new[] { "A:F", "A/x:I", "A:I" }, true)]
    [InlineData(new string[0], new string[0], false)]
    public void Paths_make_folders_on_demand_and_one_item_each(string[] paths, string[] shape, bool isTree)
    {
        var tree = Tree(paths);
        Assert.Equal(shape, Shape(tree));
        Assert.Equal(isTree, tree.IsTreeView());
        // Holds for duplicates and for the empty path too: one item per path added.
        Assert.Equal(paths.Length, tree.GetNonFolderElements().Length);
    }

    /// <summary>
    /// The tree stores folder A, item A/x, item A and item A/y in that order, so "any" finds the
    /// folder A first. Lookups are case-sensitive, and an empty path finds nothing.
    /// </summary>
    [Theory]
    [InlineData("A", "folder", "A:F")]
    [InlineData("A", "item", "A:I")]
    [InlineData("A", "any", "A:F")]
    [InlineData("A/x", "item", "A/x:I")]
    [InlineData("A/x", "folder", null)]
    [InlineData("B/x", "any", null)]
    [InlineData("", "any", null)]
    [InlineData("a", "any", null)]
    public void Lookups_find_the_first_element_of_the_accepted_kind(string path, string kind, string? found)
    {
        var tree = Tree("A/x", "A", "A/y");
        var element = kind switch
        {
            "folder" => tree.GetFolderAtPath(path),
            "item" => tree.GetItemAtPath(path),
            _ => tree.GetElementAtPath(path),
        };
        Assert.Equal(found, element == null ? null : element.GetPath() + (element.isFolder ? ":F" : ":I"));
    }

    [Fact]
    public void A_repeated_name_is_found_at_its_first_element_and_a_disabled_item_leaves_its_folder_enabled()
    {
        var tree = Tree("x", "x");
        Assert.Same(tree.GetElements()[0], tree.GetItemAtPath("x"));

        var disabled = tree.AddDisabledItem("A/b")!;
        Assert.False(disabled.interactable);
        Assert.True(tree.GetFolderAtPath("A")!.interactable);
    }

    [Fact]
    public void Removing_an_element_unlinks_it_at_its_place_and_takes_its_descendants_out()
    {
        var tree = Tree("A/B/x", "A/y", "A/z", "A/B/w");
        var folder = tree.GetFolderAtPath("A")!;
        var y = tree.GetItemAtPath("A/y")!;

        Assert.True(folder.Remove(y));
        // The children were B, y and z; taking out y must close the gap and keep the order of the
        // others.
        Assert.Equal(["B", "z"], folder.GetChildren().Select(c => c.text));
        Assert.Null(tree.GetElementById(y.id));

        var b = tree.GetFolderAtPath("A/B")!;
        var x = tree.GetItemAtPath("A/B/x")!;
        // Removing folder B must also take x and w out of the id lookup and the store, which
        // leaves A and z.
        Assert.True(tree.RemoveElementById(b.id));
        Assert.Null(tree.GetElementById(x.id));
        Assert.Equal(["A:F", "A/z:I"], Shape(tree));
        Assert.False(tree.RemoveElementById(b.id));
        // Position 5 lies past the folder's single remaining child, so the call returns false
        // instead of throwing.
        Assert.False(folder.RemoveAt(5));
    }

    [Fact]
    public void An_id_the_tree_already_holds_is_drawn_again_so_option_i_stays_item_i()
    {
        // Traced with one draw per new element plus redraws: folder A takes 7, x skips 7 and 7 for
        // 8, y skips 8 for 9, z takes 10. Dequeue throws on an empty queue, which limits the draws
        // to nine.
        var draws = new Queue<int>([7, 7, 7, 8, 8, 9, 10, 10, 11]);
        var tree = new TreeRootData { NextId = () => draws.Dequeue() };

        var items = new[] { "A/x", "y", "A/z" }.Select(p => tree.AddItem(p)).ToArray();

        Assert.All(items, Assert.NotNull);
        Assert.Equal(["A/x", "y", "A/z"], tree.GetNonFolderElements().Select(e => e.GetPath()));
        Assert.Equal(4, tree.GetElements().Select(e => e.id).Distinct().Count());
        Assert.Equal(["x", "z"], tree.GetFolderAtPath("A")!.GetChildren().Select(c => c.text));
    }

    [Fact]
    public void A_loaded_tree_rebuilds_its_index_and_a_folder_element_stays_a_folder()
    {
        var tree = Tree("A/x");
        var copy = new TreeRootData { m_RootElementIds = [.. tree.m_RootElementIds], m_CachedElements = [.. tree.m_CachedElements] };
        // Called by hand in place of a deserializer. The copy received just the two stored lists,
        // so its lookups depend on this rebuild.
        copy.OnAfterDeserialize();
        Assert.Equal("A/x", copy.GetItemAtPath("A/x")!.GetPath());

        var folder = copy.GetFolderAtPath("A")!;
        // The setter accepts the assignment without an exception, but a folder keeps reporting
        // true.
        folder.isFolder = false;
        Assert.True(folder.isFolder);
    }
}
