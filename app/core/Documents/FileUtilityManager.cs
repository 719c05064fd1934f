using System.Collections;
using Engine;
using Orvel;
using Orvel.Extensions;

namespace DRV;

/// <summary>
/// Opens documents given by URL or path (downloaded once into the temporary cache folder under the MD5 of
/// the URL, then handed to the system's viewer) and empties that folder when it is enabled, in slices of
/// about 0.04 s a frame. Main thread: every step is a frame-driven routine.
/// </summary>
/// <remarks>
/// <para>Only http(s) addresses and files inside the app's own folders are fetched, and only PDF, PNG,
/// JPEG, GIF, MP4 and text files reach the viewer; anything else fails with an alert and the error text.</para>
/// <para>An open shows the stock progress dialog while it runs and hides it when it ends, however it
/// ends (done, failed, or stopped by a newer open of the same path). A download waits while a clear runs
/// and starts over when a clear ran meanwhile; it takes at most <see cref="DownloadTimeLimit"/> seconds.</para>
/// </remarks>
public partial class FileUtilityManager : Singleton<FileUtilityManager>
{
    /// <summary>The seconds one clear slice may run before the routine yields a frame.</summary>
    public const float ClearSliceSeconds = 0.04f;

    [SerializeField]
    private int m_downloadTimeLimit = 300;

    private readonly Dictionary<string, RoutineController> _runningRoutines = new(StringComparer.Ordinal);
    private RoutineController? _clearRoutine;

    /// <summary>Seconds a document's download may take (300 by default); 0 or less: no limit.</summary>
    public int DownloadTimeLimit
    {
        get => m_downloadTimeLimit;
        set => m_downloadTimeLimit = value;
    }

    /// <summary>The registered instance empties the temporary cache folder each time it is enabled; a duplicate does not.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (GetInstanceFastSearch() == this)
        {
            ClearTemporaryCache();
        }
    }

    /// <summary>
    /// Opens the document at <paramref name="filePath"/>; an open of the same path still running is stopped
    /// (its callback is never called, its dialog is hidden). <paramref name="callback"/> gets the local path
    /// and the error text ("" on success) once, when the open ends.
    /// </summary>
    public void OpenFile(string? filePath, Action<string, string>? callback)
    {
        var key = filePath ?? string.Empty;
        if (key.Length > 0 && _runningRoutines.TryGetValue(key, out var running) && running.state is RoutineState.Running or RoutineState.Paused)
        {
            running.Stop();
        }

        RoutineController? mine = null;
        void Finish(string path, string error)
        {
            if (key.Length > 0 && (mine is null || (_runningRoutines.TryGetValue(key, out var stored) && ReferenceEquals(stored, mine))))
            {
                _runningRoutines.Remove(key);
            }

            callback?.Invoke(path, error);
        }

        this.StartRoutineEx(OpenFileRoutine(key, Finish), out var controller);
        mine = controller;
        if (key.Length > 0 && controller.state != RoutineState.Finished)
        {
            _runningRoutines[key] = controller;
        }
    }

    /// <summary>Stops a clear that runs and starts a new one over the whole folder.</summary>
    public virtual void ClearTemporaryCache()
    {
        if (IsPerformingClear())
        {
            _clearRoutine!.Stop();
        }

        this.StartRoutineEx(ClearTemporaryCacheRoutine(null), out var controller);
        _clearRoutine = controller;
    }

    /// <summary>The last clear's controller (none before the first).</summary>
    internal RoutineController? ClearRoutine => _clearRoutine;

    /// <summary>True while the last clear runs or is paused.</summary>
    public bool IsPerformingClear() => _clearRoutine is { state: RoutineState.Running or RoutineState.Paused };

    /// <summary>
    /// Deletes every file directly in the temporary cache folder as listed at the start (sub-folders and
    /// later files are left), skipping <paramref name="ignorePaths"/>; yields a frame once a slice has run
    /// more than <see cref="ClearSliceSeconds"/> of real time. A file that cannot be deleted is logged and skipped.
    /// </summary>
    public virtual IEnumerator ClearTemporaryCacheRoutine(ISet<string>? ignorePaths)
    {
        var sliceStart = Time.RealtimeSinceStartup;
        foreach (var path in ListTemporaryFiles())
        {
            if (path.Length == 0 || (ignorePaths is not null && ignorePaths.Contains(path)) || !File.Exists(path))
            {
                continue;
            }

            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[PDFUtilityManager] Delete Temp File Exception:\n" + e.Message);
            }

            if (Time.RealtimeSinceStartup - sliceStart > ClearSliceSeconds)
            {
                yield return null;
                sliceStart = Time.RealtimeSinceStartup;
            }
        }
    }

    // The files directly in the app's own temporary cache folder; none when the folder is missing or unreadable.
    private static List<string> ListTemporaryFiles()
    {
        var folder = Application.TemporaryCachePath;
        try
        {
            return Directory.Exists(folder) ? [.. Directory.EnumerateFiles(folder, "*", SearchOption.TopDirectoryOnly).Select(p => p.Replace('\\', '/'))] : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[PDFUtilityManager] Delete Temp File Exception:\n" + e.Message);
            return [];
        }
    }
}
