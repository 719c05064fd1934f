using System.Globalization;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel;
using Orvel.EventSystems;

namespace DRV;

/// <summary>
/// Makes the breadcrumb of a viewer frame's title clickable: each earlier model is a link whose id is its
/// index in the frame's loaded entries. Hovering an item paints it in <see cref="m_hoverColor"/>; clicking
/// it brings that model back as the active one.
/// </summary>
/// <remarks>
/// Main thread only. The highlight lives only while the pointer is over the label; leaving the label
/// rebuilds it with its own colours on the next refresh. A click on an id out of range, on an absent entry
/// or on the active model does nothing.
/// </remarks>
public class SceneViewOpenLink : DirtyBehaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] protected bool m_changeColorOnOnHover = true;
    [SerializeField] protected Color m_hoverColor = new(0.23529412f, 0.47058824f, 1f, 1f);
    [SerializeField] protected SceneViewFrame? m_target;
    [SerializeField] protected RichLabel? m_textComponent;

    private int _currentLink = -1;
    private List<Color32[]>? _originalVertexColors;
    private Canvas? _canvas;
    private bool _canvasLooked;
    protected bool mouseInsideRect;

    /// <summary>The viewer frame whose models the links name.</summary>
    public SceneViewFrame? Target
    {
        get => m_target;
        set => m_target = value;
    }

    /// <summary>Whether the hovered item is coloured.</summary>
    public bool ChangeColorOnHover
    {
        get => m_changeColorOnOnHover;
        set => m_changeColorOnOnHover = value;
    }

    /// <summary>The colour of the hovered item.</summary>
    public Color HoverColor
    {
        get => m_hoverColor;
        set => m_hoverColor = value;
    }

    /// <summary>The title's rich label: the one set, else the one on this node.</summary>
    public RichLabel? TextComponent
    {
        get
        {
            if (m_textComponent == null)
            {
                m_textComponent = GetComponent<RichLabel>();
            }

            return m_textComponent;
        }
        set => m_textComponent = value;
    }

    /// <summary>The link highlighted now, or -1.</summary>
    public int CurrentLink => _currentLink;

    /// <summary>Whether a link is highlighted.</summary>
    public bool IsLinkHighlighted => _currentLink != -1;

    /// <summary>The label's vertex colours from before the last highlight (one array per mesh of each character), or none.</summary>
    public IReadOnlyList<Color32[]>? OriginalVertexColors => _originalVertexColors;

    /// <summary>The canvas among the parents, looked up once until the canvas hierarchy changes.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!_canvasLooked)
            {
                _canvas = GetComponentInParent<Canvas>();
                _canvasLooked = true;
            }

            return _canvas;
        }
    }

    /// <summary>
    /// Paints every drawn character of link <paramref name="linkIndex"/>: each of its four vertices takes the
    /// colour <paramref name="colorForLinkAndVert"/> gives for the character's position in the link and the
    /// vertex index. Returns a copy of the colour array of each character's mesh from before the change,
    /// in character order. Any other index (-1 included) rebuilds the label with its own colours and returns
    /// nothing; so does a missing label.
    /// </summary>
    public virtual List<Color32[]>? SetLinkToColor(int linkIndex, Func<int, int, Color32> colorForLinkAndVert)
    {
        var label = TextComponent;
        if (label == null)
        {
            return null;
        }

        var info = label.TextInfo;
        if (linkIndex < 0 || linkIndex >= info.LinkCount)
        {
            label.ForceMeshUpdate();
            return null;
        }

        var link = info.LinkInfo[linkIndex];
        var originals = new List<Color32[]>();
        var end = Math.Min(info.CharacterCount, link.FirstCharacterIndex + link.CharacterCount);
        for (var i = link.FirstCharacterIndex; i < end; i++)
        {
            var character = info.CharacterInfo[i];
            if (character.MaterialReferenceIndex < 0 || character.MaterialReferenceIndex >= info.MeshInfo.Count)
            {
                continue;
            }

            var colors = info.MeshInfo[character.MaterialReferenceIndex].Colors32;
            originals.Add((Color32[])colors.Clone());
            if (!character.IsVisible)
            {
                continue;
            }

            for (var v = 0; v < 4 && character.VertexIndex + v < colors.Length; v++)
            {
                colors[character.VertexIndex + v] = colorForLinkAndVert(i - link.FirstCharacterIndex, v);
            }
        }

        label.UpdateVertexData();
        return originals;
    }

    /// <summary>Brings the model of the clicked link back as the active one; nothing off a link, without a frame or label, or for the active model.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        var label = TextComponent;
        if (m_target == null || label == null || eventData is null)
        {
            return;
        }

        var link = label.FindIntersectingLink(eventData.Position, eventData.PressEventCamera);
        if (link < 0)
        {
            return;
        }

        // An id that is no number counts as 0, the first model.
        var id = int.TryParse(label.TextInfo.LinkInfo[link].Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        var loaded = m_target.LoadedSceneDatas;
        if (id < 0 || id >= loaded.Count || loaded[id] is not AssetAddressBundle.AssetAddressData entry || ReferenceEquals(entry, m_target.ActiveSceneData))
        {
            return;
        }

        SceneLoaderUtils.LoadAndShowAdditiveAsync(entry, m_target, null);
    }

    /// <summary>Starts following the pointer over the label.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => mouseInsideRect = true;

    /// <summary>Stops following the pointer; the highlight goes on the next refresh.</summary>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        mouseInsideRect = false;
        _currentLink = -1;
        SetDirty();
    }

    /// <summary>Paints the highlighted link (or rebuilds the label when none is) and keeps the colours it replaced.</summary>
    protected override void Apply()
    {
        if (m_changeColorOnOnHover)
        {
            Color32 hover = m_hoverColor;
            _originalVertexColors = SetLinkToColor(_currentLink, (_, _) => hover);
        }
    }

    /// <summary>Forgets the canvas found.</summary>
    protected override void OnCanvasHierarchyChanged()
    {
        _canvas = null;
        _canvasLooked = false;
    }

    /// <summary>While the pointer is over the label, moves the highlight to the link under it.</summary>
    protected override void LateUpdate()
    {
        var label = TextComponent;
        if (!mouseInsideRect || label == null)
        {
            return;
        }

        var canvas = Canvas;
        var module = canvas != null ? canvas.Node.GetComponent<BaseInputModule>() : null;
        var position = module != null ? module.Input.MousePosition : InputCompat.mousePosition;
        var camera = canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.WorldCamera;
        var hovered = RectTransformUtility.RectangleContainsScreenPoint(label.RectTransform, position, camera, Vector4.Zero)
            ? label.FindIntersectingLink(position, camera)
            : -1;

        if (_currentLink != -1 && hovered != _currentLink)
        {
            _currentLink = -1;
            label.ForceMeshUpdate();
        }

        if (hovered != -1 && hovered != _currentLink)
        {
            _currentLink = hovered;
            SetDirty();
        }
    }
}
