using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// One pooled ripple: a circle (drawn by the shared "UI/Ripple" material, whose "_Softening" blurs its
/// edge by the ripples' size on screen) that grows from a press point over 4 ÷ speed seconds while it
/// fades from the start to the end alpha and drifts to its parent's centre, stays until it contracts (its
/// alpha fading to 0 over twice that time), or pulses while it oscillates. Timing is the real-time clock.
/// A ripple is made once by the <see cref="RippleManager"/> and goes back to it when done.
/// </summary>
/// <remarks>Main thread only. A second <see cref="Create"/> logs "Cannot Setup a Ripple more than once" and does nothing.</remarks>
public partial class Ripple : Image
{
    /// <summary>The shader of the ripples' shared material.</summary>
    public const string ShaderName = "UI/Ripple";

    /// <summary>The material float that blurs the circle's edge.</summary>
    public const string SofteningProperty = "_Softening";

    // The mesh leaves room around the circle for its softened edge.
    private const float MeshScale = 1.36f;
    private const float MeshInset = 2.209f;

    protected int m_Id;
    protected RippleData? m_RippleData;
    protected Canvas? _RootCanvas;
    protected CanvasGroup? m_CanvasGroup;
    protected IRippleCreator? m_RippleCreator;
    protected RectTransform? m_RippleParent;
    protected float m_CurrentAlpha;
    protected float m_CurrentSize;
    protected Vector3 m_CurrentPosition;
    protected bool m_Oscillate;
    protected float m_AnimationDuration;
    protected float m_AnimStartTime;
    protected float m_AnimDeltaTime;
    protected int m_State;
    private bool _created;

    /// <summary>The id the manager gave it.</summary>
    public int id => m_Id;

    /// <summary>0 idle, 1 expanding, 2 contracting, 3 oscillating.</summary>
    public int state => m_State;

    /// <summary>The settings of its current press (none while pooled).</summary>
    public RippleData? rippleData => m_RippleData;

    /// <summary>The canvas group that fades it.</summary>
    public CanvasGroup? canvasGroup => m_CanvasGroup;

    /// <summary>
    /// Makes the pooled ripple (once): keeps its id, finds its canvas group, makes sure it carries a canvas
    /// of its own and a layout element that ignores layout, and draws with the shared material.
    /// </summary>
    public virtual void Create(int id, VectorImageData? imageData)
    {
        if (_created)
        {
            Log.Warning("[Ripple] Cannot Setup a Ripple more than once");
            return;
        }

        _created = true;
        m_Id = id;
        m_CanvasGroup = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        m_CanvasGroup.Interactable = false;
        m_CanvasGroup.BlocksRaycasts = false;
        _ = Node.GetComponent<Canvas>() ?? Node.AddComponent<Canvas>();
        var layout = Node.GetComponent<LayoutElement>() ?? Node.AddComponent<LayoutElement>();
        layout.IgnoreLayout = true;
        RaycastTarget = false;
        CustomMaterial = SharedMaterial;
    }

    /// <summary>Forgets the settings, the creator and the parent.</summary>
    public virtual void ClearData()
    {
        m_RippleData = null;
        m_RippleCreator = null;
        m_RippleParent = null;
        m_State = 0;
    }

    /// <summary>
    /// Prepares a press: the ripple goes first under the data's parent (or behind it), at
    /// <paramref name="position"/> in the parent's plane, at size 0, in the data's colour and start alpha.
    /// </summary>
    public virtual void Setup(RippleData data, Vector3 position, IRippleCreator creator, bool oscillate)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_RippleData = data;
        m_RippleParent = data.RippleParent as RectTransform;
        if (m_RippleParent != null)
        {
            RectTransform.SetParent(m_RippleParent, worldPositionStays: false);
            RectTransform.SetSiblingIndex(0);
        }

        _RootCanvas = Node.GetComponentInParent<Canvas>()?.RootCanvas;
        m_Oscillate = oscillate;
        RectTransform.SizeDelta = Vector2.Zero;
        RectTransform.Position = new Vector3(position.X, position.Y, m_RippleParent != null ? m_RippleParent.Position.Z : position.Z);
        RectTransform.LocalRotation = Quaternion.Identity;
        Color = data.Color;
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = data.StartAlpha;
        }

        m_AnimationDuration = 4f / data.Speed;
        m_RippleCreator = creator;
        if (data.PlaceRippleBehind && m_RippleParent != null && m_RippleParent.Parent is { } grand)
        {
            var index = m_RippleParent.GetSiblingIndex();
            RectTransform.SetParent(grand, worldPositionStays: true);
            RectTransform.SetSiblingIndex(index);
        }
    }

    /// <summary>Starts growing.</summary>
    public virtual void Expand()
    {
        RectTransform.LocalScale = Vector3.One;
        m_RippleCreator?.OnCreateRipple();
        Record();
        m_State = 1;
    }

    /// <summary>Starts contracting: it fades to 0 over twice its duration and then goes back to the pool.</summary>
    public virtual void Contract()
    {
        Record();
        m_State = 2;
    }

    /// <summary>Goes at once: invisible, size 0, its creator told, and back to the pool.</summary>
    public virtual void InstantContract()
    {
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = 0f;
        }

        RectTransform.SizeDelta = Vector2.Zero;
        m_State = 0;
        var creator = m_RippleCreator;
        m_RippleCreator = null;
        creator?.OnDestroyRipple();
        RippleManager.GetInstanceFastSearch()?.ReleaseRipple(this);
    }

    /// <summary>
    /// The side it grows to: the manual size without auto size; else, of the parent's size (w, h),
    /// sqrt((w² + h²) × percent ÷ 100) to fill the rectangle or max(w, h) × percent ÷ 100 to match it; an
    /// oscillating ripple takes three quarters of that.
    /// </summary>
    public virtual float CalculateSize()
    {
        if (m_RippleData is not { } data)
        {
            return 0f;
        }

        if (!data.AutoSize)
        {
            return data.ManualSize;
        }

        var parent = m_RippleParent != null ? m_RippleParent.GetProperSize() : Vector2.Zero;
        var size = data.SizeMode == RippleData.SizeModeType.FillRect
            ? MathF.Sqrt(((parent.X * parent.X) + (parent.Y * parent.Y)) * data.SizePercent / 100f)
            : MathF.Max(parent.X, parent.Y) * data.SizePercent / 100f;
        return m_Oscillate ? size * 0.75f : size;
    }

    /// <summary>The image's mesh, grown by 1.36 about its centre and brought 2.209 units back in on each axis: room for the softened edge.</summary>
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        base.OnPopulateMesh(vertexHelper);
        var centre = RectTransform.Rect.Center;
        var vertex = default(UiVertex);
        for (var i = 0; i < vertexHelper.CurrentVertCount; i++)
        {
            vertexHelper.PopulateUIVertex(ref vertex, i);
            var offset = (new Vector2(vertex.Position.X, vertex.Position.Y) - centre) * MeshScale;
            offset -= new Vector2(MathF.Sign(offset.X), MathF.Sign(offset.Y)) * MeshInset;
            vertex.Position = new Vector3(centre + offset, vertex.Position.Z);
            vertexHelper.SetUIVertex(vertex, i);
        }
    }

    private void Record()
    {
        m_CurrentAlpha = m_CanvasGroup != null ? m_CanvasGroup.Alpha : 1f;
        m_CurrentSize = RectTransform.SizeDelta.X;
        var position = RectTransform.Position;
        m_CurrentPosition = new Vector3(position.X, position.Y, 0f);
        m_AnimStartTime = (float)Time.RealtimeSinceStartup;
    }
}
