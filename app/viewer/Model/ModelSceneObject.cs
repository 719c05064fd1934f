using Engine;
using Orvel;
using Orvel.Events;
using Orvel.Performance;

namespace DRV.Model;

/// <summary>
/// The scene object on the root of an equipment model (and of every sub-assembly that acts as a model of
/// its own): a document to open, an exploded view that glides every part away from the root model's
/// centre, and the model's animations (a legacy clip player asked first, else a state-machine animator).
/// </summary>
/// <remarks>
/// <para>Main thread only; the glides advance in the tween service's per-frame update.</para>
/// <para>The exploded positions are computed once, when the object starts; a switch only re-targets one
/// animated value per part. Positions live in the root model's local space, so moving, turning or scaling
/// the whole model carries the exploded view with it.</para>
/// </remarks>
#pragma warning disable IDE1006 // The member names the viewer's callers know.
public partial class ModelSceneObject : SceneObject
{
    [SerializeField] protected string m_highPolyModelName = string.Empty;
    [SerializeField] protected string m_documentPath = string.Empty;
    [SerializeField] protected float m_expandMultiplier = 1f;

    /// <summary>Raised with the clip name each time a clip is started through this object.</summary>
    public StrEvent OnAnimationChanged = new();

    private bool _isExploded;
    private List<ExplodedPiece> _cachedPieces = [];
    private List<ModelSceneObject>? _modelDirectChildren;
    private string? _currentPlayingAnimation = string.Empty;

    /// <summary>A scene-bindable event with a text argument.</summary>
    public class StrEvent : EventEx<string>
    {
    }

    /// <summary>Name, tag or model asset id of the catalogue entry holding a detailed variant of this model; empty for none.</summary>
    public string HighPolyModelName
    {
        get => m_highPolyModelName;
        set => m_highPolyModelName = value ?? string.Empty;
    }

    /// <summary>Path or address of the model's document; may hold the placeholder "&lt;StreamingAssets&gt;". Setting stores only a different text.</summary>
    public string DocumentPath
    {
        get => m_documentPath;
        set
        {
            if (!string.Equals(m_documentPath, value, StringComparison.Ordinal))
            {
                m_documentPath = value ?? string.Empty;
            }
        }
    }

    /// <summary>The exploded-view factor: each part moves away from the centre by its distance times this.</summary>
    public float ExpandMultiplier
    {
        get => m_expandMultiplier;
        set => m_expandMultiplier = value;
    }

    /// <summary>
    /// Whether the model offers an exploded view: a factor above 1 and at least one renderer of its own or,
    /// once started, one part its exploded view moves (a model whose every mesh is a part of its own
    /// owns no renderer itself, yet explodes).
    /// </summary>
    public bool IsExpandSupported => m_expandMultiplier > 1f && (RenderersCount > 0 || _cachedPieces.Count > 0);

    /// <summary>Whether the exploded view is on. Setting a different value switches it without a glide.</summary>
    public bool IsExploded
    {
        get => _isExploded;
        set
        {
            if (_isExploded != value)
            {
                SetExplodeViewActive(value, animate: false);
            }
        }
    }

    /// <summary>The parts this model moves, in hierarchy pre-order (a parent before its children); empty before the start.</summary>
    public IReadOnlyList<ExplodedPiece> CachedPieces => _cachedPieces;

