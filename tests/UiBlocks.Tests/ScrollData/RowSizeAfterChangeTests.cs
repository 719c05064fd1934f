using Engine;
using Orvel.UI;

namespace UiBlocks.Tests.ScrollData;

/// <summary>
/// A list of three item types whose templates are 30, 55 and 90 high, scrolled to the middle: after an
/// insert or a removal and a new setup every slot has its own item's height, whether the caller changed
/// its list in place or passed a new one.
/// </summary>
public sealed class RowSizeAfterChangeTests
{
    private const int Count = 60;

    // The items cycle through the types; 20 cycles of 30 + 55 + 90 make 3,500.
    private static float Height(object? item) => item switch { Small => 30, Medium => 55, _ => 90 };

    private static object Item(int kind, int index) => kind switch { 0 => new Small(index), 1 => new Medium(index), _ => new Large(index) };

    // operation, place, in place, the content height worked by hand
    public static TheoryData<string, string, bool, float> Changes()
    {
        var rows = new TheoryData<string, string, bool, float>();
        foreach (var inPlace in new[] { true, false })
        {
            // A large item inserted adds 90; the first item is small (30), the middle one (index 30) small too,
            // the last one (index 59) large.
            rows.Add("insert", "start", inPlace, 3_590);
            rows.Add("insert", "middle", inPlace, 3_590);
            rows.Add("insert", "end", inPlace, 3_590);
            rows.Add("remove", "start", inPlace, 3_470);
            rows.Add("remove", "middle", inPlace, 3_470);
            rows.Add("remove", "end", inPlace, 3_410);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_slot_gets_its_own_items_height_after_a_change(string operation, string place, bool inPlace, float contentHeight)
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var templates = new Dictionary<Type, RectTransform?>
        {
            [typeof(Small)] = ListScene<ScrollLinearLayoutGroup>.Row("small", 30),
            [typeof(Medium)] = ListScene<ScrollLinearLayoutGroup>.Row("medium", 55),
            [typeof(Large)] = ListScene<ScrollLinearLayoutGroup>.Row("large", 90),
        };
        var data = Enumerable.Range(0, Count).Select(i => (object?)Item(i % 3, i)).ToList();
        list.View.Setup(data, templates);
        list.World.Step(2);
        Assert.Equal(3_500f, list.Content.Size.Y, 2);
        list.ScrollTo(1_700);

        var changed = inPlace ? data : [.. data];
        var at = place switch { "start" => 0, "middle" => Count / 2, _ => operation == "insert" ? Count : Count - 1 };
        if (operation == "insert")
        {
            changed.Insert(at, new Large(-1));
        }
        else
        {
            changed.RemoveAt(at);
        }

        list.View.Setup(changed, templates);
        list.World.Step(2);

        AssertHeights(list, changed, contentHeight, $"{operation} at the {place}");
        list.AssertRowsShowTheirData(changed, "after the change");

        // Scrolling back up meets the same places: no row jumps.
        for (var position = 1_700f; position >= 0; position -= 170)
        {
            list.ScrollTo(position);
            list.AssertRowsShowTheirData(changed, $"back at {position}");
        }

        AssertHeights(list, changed, contentHeight, $"{operation} at the {place}, scrolled back to the top");
    }

    private static void AssertHeights(ListScene<ScrollLinearLayoutGroup> list, List<object?> data, float contentHeight, string when)
    {
        var top = 0f;
        for (var slot = 0; slot < data.Count; slot++)
        {
            var height = Height(data[slot]);
            Assert.True(height == list.Layout.GetCachedElementSize(slot), $"{when}: slot {slot} is {list.Layout.GetCachedElementSize(slot)} high, its item {height}");
            Assert.True(Math.Abs(top - list.Layout.GetCachedElementPosition(slot)) < 0.01f, $"{when}: slot {slot} starts at {list.Layout.GetCachedElementPosition(slot)}, not {top}");
            top += height;
        }

        Assert.Equal(contentHeight, top);
        Assert.Equal(contentHeight, list.Content.Size.Y, 2);
    }

    private sealed record Small(int Index);

    private sealed record Medium(int Index);

    private sealed record Large(int Index);
}
