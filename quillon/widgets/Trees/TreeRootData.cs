using System.Collections;
using Engine;
using Quillon;

namespace Orvel.UI;

/// <summary>
/// Every element of one tree of options in a flat store indexed by id, and the ids of the top-level elements.
/// Elements are added by '/'-path: every segment but the last names a folder, made on demand. The store and
/// the top-level ids are what a saved tree keeps; the index is rebuilt after loading. Main thread only.
/// </summary>
[Serializable]
public class TreeRootData : ISerializationCallbackReceiver, IEnumerable<TreeOptionData>
{
    [SerializeField] public List<int> m_RootElementIds = [];
    [SerializeField] public List<TreeOptionData> m_CachedElements = [];
    internal Dictionary<int, TreeOptionData>? _index;

    /// <summary>Where the ids of this tree's new elements come from (uniform over 0 … 2,147,483,646 unless replaced).</summary>
    internal Func<int> NextId { get; set; } = DrawId;

    internal static int DrawId() => Random.Shared.Next(0, int.MaxValue);

    /// <summary>Before the tree is saved: nothing.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>After the tree is loaded: the index is rebuilt from the store.</summary>
    public virtual void OnAfterDeserialize() => TryFixCachedElements(true);

    public int Count => m_RootElementIds.Count;

    public int TotalCount => m_CachedElements.Count;

    /// <summary>The top-level element with the i-th top-level id; nothing when it is not indexed.</summary>
    public virtual TreeOptionData? this[int i] => GetElementById(m_RootElementIds[i]);

    public virtual void Clear()
    {
        m_RootElementIds.Clear();
        m_CachedElements.Clear();
        _index = [];
    }

    public virtual TreeOptionData? AddItem(string? path) => AddItem(path, null, null);

    public virtual TreeOptionData? AddItem(string? path, ImageData? imageData, Action? onOptionSelectedAction) => AddItem_Internal(Split(path), imageData, onOptionSelectedAction, true);

    public virtual TreeOptionData? AddDisabledItem(string? path) => AddDisabledItem(path, null, null);

    public virtual TreeOptionData? AddDisabledItem(string? path, ImageData? imageData, Action? onOptionSelectedAction) => AddItem_Internal(Split(path), imageData, onOptionSelectedAction, false);

    public virtual TreeOptionData? GetElementAtPath(string? path) => GetElementInfoAtPath_Internal(path, true, true);

    public virtual TreeOptionData? GetFolderAtPath(string? path) => GetElementInfoAtPath_Internal(path, true, false);

    public virtual TreeOptionData? GetItemAtPath(string? path) => GetElementInfoAtPath_Internal(path, false, true);

    public bool ElementExists(string? path) => GetElementAtPath(path) != null;

    public bool FolderExists(string? path) => GetFolderAtPath(path) != null;

    public bool ItemExists(string? path) => GetItemAtPath(path) != null;

    public TreeOptionData? GetElementById(int id)
    {
        if (id < 0)
        {
            return null;
        }

        TryFixCachedElements(false);
        return _index!.GetValueOrDefault(id);
    }

    /// <summary>
    /// Takes the element with <paramref name="id"/> out of its parent's children (or the top level) and out of
    /// the store, with all its descendants; whether one was found.
    /// </summary>
    public bool RemoveElementById(int id)
    {
        TryFixCachedElements(false);
        if (id < 0 || !_index!.TryGetValue(id, out var element))
        {
            return false;
        }

        var parent = element.parent;
        if (parent != null)
        {
            parent.RemoveAt_Internal(parent.IndexOf(element));
        }
        else
        {
            m_RootElementIds.Remove(id);
        }

        // The descendants go too, walked with an explicit stack (a deep tree needs no deep call chain).
        var doomed = new HashSet<int>();
        var pending = new Stack<int>();
        pending.Push(id);
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            if (!doomed.Add(next) || !_index.TryGetValue(next, out var e))
            {
                continue;
            }

            foreach (var child in e.m_ChildIds)
            {
                pending.Push(child);
            }
        }

        m_CachedElements.RemoveAll(e => doomed.Contains(e.m_Id));
        foreach (var gone in doomed)
        {
            _index.Remove(gone);
        }

