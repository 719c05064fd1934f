using Engine;
using Orvel.Events;

namespace Orvel.UI;

/// <summary>
/// Base of the row views of a <see cref="ScrollDataView"/>. It keeps the last record it received (a pooled
/// row keeps it until its next reload), lets a derived row show the new data in
/// <see cref="ApplyReload"/> and announces every reload through <see cref="OnReload"/>. Main thread only.
/// </summary>
public class ScrollDataViewElement : Behaviour, IReloadableDataViewElement, IDelayedReloadableDataViewElement
{
    private ScrollDataView.ReloadEventArgs _cachedReloadEventArgs = new(null, null, -1, null, -1);

    /// <summary>Raised after each reload, once <see cref="ApplyReload"/> has run.</summary>
    public EventEx OnReload { get; } = new();

    /// <summary>The view of the last record, or else the nearest view on this node or its parents (then remembered).</summary>
    public ScrollDataView? DataView
    {
        get
        {
            if (_cachedReloadEventArgs.Sender != null)
            {
                return _cachedReloadEventArgs.Sender;
            }

            var view = GetComponentInParent<ScrollDataView>(includeInactive: true);
            _cachedReloadEventArgs.Sender = view;
            return view;
        }
    }

    public ScrollDataView? Sender => _cachedReloadEventArgs.Sender;

    public object? Data => _cachedReloadEventArgs.Data;

    /// <summary>The data object's index in the view's list; -1 before the first reload.</summary>
    public int DataIndex => _cachedReloadEventArgs.DataIndex;

    /// <summary>The row's slot in the scroll layout; -1 before the first reload.</summary>
    public int LayoutElementIndex => _cachedReloadEventArgs.LayoutElementIndex;

    /// <summary>Shows the last record again (for example to redraw on hover).</summary>
    public void Reload() => Reload(_cachedReloadEventArgs);

    /// <summary>
    /// Takes <paramref name="args"/> as the current record (the properties answer it from now on), calls
    /// <see cref="ApplyReload"/> with the previous and the new record, then raises <see cref="OnReload"/>.
    /// </summary>
    public void Reload(ScrollDataView.ReloadEventArgs args)
    {
        var old = _cachedReloadEventArgs;
        _cachedReloadEventArgs = args;
        ApplyReload(old, args);
        OnReload.Invoke();
    }

    /// <summary>False; a row that completes its reload later answers true until it is done.</summary>
    public virtual bool IsReloading() => false;

    bool IReloadableDataViewElement.IsDestroyed() => IsDestroyed;

    /// <summary>Shows the data of <paramref name="newArgs"/>; <paramref name="oldArgs"/> is the record shown before.</summary>
    protected virtual void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
    }
}
