using System.Collections;
using Engine;
using Quillon;

namespace Orvel.UI;

/// <summary>
/// One element of a tree of options: an option with the id of its parent and the ids of its children, all
/// stored in one <see cref="TreeRootData"/>. Main thread only.
/// </summary>
[Serializable]
public class TreeOptionData : OptionData, IEnumerable<TreeOptionData>
{
    [SerializeField] public bool m_IsFolder;
    [SerializeField] public int m_Id = -1;
    [SerializeField] public List<int> m_ChildIds = [];
    [SerializeField] public int m_ParentId = -1;
    [NonSerialized] public TreeRootData? m_Root;

    public TreeOptionData()
    {
    }

    public TreeOptionData(string? text, ImageData? imageData, Action? onOptionSelectedAction)
        : base(text, imageData, onOptionSelectedAction)
    {
    }

    public virtual bool isFolder
    {
        get => m_IsFolder;
        set => m_IsFolder = value;
    }

    /// <summary>The element id; the first read draws one from 0 to 2,147,483,646 (through the tree's generator when the element has a tree).</summary>
    public int id
    {
        get
        {
            if (m_Id < 0)
            {
                m_Id = m_Root != null ? m_Root.NextId() : TreeRootData.DrawId();
            }

            return m_Id;
        }
    }

    public TreeRootData? root
    {
        get => m_Root;
        set => m_Root = value;
    }

    public TreeOptionData? parent => m_Root != null && m_ParentId >= 0 ? m_Root.GetElementById(m_ParentId) : null;

    public int Count => m_ChildIds.Count;

    /// <summary>The child with the i-th child id; nothing without a tree. An index outside the children is the caller's error.</summary>
    public virtual TreeOptionData? this[int i] => m_Root?.GetElementById(m_ChildIds[i]);

    public bool IsRootElement() => m_ParentId < 0;

    /// <summary>The texts of the element and its ancestors, top-most first, joined by "/".</summary>
    public virtual string GetPath()
    {
        var parts = new List<string> { text };
        var seen = new HashSet<TreeOptionData> { this };
        for (var p = parent; p != null && seen.Add(p); p = p.parent)
        {
            parts.Add(p.text);
        }

        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>The children that exist, in child-id order.</summary>
    public TreeOptionData[] GetChildren() => [.. this];

    public IEnumerator<TreeOptionData> GetEnumerator()
    {
        if (m_Root == null)
        {
            yield break;
        }

        foreach (var childId in m_ChildIds.ToArray())
        {
            var child = m_Root.GetElementById(childId);
            if (child != null)
            {
                yield return child;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Stores <paramref name="item"/> in this element's tree as its child: false for none, no tree, or a tree
    /// that refuses it. The item's id is drawn again while the tree holds it already, before it is linked.
    /// </summary>
    public virtual bool Add(TreeOptionData? item)
    {
        if (item == null || m_Root == null)
        {
            return false;
        }

        m_Root.EnsureFreeId(item);
        if (!m_Root.AddAndCacheElement_Internal(item))
        {
            return false;
        }

        if (!m_ChildIds.Contains(item.id))
        {
            m_ChildIds.Add(item.id);
        }

        item.m_ParentId = id;
        return true;
    }

    public int IndexOf(TreeOptionData? item) => item == null ? -1 : m_ChildIds.IndexOf(item.id);

    public virtual bool Contains(TreeOptionData? item) => IndexOf(item) >= 0;

    /// <summary>Takes the child at <paramref name="index"/> (and its descendants) out of the tree.</summary>
    public bool RemoveAt(int index)
    {
        if (m_Root == null || index < 0 || index >= m_ChildIds.Count)
        {
            return false;
        }

        m_Root.RemoveElementById(m_ChildIds[index]);
        return true;
    }

    public bool Remove(TreeOptionData? item) => RemoveAt(IndexOf(item));

    /// <summary>Only unlinks the child id at <paramref name="index"/>.</summary>
    public virtual bool RemoveAt_Internal(int index)
    {
        if (index < 0 || index >= m_ChildIds.Count)
        {
            return false;
        }

        m_ChildIds.RemoveAt(index);
        return true;
    }

    /// <summary>Every child leaves the tree, then the child list is emptied.</summary>
    public virtual void Clear()
    {
        foreach (var childId in m_ChildIds.ToArray())
        {
            m_Root?.RemoveElementById(childId);
        }

        m_ChildIds.Clear();
    }

    /// <summary>
    /// Adds the item at <paramref name="segments"/> below this folder, creating the folders on the way (the
    /// first folder child of each name is reused). Nothing for no segment or an empty first one.
    /// </summary>
    public virtual TreeOptionData? AddItemAtSubPath_Internal(IList<string> segments, ImageData? imageData, bool enabled) => AddBelow(segments, 0, imageData, enabled);

    internal TreeOptionData? AddBelow(IList<string> segments, int start, ImageData? imageData, bool enabled)
    {
        var folder = this;
        for (var s = start; s < segments.Count; s++)
        {
            var segment = segments[s];
            if (string.IsNullOrEmpty(segment))
            {
                return null;
            }

            if (s < segments.Count - 1)
            {
                var next = folder.FindChild(segment, acceptFolder: true, acceptFiles: false);
                if (next == null)
                {
                    next = new FolderTreeOptionData(segment, null);
                    if (!folder.Add(next))
                    {
                        return null;
                    }
                }

                folder = next;
                continue;
            }

            var item = new TreeOptionData(segment, imageData, null) { m_IsFolder = false };
            if (!folder.Add(item))
            {
                return null;
            }

            item.interactable = enabled;
            return item;
        }

        return null;
    }

    /// <summary>The element at <paramref name="segments"/> below this folder: the first folder of each name on the way (no later one is tried), then the first element of an accepted kind.</summary>
    public virtual TreeOptionData? GetElementInfoAtSubPath_Internal(IList<string> segments, bool acceptFolder, bool acceptFiles) => FindBelow(segments, 0, acceptFolder, acceptFiles);

    internal TreeOptionData? FindBelow(IList<string> segments, int start, bool acceptFolder, bool acceptFiles)
    {
        var folder = this;
        for (var s = start; s < segments.Count; s++)
        {
            var last = s == segments.Count - 1;
            var found = last ? folder.FindChild(segments[s], acceptFolder, acceptFiles) : folder.FindChild(segments[s], acceptFolder: true, acceptFiles: false);
            if (found == null || last)
            {
                return found;
            }

            folder = found;
        }

        return null;
    }

    internal TreeOptionData? FindChild(string segment, bool acceptFolder, bool acceptFiles) =>
        m_Root == null ? null : TreeRootData.FirstOfKind(m_Root, m_ChildIds, segment, acceptFolder, acceptFiles);
}

/// <summary>An element that is always a folder.</summary>
[Serializable]
public class FolderTreeOptionData : TreeOptionData
{
    public FolderTreeOptionData()
    {
        m_IsFolder = true;
    }

    public FolderTreeOptionData(string? text, ImageData? imageData)
        : base(text, imageData, null)
    {
        m_IsFolder = true;
    }

    /// <summary>Always true; writing is ignored.</summary>
    public override bool isFolder
    {
        get => m_IsFolder = true;
        set
        {
        }
    }
}
