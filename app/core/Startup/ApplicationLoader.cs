using System.Collections;
using DRV.UI;
using Engine;
using Orvel.Extensions;

namespace DRV;

/// <summary>
/// The start scene's loader: once its component starts, it requests the accessories, then the
/// applications (<see cref="Catalogue"/>: the catalogue manager), each to its end whatever the outcome, and then asks
/// <see cref="SceneLoader"/> for its default scene. A request whose callback has not come after
/// <see cref="CallbackTimeLimit"/> seconds of real time is given up with a warning and the start goes on.
/// Main thread.
/// </summary>
public class ApplicationLoader : Behaviour
{
    [SerializeField]
    private ChangeSceneForm? m_sceneLoader;

    [SerializeField]
    private float m_callbackTimeLimit = 300f;

    /// <summary>The changer that loads the next scene; none: the loader ends after the catalogue.</summary>
    public ChangeSceneForm? SceneLoader
    {
        get => m_sceneLoader;
        set => m_sceneLoader = value;
    }

    /// <summary>Real seconds the loader waits for each catalogue callback (300 by default).</summary>
    public float CallbackTimeLimit
    {
        get => m_callbackTimeLimit;
        set => m_callbackTimeLimit = value;
    }

    /// <summary>Who answers the two catalogue requests: the catalogue manager, unless a page or a test stands in.</summary>
    public IStartupCatalogue Catalogue { get; set; } = ApplicationsCatalogue.Shared;

    /// <summary>Starts the start-up routine (it does not check for one already running).</summary>
    public void LoadData() => this.StartRoutineEx(LoadDataAsync(), out _);

    protected override void Start()
    {
        base.Start();
        LoadData();
    }

    /// <summary>The start-up routine: the accessories, then the applications, then the scene change.</summary>
    protected virtual IEnumerator LoadDataAsync()
    {
        var accessoriesLoaded = false;
        var applicationsLoaded = false;
        var catalogue = Catalogue ?? ApplicationsCatalogue.Shared;
        catalogue.RequestGetAccessories(() => accessoriesLoaded = true);
        yield return WaitFor(() => accessoriesLoaded, "accessories");
        catalogue.RequestGetApplications(() => applicationsLoaded = true);
        yield return WaitFor(() => applicationsLoaded, "applications");

        if (m_sceneLoader != null)
        {
            m_sceneLoader!.RequestLoadScene();
        }
    }

    private IEnumerator WaitFor(Func<bool> loaded, string what)
    {
        var start = Time.RealtimeSinceStartup;
        while (!loaded())
        {
            if (Time.RealtimeSinceStartup - start >= m_callbackTimeLimit)
            {
                Log.Warning($"[{nameof(ApplicationLoader)}] The {what} request did not answer within {m_callbackTimeLimit:0.###} s; the start goes on without it");
                yield break;
            }

            yield return null;
        }
    }
}
