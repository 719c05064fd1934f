using Engine;

namespace Orvel.UI;

/// <summary>A component on a row that shows the row's data. Main thread only.</summary>
public interface IReloadableDataViewElement
{
    /// <summary>The component's enabled switch.</summary>
    bool Enabled { get; set; }

    /// <summary>The node carrying the component.</summary>
    Node Node { get; }

    /// <summary>Shows the data of <paramref name="args"/>.</summary>
    void Reload(ScrollDataView.ReloadEventArgs args);

    /// <summary>True once the engine destroyed the component.</summary>
    bool IsDestroyed();
}

/// <summary>A row component whose reload may finish later (for example once its content has arrived).</summary>
public interface IDelayedReloadableDataViewElement
{
    /// <summary>True while a reload that started earlier is still being completed; the row's size is not measured meanwhile.</summary>
    bool IsReloading();
}
