using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Quillon;

/// <summary>
/// A value spread over a row of stage images, each filled by its share of the value in turn. Showing it
/// fills the stages up to the value (from a random point below it when indeterminate); hiding empties
/// them. Main thread only.
/// </summary>
public class SplittedProgressIndicator : ProgressIndicator
{
    [SerializeField] protected float m_animationDuration = 0.65f;
    [SerializeField] protected List<Image> m_stages = [];

    private int _animBar;
    private float _lastFillAmount;
    private float _animBarStartTime = -1f;

    /// <summary>The stage images, in order.</summary>
    public List<Image> Stages { get => m_stages; set => m_stages = value ?? []; }

    public float AnimationDuration { get => m_animationDuration; set => m_animationDuration = value; }

    /// <summary>The value drawn last.</summary>
    public float lastFillAmount => _lastFillAmount;

    /// <inheritdoc />
    public override void StartIndeterminate() => Show(true);

    /// <summary>Fills the stages up to the value; indeterminate, from a random point below it. The node is not activated.</summary>
    public override void Show(bool startIndeterminate)
    {
        if (startIndeterminate)
        {
            _lastFillAmount = Random.Shared.NextSingle() * m_CurrentProgress;
        }

        _animBarStartTime = -1f;
        _animBar = 2;
    }

    /// <summary>Empties the stages.</summary>
    public override void Hide()
    {
        _animBarStartTime = -1f;
        _animBar = 1;
    }

    /// <inheritdoc />
    public override void SetProgress(float progress, bool animated)
    {
        currentProgress = Math.Clamp(progress, 0f, 1f);
        m_IsAnimatingIndeterminate = false;
        if (animated && Application.IsPlaying)
        {
            Show(m_StartsIndeterminate);
            return;
        }

        _animBar = 0;
        _lastFillAmount = m_CurrentProgress;
        UpdateStages(m_CurrentProgress);
    }

    /// <summary>Fills each stage i of n by clamp((p − i / n) × n, 0, 1).</summary>
    public void UpdateStages(float progress)
    {
        var p = Math.Clamp(progress, 0f, 1f);
        var n = m_stages.Count;
        for (var i = 0; i < n; i++)
        {
            if (m_stages[i] is { } stage && stage != null)
            {
                stage.FillAmount = Math.Clamp((p - ((float)i / n)) * n, 0f, 1f);
            }
        }
    }

    protected override void Start()
    {
        base.Start();
        if (Application.IsPlaying && m_StartsIndeterminate)
        {
            StartIndeterminate();
        }
    }

    /// <summary>Once a frame: the running fill or empty step, easing from the value drawn last.</summary>
    protected override void Update()
    {
        base.Update();
        if (_animBar == 0)
        {
            return;
        }

        SustainedPerformanceManager.Refresh(this);
        var now = Now;
        if (_animBarStartTime < 0f)
        {
            _animBarStartTime = now;
        }

        var elapsed = now - _animBarStartTime;
        float value;
        if (_animBar == 1)
        {
            if (elapsed < m_animationDuration)
            {
                value = Tween.CubeOut(_lastFillAmount, 0f, elapsed, m_animationDuration);
            }
            else
            {
                value = 0f;
                _animBar = 0;
            }
        }
        else if (elapsed < m_animationDuration)
        {
            value = Tween.CubeIn(_lastFillAmount, m_CurrentProgress, elapsed, m_animationDuration);
        }
        else
        {
            value = m_CurrentProgress;
            _animBar = 0;
        }

        _lastFillAmount = value;
        UpdateStages(value);
    }
}
