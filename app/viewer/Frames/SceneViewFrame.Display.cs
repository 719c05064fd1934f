using Engine;

namespace DRV;

public partial class SceneViewFrame
{
    /// <summary>
    /// Whether an empty selection is refilled at once with the first scene object under the load content.
    /// Turning it on redraws only when that selected something.
    /// </summary>
    public bool PreventSelectionEmpty
    {
        get => m_preventSelectionEmpty;
        set
        {
            if (m_preventSelectionEmpty == value)
            {
                return;
            }

            m_preventSelectionEmpty = value;
            if (ApplyPreventSelectionEmpty())
            {
                Changed();
            }
        }
    }

    /// <summary>Switches the lights: the listed ones, else every light on an active node of the loaded scenes.</summary>
    public bool LightOn
    {
        get => m_lightOn;
        set
        {
            if (m_lightOn == value)
            {
                return;
            }

            m_lightOn = value;
            IEnumerable<Light> lights = m_sceneLights is { Count: > 0 } ? m_sceneLights : FindObjectsByType<Light>();
            foreach (var light in lights)
            {
                if (light != null)
                {
                    light.Enabled = value;
                }
            }

            Changed();
        }
    }

    /// <summary>Every shadow when on, none when off (the engine's quality setting).</summary>
    public bool ShadowOn
    {
        get => m_shadowOn;
        set
        {
            if (m_shadowOn == value)
            {
                return;
            }

            m_shadowOn = value;
            QualitySettings.Shadows = value ? ShadowQuality.All : ShadowQuality.Disable;
            Changed();
        }
    }

    /// <summary>Switches the post-processing layer on the orbit camera's node and activates or deactivates every listed volume.</summary>
    public bool PostProcessOn
    {
        get => m_postProcessOn;
        set
        {
            if (m_postProcessOn == value)
            {
                return;
            }

            m_postProcessOn = value;
            var camera = SceneViewMotion?.Camera;
            if (camera != null && camera!.GetComponent<PostProcessLayer>() is { } layer)
            {
                layer.Enabled = value;
            }

            foreach (var volume in m_postProcessVolumes ?? [])
            {
                if (volume != null)
                {
                    volume.Node.SetActive(value);
                }
            }

            Changed();
        }
    }

    /// <summary>The grid node's own active state; false, and not settable, without a grid.</summary>
    public bool GridOn
    {
        get => m_grid != null && m_grid!.Node.ActiveSelf;
        set
        {
            if (m_grid == null || m_grid!.Node.ActiveSelf == value)
            {
                return;
            }

            m_grid!.Node.SetActive(value);
            Changed();
        }
    }

    /// <summary>Whether the orbit camera is in its top (orthographic) view; setting it glides there. Nothing without an orbit camera.</summary>
    public bool Is2D
    {
        get => SceneViewMotion is { } motion && motion != null && motion.Is2D;
        set
        {
            var motion = SceneViewMotion;
            if (motion == null || motion!.Is2D == value)
            {
                return;
            }

            motion!.SetOrthographicMode(value, animate: true);
            Changed();
        }
    }

    /// <summary>Whether the orbit camera stays locked on the active selection.</summary>
    public bool LockOn
    {
        get => m_lockOn;
        set
        {
            if (m_lockOn == value)
            {
                return;
            }

            m_lockOn = value;
            ApplyLockTarget();
            ApplyPreventSelectionEmpty();
            Changed();
        }
    }

    private void Changed()
    {
        Invalidate();
        SetDirty();
    }

    /// <summary>
    /// With <see cref="PreventSelectionEmpty"/> on and nothing selected, selects the first scene object on an
    /// active node under the load content (else the first registered one) and, with the lock on, frames it
    /// on the next frame. Returns whether it selected something.
    /// </summary>
    public virtual bool ApplyPreventSelectionEmpty()
    {
        if (!m_preventSelectionEmpty || SceneViewSelection.ActiveSelection != null)
        {
            return false;
        }

        var candidate = m_loadContent != null ? m_loadContent!.GetComponentInChildren<SceneObject>() : null;
        if (candidate == null)
        {
            var all = SceneObject.AllObjects;
            candidate = all.Length > 0 ? all[0] : null;
        }

        if (candidate == null)
        {
            return false;
        }

        candidate!.Select();
        if (m_lockOn)
        {
            LookAtSelectionDelayed();
        }

        return true;
    }

    /// <summary>Locks the orbit camera on the active selection while the lock is on and something is selected; releases it otherwise.</summary>
    public virtual void ApplyLockTarget()
    {
        var motion = SceneViewMotion;
        if (motion == null)
        {
            return;
        }

        var selected = SceneViewSelection.ActiveSelection;
        motion!.LockTarget = m_lockOn && selected != null ? selected!.Transform : null;
    }

    /// <summary>Frames the load content on the next frame, replacing a pending framing of the selection; only while the frame is enabled and active.</summary>
    public virtual void LookAtLoadContentDelayed() => Delay(nameof(LookAtLoadContent), nameof(LookAtSelection));

    /// <summary>Frames the selection on the next frame, replacing a pending framing of the load content; only while the frame is enabled and active.</summary>
    public virtual void LookAtSelectionDelayed() => Delay(nameof(LookAtSelection), nameof(LookAtLoadContent));

    private void Delay(string call, string replaced)
    {
        if (!Enabled || !Node.ActiveInHierarchy)
        {
            return;
        }

        CancelInvoke(replaced);
        if (!IsInvoking(call))
        {
            Invoke(call, 0f);
        }
    }

    /// <summary>Glides the orbit camera to the load content, no farther than <see cref="m_lookAtMaxDistance"/>.</summary>
    public virtual void LookAtLoadContent() => SceneViewMotion?.LookAt(m_loadContent, m_lookAtMaxDistance, animate: true);

    /// <summary>Glides the orbit camera to the active selection (the load content without one), no farther than <see cref="m_lookAtMaxDistance"/>.</summary>
    public virtual void LookAtSelection()
    {
        var selected = SceneViewSelection.ActiveSelection;
        SceneViewMotion?.LookAt(selected != null ? selected!.Transform : m_loadContent, m_lookAtMaxDistance, animate: true);
    }
}
