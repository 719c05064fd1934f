using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

public abstract partial class ScrollLayoutGroup
{
    /// <summary>The preferred width reported to a parent layout (computed by the horizontal input pass first when still unknown).</summary>
    public virtual float PreferredWidth
    {
        get
        {
            if (_layoutSize.X < 0f)
            {
                CalculateLayoutInputHorizontal();
            }

            return _layoutSize.X;
        }
    }

    public virtual float PreferredHeight
    {
        get
        {
            if (_layoutSize.Y < 0f)
            {
                CalculateLayoutInputVertical();
            }

            return _layoutSize.Y;
        }
    }

    public virtual float MinWidth => -1f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => -1f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 1;

    /// <summary>Sets the reported preferred cross size: the width of a vertical layout, the height of a horizontal one.</summary>
    private protected void SetCrossLayoutSize(bool isVertical, float size)
    {
        if (isVertical)
        {
            _layoutSize.X = size;
        }
        else
        {
            _layoutSize.Y = size;
        }
    }

    /// <summary>When the first initialisation is still pending, runs it now and answers true.</summary>
    public bool ForceInitialize()
    {
        if (!_needInit)
        {
            return false;
        }

        _needInit = false;
        Init();
        return true;
    }

    /// <summary>The base answer: the content's width.</summary>
    public virtual void CalculateLayoutInputHorizontal() => _layoutSize.X = GetLocalWidth(Content);

    /// <summary>The base answer: the content's height.</summary>
    public virtual void CalculateLayoutInputVertical() => _layoutSize.Y = GetLocalHeight(Content);

    /// <summary>Does nothing: the layout places its rows itself.</summary>
    public virtual void SetLayoutHorizontal()
    {
    }

    /// <summary>Does nothing: the layout places its rows itself.</summary>
    public virtual void SetLayoutVertical()
    {
    }

    /// <summary>Computes every slot's position and the content size, then ends with <see cref="ReloadAll"/> and <see cref="OnReloadCachedElementsLayout"/>.</summary>
    protected abstract void RecalculateLayout();

    /// <summary>Registers or unregisters the slot and places and sizes its node.</summary>
    protected abstract void Reload(RectTransform node, int index);

    /// <summary>The node's local position in the content for the slot.</summary>
    public abstract Vector3 GetElementPosition(int index);

    /// <summary>The hidden container, a first recalculation, and any toolkit layout group on the content switched off (this layout arranges it).</summary>
    protected virtual void Init()
    {
        TrySetupInvisibleContent();
        TryRecalculateLayout(false);
        foreach (var group in Content.Node.GetComponents<LayoutGroup>())
        {
            if (group.Enabled)
            {
                group.Enabled = false;
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        ForceInitialize();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterScrollRectEvents();
        RevertInvisibleElementsToMainContent();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UnregisterScrollRectEvents();
        if (!IsInvoking(nameof(RevertInvisibleElementsToMainContent)))
        {
            Invoke(nameof(RevertInvisibleElementsToMainContent), 0f);
        }

        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_invisibleElementsContent != null)
        {
            DestroyImmediate(_invisibleElementsContent.Node);
            _invisibleElementsContent = null;
        }

        base.OnDestroy();
    }

    /// <summary>Once per frame: parked nodes move in one batch, then the layout recalculates when marked.</summary>
    protected override void Update()
    {
        TrySendObjectsToInvisibleContentParent();
        TryRecalculateLayout(false);
    }

    /// <summary>A changed (or zero) size of the layout's own rectangle recalculates the positions at the next frame.</summary>
    protected override void OnRectTransformDimensionsChange()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }

        var size = rect.Size;
        if (size.X == 0f || size.Y == 0f || MathF.Abs(size.X - _oldDimension.X) > float.Epsilon || MathF.Abs(size.Y - _oldDimension.Y) > float.Epsilon)
        {
            _oldDimension = size;
            SetCachedElementsLayoutDirty(false);
        }
    }
}
