using System.Collections;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.EventSystems;

namespace Quillon;

// The press, hover, selection and drag flow, and the ripples it makes.
public partial class MaterialRipple
{
    /// <summary>How long a press waits before its ripple, so a press that turns into a scroll shows none.</summary>
    public const float ScrollCheckDelay = 0.04f;

    /// <summary>A press: the previous ripple contracts, and an interactable widget starts its scroll check.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        m_Clicked = true;
        DestroyRipple();
        if (IsActiveAndEnabled && IsInteractable())
        {
            StopScrollCheck();
            _scrollCheck = StartRoutine(ScrollCheck());
        }
    }

    /// <summary>The release: no ripple comes any more, and the current one contracts.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        StopScrollCheck();
        DestroyRipple();
    }

    /// <summary>The pointer left: the ripple contracts and the highlight returns.</summary>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        DestroyRipple();
        m_Clicked = false;
        if (m_HighlightWhen != HighlightActive.Never)
        {
            Highlight(2);
        }
    }

    /// <summary>The pointer entered: an interactable widget that highlights on hover highlights.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable() && m_HighlightWhen == HighlightActive.Hovered)
        {
            Highlight(1);
        }
    }

    /// <summary>Keyboard or navigation selection: at the end of the frame, unless a press is under way, an oscillating ripple at the parent's centre.</summary>
    public virtual void OnSelect(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (_selectRoutine is { IsDone: false } running)
        {
            StopRoutine(running);
        }

        _selectRoutine = StartRoutine(SelectAtEndOfFrame());
    }

    /// <summary>Deselection: the ripple contracts and the hover highlight returns.</summary>
    public virtual void OnDeselect(BaseEventData eventData)
    {
        DestroyRipple();
        if (m_HighlightWhen == HighlightActive.Hovered)
        {
            Highlight(2);
        }

        m_Clicked = false;
    }

    /// <summary>Submit: as a deselection, then selected again.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        OnDeselect(eventData);
        OnSelect(eventData);
    }

    /// <summary>A drag began: the press is cancelled, and the drag goes to the parent when nothing else on this node drags.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _dragBegin = true;
        _propagateDragForParent = DragHandlersOnNode() < 2;
        if (m_Clicked)
        {
            StopScrollCheck();
            DestroyRipple();
        }

        if (_propagateDragForParent && Transform.Parent is { } parent)
        {
            eventData.PointerDrag = ExecuteEvents.ExecuteHierarchy(parent.Node, eventData, ExecuteEvents.BeginDragHandler);
        }
    }

    /// <summary>While dragging, the parent hears the drag.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (_propagateDragForParent && Transform.Parent is { } parent)
        {
            ExecuteEvents.ExecuteHierarchy(parent.Node, eventData, ExecuteEvents.DragHandler);
        }
    }

    /// <summary>The drag ended: the parent hears it; both drag flags clear.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (_propagateDragForParent && Transform.Parent is { } parent)
        {
            ExecuteEvents.ExecuteHierarchy(parent.Node, eventData, ExecuteEvents.EndDragHandler);
        }

        _propagateDragForParent = false;
        _dragBegin = false;
    }

    /// <summary>
    /// A ripple at a screen point: the world point under it, through <paramref name="camera"/>, else the
    /// root canvas's (none for a screen overlay, its camera, else the first camera that sees its layer).
    /// </summary>
    public virtual void CreateRipple(Vector2 screenPosition, Camera? camera, bool oscillate)
    {
        if (!m_RipplesEnabled)
        {
            return;
        }

        camera ??= CanvasCamera();
        var position = new Vector3(screenPosition, 0f);
        if (camera != null && m_RippleData.RippleParent is RectTransform parent
            && RectTransformUtility.ScreenPointToWorldPointInRectangle(parent, screenPosition, camera, out var world))
        {
            position = world;
        }

        CreateRipple(position, oscillate);
    }

    /// <summary>A ripple at a world point: taken from the pool, set up with this creator's settings and expanding.</summary>
    public virtual void CreateRipple(Vector3 worldPosition, bool oscillate)
    {
        if (!m_RipplesEnabled || m_RippleData.RippleParent == null || RippleManager.Instance?.GetRipple() is not { } ripple)
        {
            return;
        }

        m_CurrentRipple = ripple;
        ripple.Setup(m_RippleData, worldPosition, this, oscillate);
        ripple.Expand();
    }

    /// <summary>The current ripple contracts and is forgotten.</summary>
    public virtual void DestroyRipple()
    {
        if (m_CurrentRipple != null)
        {
            m_CurrentRipple.Contract();
        }

        m_CurrentRipple = null;
    }

    /// <summary>Every ripple below the ripple parent goes at once; with <paramref name="alsoResetHighlight"/> the highlight graphic returns to its normal colour.</summary>
    public virtual void InstantDestroyAllRipples(bool alsoResetHighlight)
    {
        if (m_RippleData.RippleParent is { } parent)
        {
            foreach (var ripple in parent.Node.GetComponentsInChildren<Ripple>(includeInactive: true))
            {
                ripple.InstantContract();
            }
        }

        m_CurrentRipple = null;
        if (alsoResetHighlight && highlightGraphic is { } graphic)
        {
            graphic.Color = m_NormalColor;
            m_AnimState = 0;
        }
    }

    private IEnumerator ScrollCheck()
    {
        var position = InputCompat.mousePosition;
        yield return new WaitForSecondsRealtime(ScrollCheckDelay);
        _scrollCheck = null;
        if (_dragBegin)
        {
            yield break;
        }

        CreateRipple(position, null, false);
        if (m_HighlightWhen == HighlightActive.Clicked)
        {
            Highlight(1);
        }
    }

    private IEnumerator SelectAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        _selectRoutine = null;
        if (m_Clicked || m_RippleData.RippleParent is not RectTransform parent)
        {
            yield break;
        }

        CreateRipple(parent.GetPositionRegardlessOfPivot(), true);
        if (m_HighlightWhen == HighlightActive.Hovered)
        {
            Highlight(1);
        }
    }

    private void StopScrollCheck()
    {
        if (_scrollCheck is { } check)
        {
            _scrollCheck = null;
            StopRoutine(check);
        }
    }

    private int DragHandlersOnNode()
    {
        var count = 0;
        foreach (var component in Node.GetComponents<Component>())
        {
            count += component is IDragHandler && component is Behaviour { Enabled: true } ? 1 : 0;
        }

        return count;
    }

    private Camera? CanvasCamera()
    {
        if (Node.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return null;
        }

        var root = canvas.RootCanvas;
        if (root.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            return null;
        }

        if (root.WorldCamera != null)
        {
            return root.WorldCamera;
        }

        foreach (var camera in Camera.AllCameras)
        {
            if ((camera.CullingMask & (1 << root.Node.Layer)) != 0)
            {
                return camera;
            }
        }

        return null;
    }
}
