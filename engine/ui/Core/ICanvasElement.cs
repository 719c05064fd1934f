namespace Engine.UI;

/// <summary>The steps of one canvas update, in the order they run.</summary>
public enum CanvasUpdate
{
    Prelayout = 0,
    Layout = 1,
    PostLayout = 2,
    PreRender = 3,
    LatePreRender = 4,
    MaxUpdateValue = 5,
}

/// <summary>Something queued on the <see cref="CanvasUpdateRegistry"/> for a layout or graphic rebuild.</summary>
public interface ICanvasElement
{
    /// <summary>The element's transform (queues sort by its depth).</summary>
    Transform Transform { get; }

    /// <summary>Runs one step of the update; called once per step while queued.</summary>
    void Rebuild(CanvasUpdate executing);

    /// <summary>Called after every layout step of the pass has run.</summary>
    void LayoutComplete();

    /// <summary>Called after every graphic step of the pass has run.</summary>
    void GraphicUpdateComplete();

    /// <summary>True once the element's object is destroyed: the queue drops it.</summary>
    bool IsDestroyed();
}
