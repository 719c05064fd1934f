using Engine;
using Orvel;

namespace DRV;

/// <summary>
/// Base of the app core's request managers (the catalogue and the mail managers): a
/// <see cref="Singleton{T}"/> with a request time limit and the one-shot listener <see cref="CreateAutoUnregister{TResult}"/>.
/// Main thread.
/// </summary>
public abstract class BaseManager<T> : Singleton<T> where T : BaseManager<T>
{
    /// <summary>Seconds a web request built by the manager may take ("General Configurations").</summary>
    [SerializeField]
    protected int m_requestTimeLimit = 60;

    /// <summary>Seconds a web request built by the manager may take; 60 by default.</summary>
    public int RequestTimeLimit
    {
        get => m_requestTimeLimit;
        set => m_requestTimeLimit = value;
    }

    /// <summary>
    /// Joins <paramref name="callback"/> to a running request's results event: a listener is added through
    /// <paramref name="addListener"/> (nothing is registered without it); at each call it removes itself
    /// through <paramref name="removeListener"/> when <paramref name="condition"/> holds (always without a
    /// condition), then calls <paramref name="callback"/> whatever the condition gave. Removal during a raise
    /// leaves that raise's other listeners alone: a raise works on the listener list as it stood when it began.
    /// </summary>
    public virtual void CreateAutoUnregister<TResult>(Action<TResult>? callback, Action<Action<TResult>>? addListener, Action<Action<TResult>>? removeListener, Func<TResult, bool>? condition = null)
    {
        Action<TResult>? listener = null;
        listener = result =>
        {
            if ((condition is null || condition(result)) && removeListener is not null)
            {
                removeListener(listener!);
            }

            callback?.Invoke(result);
        };
        addListener?.Invoke(listener);
    }

    /// <summary>Adds <paramref name="item"/> to the cache's id set and to the map, each when present; nothing for an absent item.</summary>
    public static void UpdateCache<TItem>(TItem? item, ref Cache<TItem>? cache, ref CacheMap<TItem>? cacheMap) where TItem : CacheableItem
    {
        if (item is null)
        {
            return;
        }

        cache?.AddItem(item);
        cacheMap?.AddItem(item);
    }

    /// <summary>Adds each item of <paramref name="items"/> as <see cref="UpdateCache{TItem}(TItem, ref Cache{TItem}, ref CacheMap{TItem})"/> does; nothing for an absent list.</summary>
    public static void UpdateCache<TItem>(IReadOnlyList<TItem?>? items, ref Cache<TItem>? cache, ref CacheMap<TItem>? cacheMap) where TItem : CacheableItem
    {
        if (items is null)
        {
            return;
        }

        foreach (var item in items)
        {
            UpdateCache(item, ref cache, ref cacheMap);
        }
    }
}
