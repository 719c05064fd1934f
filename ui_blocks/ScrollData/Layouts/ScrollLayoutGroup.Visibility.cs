using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

public abstract partial class ScrollLayoutGroup
{
    private const string InvisibleContentName = "[AUTO_GEN] Invisible Content";

    /// <summary>Puts the slot's node under the content with the content's pivot and anchors; an active node is announced through <see cref="OnElementBecameVisible"/>.</summary>
    protected virtual void RegisterVisibleElement(int index)
    {
        if (index < 0 || index >= m_elements.Count || m_elements[index] is not { } node || node == null)
        {
            return;
        }

        var content = Content;
        if (node.Pivot != content.Pivot)
        {
            node.Pivot = content.Pivot;
        }

        if (node.AnchorMin != content.AnchorMin)
        {
            node.AnchorMin = content.AnchorMin;
        }

        if (node.AnchorMax != content.AnchorMax)
        {
            node.AnchorMax = content.AnchorMax;
        }

        node.SetParent(content, worldPositionStays: false);
        if (!m_optimizeDeepHierarchy || m_spacing < 0)
        {
            var sibling = Math.Clamp(index - _cachedMinMaxIndex.First + m_startingSibling, 0, Math.Max(0, content.ChildCount - 1));
            if (node.GetSiblingIndex() != sibling)
            {
                node.SetSiblingIndex(sibling);
            }
        }

        _objectsToSendToInvisibleContentParent.Remove(node);
        if (node.Node.ActiveSelf)
        {
            OnElementBecameVisible.Invoke(new VisibleElement(node, index));
        }
    }

    /// <summary>Queues the slot's node for the hidden container (moved at the next frame) and raises <see cref="OnElementBecameInvisible"/>.</summary>
    protected virtual void UnregisterVisibleElement(int index)
    {
        if (index < 0 || index >= m_elements.Count || m_elements[index] is not { } node || node == null)
        {
            return;
        }

        if (_invisibleElementsContent != null)
        {
            _objectsToSendToInvisibleContentParent.Add(node);
        }

        OnElementBecameInvisible.Invoke(new VisibleElement(node, index));
    }

    /// <summary>Moves the queued nodes under the hidden container in one batch (once per frame, first).</summary>
    protected virtual void TrySendObjectsToInvisibleContentParent()
    {
        if (_objectsToSendToInvisibleContentParent.Count == 0)
        {
            return;
        }

        if (_invisibleElementsContent != null)
        {
            foreach (var node in _objectsToSendToInvisibleContentParent)
            {
                if (node != null)
                {
                    node.SetParent(_invisibleElementsContent, worldPositionStays: false);
                }
            }
        }

        _objectsToSendToInvisibleContentParent.Clear();
    }

    /// <summary>Creates the hidden container (a child whose canvas is disabled and which takes no room in layouts) and sets it active exactly when non-visible rows are not to be disabled.</summary>
    protected virtual void TrySetupInvisibleContent()
    {
        if (_invisibleElementsContent == null && Application.IsPlaying && !IsDestroyed)
        {
            _invisibleElementsContent = HiddenContainer.Create(InvisibleContentName, Transform);
        }

        if (_invisibleElementsContent != null && _invisibleElementsContent.Node.ActiveSelf != !m_disableNonVisibleElements)
        {
            _invisibleElementsContent.Node.SetActive(!m_disableNonVisibleElements);
        }
    }

    /// <summary>Brings every parked node back under the content in slot order and recalculates fully.</summary>
    protected virtual void RevertInvisibleElementsToMainContent()
    {
        if (IsDestroyed)
        {
            return;
        }

        SetCachedElementsLayoutDirty(true);
        var container = _invisibleElementsContent;
        var content = Content;
        if (container == null || content == null)
        {
            return;
        }

        for (var i = 0; i < m_elements.Count; i++)
        {
            if (m_elements[i] is { } node && node != null)
            {
                if (!ReferenceEquals(node.Parent, content))
                {
                    node.SetParent(content, worldPositionStays: false);
                }

                node.SetSiblingIndex(i + m_startingSibling);
            }
        }

        var k = 0;
        while (container.ChildCount > 0)
        {
            var child = container.GetChild(0);
            child.SetParent(content, worldPositionStays: false);
            child.SetSiblingIndex(k++);
        }
    }

    /// <summary>Listens to the scroll view's movements (once, whatever the number of calls).</summary>
    protected virtual void RegisterScrollRectEvents()
    {
        var scroll = ScrollRect;
        if (ReferenceEquals(scroll, _listenedScrollRect))
        {
            return;
        }

        UnregisterScrollRectEvents();
        if (scroll != null)
        {
            scroll.OnValueChanged.AddListener(_onScrollValueChanged);
            _listenedScrollRect = scroll;
        }
    }

    protected virtual void UnregisterScrollRectEvents()
    {
        _listenedScrollRect?.OnValueChanged.RemoveListener(_onScrollValueChanged);
        _listenedScrollRect = null;
    }
}
