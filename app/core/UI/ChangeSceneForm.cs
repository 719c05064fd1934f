using System.Collections;
using Engine;
using Orvel;
using Orvel.Events;
using Orvel.Extensions;
using Quillon;

namespace DRV.UI;

/// <summary>
/// Changes to one named scene in place of every loaded scene, showing progress while it loads (a scene
/// indicator, else the stock modal circular progress dialog, kept and shown again by later changes), and
/// raising <see cref="OnLoadSceneBegin"/> and <see cref="OnLoadSceneEnd"/> with the scene's name, each once
/// per change. A request made while a change is under way is dropped. Main thread.
/// </summary>
public class ChangeSceneForm : Behaviour
{
    [SerializeField]
    protected string m_defaultSceneToChange = string.Empty;

    [SerializeField]
    protected bool m_requestOnAwake;

    /// <summary>Real seconds between showing the progress and starting the load; 0 or less: no pause.</summary>
    [SerializeField]
    protected float m_delay = 0.4f;

    [SerializeField]
    protected bool m_canEmitLoadingDialog = true;

    /// <summary>A node of the scene shown while loading (switched on, then off); none: the stock progress dialog.</summary>
    [SerializeField]
    protected Node? m_progressIndicator;

    // Callbacks.
    [SerializeField]
    public StrEvent OnLoadSceneBegin = new();

    [SerializeField]
    public StrEvent OnLoadSceneEnd = new();

    private bool _isLoading;
    private MaterialDialogFrame? _modalProgress;
    private RoutineController? _routine;

    /// <summary>The scene <see cref="RequestLoadScene()"/> loads.</summary>
    public string DefaultSceneToChange
    {
        get => m_defaultSceneToChange;
        set => m_defaultSceneToChange = value ?? string.Empty;
    }

    /// <summary>Whether the default scene is requested each time the changer is enabled.</summary>
    public bool RequestOnAwake
    {
        get => m_requestOnAwake;
        set => m_requestOnAwake = value;
    }

    public float Delay
    {
        get => m_delay;
        set => m_delay = value;
    }

    /// <summary>Whether any progress is shown.</summary>
    public bool CanEmitLoadingDialog
    {
        get => m_canEmitLoadingDialog;
        set => m_canEmitLoadingDialog = value;
    }

    public Node? ProgressIndicator
    {
        get => m_progressIndicator;
        set => m_progressIndicator = value;
    }

    /// <summary>True from <see cref="ShowProgress"/> until <see cref="HideProgress"/>.</summary>
    public bool IsLoading => _isLoading;

    /// <summary>Requests the default scene.</summary>
    public void RequestLoadScene() => RequestLoadScene(m_defaultSceneToChange);

    /// <summary>Starts a change to <paramref name="name"/> unless one is under way (then the request is dropped).</summary>
    public virtual void RequestLoadScene(string? name)
    {
        if (_routine is { state: RoutineState.Running or RoutineState.Paused })
        {
            return;
        }

        this.StartRoutineEx(LoadSceneAsync(name ?? string.Empty), out var controller);
        _routine = controller;
    }

    /// <summary>
    /// One change (returned, not started): a frame, the begin event, the progress, the real-time delay,
    /// then the load with its activation held at 0.9, where the end event is raised once before activation
    /// is allowed. A name no scene is registered under hides the progress and ends the change.
    /// </summary>
    public virtual IEnumerator LoadSceneAsync(string name)
    {
        yield return null;
        OnLoadSceneBegin.Invoke(name);
        ShowProgress();
        if (m_delay > 0f)
        {
            yield return new WaitForSecondsRealtime(m_delay);
        }

        if (!IsRegistered(name))
        {
            HideProgress(false);
            yield break;
        }

        var operation = SceneManager.LoadSceneAsync(name, LoadSceneMode.Single);
        operation.AllowSceneActivation = false;
        var ended = false;
        while (true)
        {
            if (operation.IsDone)
            {
                HideProgress(false);
                yield break;
            }

            if (operation.Progress >= 0.9f && !ended)
            {
                ended = true;
                OnLoadSceneEnd.Invoke(name);
                yield return null;
                operation.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    /// <summary>Shows the indicator, the kept dialog, or a new stock progress dialog; nothing when progress is off.</summary>
    public virtual void ShowProgress()
    {
        if (!m_canEmitLoadingDialog)
        {
            return;
        }

        _isLoading = true;
        if (m_progressIndicator != null)
        {
            m_progressIndicator!.SetActive(true);
        }
        else if (_modalProgress != null)
        {
            _modalProgress!.Node.SetActive(true);
            _modalProgress.Show();
        }
        else
        {
            _modalProgress = AppDialogs.ShowProgressModalCircular();
        }
    }

    /// <summary>Hides what <see cref="ShowProgress"/> showed; with <paramref name="immediate"/> its node is switched off at once.</summary>
    public virtual void HideProgress(bool immediate)
    {
        _isLoading = false;
        if (!m_canEmitLoadingDialog)
        {
            return;
        }

        if (m_progressIndicator != null)
        {
            m_progressIndicator!.SetActive(false);
        }
        else
        {
            AppDialogs.Hide(_modalProgress, immediate);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_requestOnAwake)
        {
            RequestLoadScene(m_defaultSceneToChange);
        }
    }

    protected override void OnDisable()
    {
        if (_isLoading)
        {
            HideProgress(true);
        }

        base.OnDisable();
    }

    private static bool IsRegistered(string name)
    {
        for (var i = 0; i < SceneManager.SceneCountInBuildSettings; i++)
        {
            if (string.Equals(SceneManager.GetSceneNameByBuildIndex(i), name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A carrier of a scene name for callbacks bound in scenes.</summary>
    [Serializable]
    public class StrEvent : EventEx<string>
    {
    }
}
