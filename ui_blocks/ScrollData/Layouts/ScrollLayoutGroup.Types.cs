using System.Numerics;
using Engine;
using Orvel.Events;

namespace Orvel.UI;

public abstract partial class ScrollLayoutGroup
{
    /// <summary>Where the first slot sits and which way the list grows; values below <see cref="LeftToRight"/> are vertical.</summary>
    public enum ScrollDirectionTypeEnum
    {
        TopToBottom = 0,
        BottomToTop = 1,
        LeftToRight = 2,
        RightToLeft = 3,
    }

    /// <summary>Where the slots sit when the content is larger than they need.</summary>
    public enum MinContentSizeAlign
    {
        SameAsScrollDirection = 0,
        Middle = 1,
        InverseScrollDirection = 2,
    }

    /// <summary>Fixed numbers of extra slots kept in the window before and after the viewport.</summary>
    public record struct ExtraElementsAmount(int Before, int After);

    /// <summary>A slot's node and its index, as the visibility events carry them.</summary>
    public readonly record struct VisibleElement(RectTransform Element, int Index);

    /// <summary>Carries the scroll view's normalized position.</summary>
    [Serializable]
    public class ScrollEvent : EventEx<Vector2>
    {
    }

    /// <summary>Carries a window of slots as (first, last); (-1, -1) for none.</summary>
    [Serializable]
    public class IndexRangeEvent : EventEx<(int First, int Last)>
    {
    }

    /// <summary>Carries a slot's node and index.</summary>
    [Serializable]
    public class VisibleElementEvent : EventEx<VisibleElement>
    {
    }

    /// <summary>Carries a slot index.</summary>
    [Serializable]
    public class IntEvent : EventEx<int>
    {
    }

    /// <summary>Carries sorted slot indexes.</summary>
    [Serializable]
    public class IntArrayEvent : EventEx<int[]>
    {
    }
}
