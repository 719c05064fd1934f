using Engine;
using Engine.UI;

namespace Quillon;

// The content container, the backdrop and the moving of the canvas's children.
public partial class CanvasSafeArea
{
    /// <summary>Makes sure the content is a child of the canvas: creates one, or copies a content that lives elsewhere (a template, another parent).</summary>
    public virtual void TryInstantiateContent()
    {
        var content = m_Content;
        if (!content.IsAlive())
        {
            if (m_AutoReparentDirectChildren && HasNotch())
            {
                m_Content = InstantiateContentFromRootModel();
            }

            return;
        }

        if (!InScene(content!.Node))
        {
            // A template's content: this canvas works on a copy of its own.
            var copy = (RectTransform)EngineObject.Instantiate(content.Node, Transform).Transform;
            copy.Node.Name = "[AUTOGEN] " + content.Name;
            copy.Node.SetActive(true);
            ResetRectTransform(copy, inflate: true);
            m_Content = copy;
        }
        else if (content.Transform.Parent != Transform)
        {
            content.Transform.SetParent(Transform, worldPositionStays: false);
            ResetRectTransform(content, inflate: true);
        }
    }

    /// <summary>A new empty content named <see cref="ContentName"/> under the canvas.</summary>
    public virtual RectTransform InstantiateContentFromRootModel()
    {
        var node = new Node(ContentName, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(Transform, worldPositionStays: false);
        ResetRectTransform(rect, inflate: true);
        return rect;
    }

    /// <summary>Creates the backdrop (when the screen has a notch and it is to be made) behind the content, full size, in the style's colour and sprite.</summary>
    public virtual void TryInstantiateUnsafeContent()
    {
        if (!HasNotch() || m_UnsafeContent.IsAlive() || !m_AutoCreateUnsafeContent)
        {
            return;
        }

        var node = new Node(UnsafeContentName, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(Transform, worldPositionStays: false);
        rect.SetSiblingIndex(0);
        _unsafeImage = node.AddComponent<Image>();
        _unsafeImage.Color = Theme.UnsafeContentColor;
        _unsafeImage.Sprite = Theme.UnsafeContentSprite;
        _unsafeImage.RaycastTarget = false;
        ResetRectTransform(rect, inflate: true);
        m_UnsafeContent = rect;
    }

    /// <summary>Content made or checked, clipped when asked and left out of layout, the children moved in, the backdrop made; then a refresh.</summary>
    public virtual void TryInit()
    {
        TryInstantiateContent();
        if (m_Content.IsAlive())
        {
            if (m_forceClip && m_Content!.Node.GetComponent<RectMask2D>() == null)
            {
                m_Content.Node.AddComponent<RectMask2D>();
            }

            var element = m_Content!.Node.GetComponent<LayoutElement>() ?? m_Content.Node.AddComponent<LayoutElement>();
            element.IgnoreLayout = true;
            ResetRectTransform(m_Content, inflate: true);
            RefreshContentChildren();
        }

        TryInstantiateUnsafeContent();
        ResetRectTransform(m_UnsafeContent, inflate: true);
        if (_unsafeImage != null)
        {
            _unsafeImage!.Color = Theme.UnsafeContentColor;
        }

        Refresh();
    }

    /// <summary>Moves every direct child of the canvas other than the content and the backdrop into the content, keeping its placement.</summary>
    public virtual void RefreshContentChildren()
    {
        ClearCachedInteropInfos();
        CancelInvoke(nameof(RefreshContentChildren));
        if (!m_Content.IsAlive() || !m_AutoReparentDirectChildren)
        {
            return;
        }

        _refreshing = true;
        try
        {
            var children = Transform.Children.ToArray();
            foreach (var child in children)
            {
                if (child == m_Content!.Transform || (m_UnsafeContent.IsAlive() && child == m_UnsafeContent!.Transform) || (_unsafeImage != null && child == _unsafeImage!.Transform))
                {
                    continue;
                }

                MoveKeepingPlacement(child, m_Content);
            }
        }
        finally
        {
            _refreshing = false;
        }
    }

    /// <summary>Moves the children on the next frame (when automatic moving is on and no move is running).</summary>
    public virtual void RefreshContentChildrenDelayed()
    {
        CancelInvoke(nameof(RefreshContentChildren));
        if (m_AutoReparentDirectChildren && !_refreshing && !IsTemplate())
        {
            Invoke(nameof(RefreshContentChildren), 0f);
        }
    }

    private static bool InScene(Node node) => node.Scene is { IsLoaded: true };

    private static void MoveKeepingPlacement(Transform child, RectTransform content)
    {
        var rotation = child.LocalRotation;
        var scale = child.LocalScale;
        if (child is RectTransform rect)
        {
            var (sizeDelta, pivot, position, min, max) = (rect.SizeDelta, rect.Pivot, rect.AnchoredPosition, rect.AnchorMin, rect.AnchorMax);
            rect.SetParent(content, worldPositionStays: false);
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition) = (min, max, pivot, sizeDelta, position);
        }
        else
        {
            child.SetParent(content, worldPositionStays: false);
        }

        child.LocalRotation = rotation;
        child.LocalScale = scale;
    }
}