    /// <summary>The clip last started through this object while it plays; empty or none otherwise.</summary>
    public string? CurrentPlayingAnimation => _currentPlayingAnimation;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        Init();
    }

    /// <summary>While a clip started through this object plays, keeps the view at the full frame rate; forgets the clip once it stops.</summary>
    protected override void Update()
    {
        base.Update();
        if (string.IsNullOrEmpty(_currentPlayingAnimation))
        {
            return;
        }

        if (IsAnimationPlaying(_currentPlayingAnimation))
        {
            SustainedPerformanceManager.Invalidate();
        }
        else
        {
            _currentPlayingAnimation = null;
        }
    }

    /// <summary>
    /// The first entry of the loaded catalogue bundles, in each bundle's own order, matching
    /// <see cref="HighPolyModelName"/> by name, model asset id or tag (ignoring case); none when the name is
    /// empty, the catalogue manager does not exist or nothing matches.
    /// </summary>
    public virtual AssetAddressBundle.AssetAddressData? GetHighPolyModelAddress()
    {
        if (string.IsNullOrEmpty(m_highPolyModelName) || !AssetAddressBundleManager.InstanceExists())
        {
            return null;
        }

        foreach (var bundle in AssetAddressBundleManager.Instance!.GetLoadedBundles())
        {
            foreach (var entry in bundle.Assets)
            {
                if (entry is not null && entry.HasNameTagOrAssetHash(m_highPolyModelName))
                {
                    return entry;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The nearest model objects below this one, breadth first; the subtree under a model object found is
    /// not searched. Built on the first request and kept; <paramref name="force"/> builds it again.
    /// </summary>
    public virtual List<ModelSceneObject> GetModelDirectMembers(bool force)
    {
        if (_modelDirectChildren is not null && !force)
        {
            return _modelDirectChildren;
        }

        var result = new List<ModelSceneObject>();
        var work = new List<SceneObject>(children);
        for (var i = 0; i < work.Count; i++)
        {
            var child = work[i];
            if (child == null)
            {
                continue;
            }

            if (child is ModelSceneObject model)
            {
                result.Add(model);
            }
            else if (child.ChildCount > 0)
            {
                work.AddRange(child.children);
            }
        }

        _modelDirectChildren = result;
        return result;
    }

    /// <summary>The outermost model object this one belongs to (searched up the transforms, inactive nodes included); this object when none is above it.</summary>
    public virtual ModelSceneObject GetRootModel()
    {
        var m = NearestModelFrom(Transform.Parent);
        while (m is not null && m.parent is { } up && NearestModelFrom(up.Transform) is { } above)
        {
            if (ReferenceEquals(above, m))
            {
                break;
            }

            m = above;
        }

        return m ?? this;
    }

    /// <summary>Computes the exploded view once: one piece per part whose nearest model object is this one, each moved away from the root model's centre.</summary>
    public virtual void Init()
    {
        var root = GetRootModel().Transform;
        var bounds = SceneViewMotion.CalculateAccurateLocalBounds(root, 1.02f);
        var centre = root.TransformPoint(bounds.Center);
        var pieces = new List<ExplodedPiece>();

        // The engine lists renderers depth first, so each part is cached (and later moved) before its children.
        foreach (var renderer in Node.GetComponentsInChildren<Renderer>(includeInactive: false))
        {
            if (!ReferenceEquals(NearestModelFrom(renderer.Transform), this))
            {
                continue;
            }

            var p = renderer.Transform.Position;
            pieces.Add(new ExplodedPiece(root, renderer, p, p + (p - centre) * m_expandMultiplier));
        }

        _cachedPieces = pieces;
        if (Node.GetComponent<Animator>() is { } animator)
        {
            animator.KeepAnimatorStateOnDisable = true;
        }
    }

    /// <summary>Switches the exploded view on or off here and on every direct member model; without <paramref name="animate"/> each part jumps to its end position.</summary>
    public void SetExplodeViewActive(bool isOn, bool animate)
    {
        _isExploded = isOn;
        foreach (var piece in _cachedPieces)
        {
            if (isOn)
            {
                piece.Show();
            }
            else
            {
                piece.Hide();
            }

            if (!animate)
            {
                piece.StopAnim(true);
            }
        }

        foreach (var member in GetModelDirectMembers(false))
        {
            member.SetExplodeViewActive(isOn, animate);
        }
    }

    /// <summary>Records <paramref name="animationName"/> as the clip playing and raises <see cref="OnAnimationChanged"/> with it.</summary>
    public virtual void HandleOnAnimationChanged(string animationName)
    {
        _currentPlayingAnimation = animationName;
        OnAnimationChanged.Invoke(animationName);
    }

    private static ModelSceneObject? NearestModelFrom(Transform? start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<ModelSceneObject>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
#pragma warning restore IDE1006