        return true;
    }

    public IEnumerator<TreeOptionData> GetEnumerator()
    {
        foreach (var id in m_RootElementIds.ToArray())
        {
            var element = GetElementById(id);
            if (element != null)
            {
                yield return element;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public TreeOptionData[] GetRootElements() => [.. this];

    public TreeOptionData[] GetRootFolders() => [.. this.Where(e => e.isFolder)];

    public TreeOptionData[] GetRootNonFolder() => [.. this.Where(e => !e.isFolder)];

    public TreeOptionData[] GetElements() => [.. m_CachedElements];

    public TreeOptionData[] GetFolderElements() => [.. m_CachedElements.Where(e => e.isFolder)];

    public TreeOptionData[] GetNonFolderElements() => [.. m_CachedElements.Where(e => !e.isFolder)];

    /// <summary>Whether some top-level element is a folder or has children (false for an empty or flat tree, or before the index was built).</summary>
    public virtual bool IsTreeView()
    {
        if (_index == null)
        {
            return false;
        }

        foreach (var element in this)
        {
            if (element.isFolder || element.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Rebuilds the index from the store when forced, missing or out of step in size; whether it did.</summary>
    public bool TryFixCachedElements(bool force)
    {
        if (!force && _index != null && _index.Count == m_CachedElements.Count)
        {
            return false;
        }

        _index = new Dictionary<int, TreeOptionData>(m_CachedElements.Count);
        foreach (var element in m_CachedElements)
        {
            if (element != null)
            {
                element.m_Root = this;
                _index[element.id] = element;
            }
        }

        return true;
    }

    /// <summary>Stores <paramref name="element"/> in this tree; false for none or an id already indexed.</summary>
    public bool AddAndCacheElement_Internal(TreeOptionData? element)
    {
        if (element == null)
        {
            return false;
        }

        TryFixCachedElements(false);
        element.m_Root = this;
        if (_index!.ContainsKey(element.id))
        {
            return false;
        }

        m_CachedElements.Add(element);
        _index[element.id] = element;
        return true;
    }

    public virtual TreeOptionData? GetElementInfoAtPath_Internal(string? path, bool acceptFolder, bool acceptFiles) =>
        GetElementInfoAtPath_Internal(Split(path), acceptFolder, acceptFiles);

    /// <summary>The first top-level folder of each name on the way (no later one is tried), then the first element of an accepted kind.</summary>
    public virtual TreeOptionData? GetElementInfoAtPath_Internal(IList<string> segments, bool acceptFolder, bool acceptFiles)
    {
        if ((!acceptFolder && !acceptFiles) || segments.Count == 0)
        {
            return null;
        }

        if (segments.Count == 1)
        {
            return FirstOfKind(this, m_RootElementIds, segments[0], acceptFolder, acceptFiles);
        }

        var folder = FirstOfKind(this, m_RootElementIds, segments[0], true, false);
        return folder?.FindBelow(segments, 1, acceptFolder, acceptFiles);
    }

    /// <summary>
    /// Adds an item at <paramref name="segments"/>: no or one segment makes a top-level item (the action goes
    /// only to top-level items); more reuse or make the first top-level folder of that name and continue inside.
    /// </summary>
    public virtual TreeOptionData? AddItem_Internal(IList<string> segments, ImageData? imageData, Action? onOptionSelectedAction, bool enabled)
    {
        TryFixCachedElements(false);
        if (segments.Count <= 1)
        {
            var item = new TreeOptionData(segments.Count == 1 ? segments[0] : string.Empty, imageData, onOptionSelectedAction) { interactable = enabled };
            return StoreAtTop(item) ? item : null;
        }

        var folder = FirstOfKind(this, m_RootElementIds, segments[0], true, false);
        if (folder == null)
        {
            folder = new FolderTreeOptionData(segments[0], null);
            if (!StoreAtTop(folder))
            {
                return null;
            }
        }

        return folder.AddBelow(segments, 1, imageData, enabled);
    }

    /// <summary>Draws the element's id again while this tree holds it already (so a repeated draw never links an element the store refuses).</summary>
    internal void EnsureFreeId(TreeOptionData element)
    {
        TryFixCachedElements(false);
        element.m_Root = this;
        while (_index!.TryGetValue(element.id, out var held) && !ReferenceEquals(held, element))
        {
            element.m_Id = NextId();
        }
    }

    /// <summary>The path's segments: split at "/", empty pieces dropped.</summary>
    public static string[] Split(string? path) => string.IsNullOrEmpty(path) ? [] : path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The first element among <paramref name="ids"/> (in order, absent ones skipped) named <paramref name="segment"/> and of an accepted kind.</summary>
    internal static TreeOptionData? FirstOfKind(TreeRootData root, List<int> ids, string segment, bool acceptFolder, bool acceptFiles)
    {
        root.TryFixCachedElements(false);
        var index = root._index!;
        for (var i = 0; i < ids.Count; i++)
        {
            if (!index.TryGetValue(ids[i], out var element) || !string.Equals(element.text, segment, StringComparison.Ordinal))
            {
                continue;
            }

            if (element.isFolder ? acceptFolder : acceptFiles)
            {
                return element;
            }
        }

        return null;
    }

    private bool StoreAtTop(TreeOptionData element)
    {
        EnsureFreeId(element);
        if (!AddAndCacheElement_Internal(element))
        {
            return false;
        }

        m_RootElementIds.Add(element.id);
        return true;
    }
}
