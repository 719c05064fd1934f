using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using Engine;

namespace DRV;

public partial class SceneViewFrame
{
    /// <summary>The text of the snackbar a failed model load shows.</summary>
    public const string LoadFailedText = "Erro ao tentar carregar os dados.";

    /// <summary>The action of that snackbar, which loads the entry again.</summary>
    public const string RetryActionText = "Tentar Novamente";

    private List<ISceneData?>? _loadedSceneDatas = [];
    private ReadOnlyCollection<ISceneData?>? _loadedSceneDatasView;

    /// <summary>A read-only view of the load stack; its last entry is the one instantiated.</summary>
    public ReadOnlyCollection<ISceneData?> LoadedSceneDatas
    {
        get
        {
            if (_loadedSceneDatas is null)
            {
                _loadedSceneDatas = [];
                _loadedSceneDatasView = null;
            }

            return _loadedSceneDatasView ??= _loadedSceneDatas.AsReadOnly();
        }
    }

    private List<ISceneData?> Stack => _loadedSceneDatas ??= [];

    /// <summary>Get: the last stack entry, or none. Set: a different entry is loaded in place of the stack (no forced reload).</summary>
    public ISceneData? ActiveSceneData
    {
        get => Stack.Count == 0 ? null : Stack[^1];
        set
        {
            if (!ReferenceEquals(value, ActiveSceneData))
            {
                LoadSceneAsync(value, false, null);
            }
        }
    }

    /// <summary>Replaces the stack with <paramref name="sceneData"/>; see <see cref="LoadSceneAsync(IReadOnlyList{ISceneData?}?, bool, Action?)"/>.</summary>
    public bool LoadSceneAsync(ISceneData? sceneData, bool forceReload = false, Action? onLoad = null) =>
        LoadSceneAsync_Internal([sceneData], forceReload, false, onLoad);

    /// <summary>
    /// Replaces the stack with <paramref name="sceneDatas"/> and instantiates its last entry. Loading the
    /// active entry again without <paramref name="forceReload"/> changes nothing. While the model is made a
    /// modal progress dialog shows; when it answers, the selection or the model is framed on the next frame,
    /// <see cref="OnLoadScene"/> is raised and <paramref name="onLoad"/> called. Returns whether an
    /// instantiation was started.
    /// </summary>
    public bool LoadSceneAsync(IReadOnlyList<ISceneData?>? sceneDatas, bool forceReload = false, Action? onLoad = null) =>
        LoadSceneAsync_Internal(sceneDatas, forceReload, false, onLoad);

    /// <summary>Extends or cuts back the stack with <paramref name="sceneData"/>; see <see cref="LoadSceneAdditiveAsync(IReadOnlyList{ISceneData?}?, bool, Action?)"/>.</summary>
    public bool LoadSceneAdditiveAsync(ISceneData? sceneData, bool forceReload = false, Action? onLoad = null) =>
        LoadSceneAsync_Internal([sceneData], forceReload, true, onLoad);

    /// <summary>
    /// As <see cref="LoadSceneAsync(IReadOnlyList{ISceneData?}?, bool, Action?)"/>, but the previous active
    /// entry stays in the stack as a breadcrumb item (its model is released): an entry not in the stack is
    /// appended; one already in it becomes the last again and every entry after it is dropped.
    /// </summary>
    public bool LoadSceneAdditiveAsync(IReadOnlyList<ISceneData?>? sceneDatas, bool forceReload = false, Action? onLoad = null) =>
        LoadSceneAsync_Internal(sceneDatas, forceReload, true, onLoad);

    /// <summary>Releases the active entry and removes it from the stack; raises <see cref="OnUnloadScene"/> also for an empty stack.</summary>
    public void UnloadActiveScene() => UnloadActiveScene(true);

    /// <summary>Releases the active entry's model, removing the entry when <paramref name="canRemove"/>; then raises <see cref="OnUnloadScene"/>.</summary>
    public void UnloadActiveScene(bool canRemove)
    {
        var stack = Stack;
        if (stack.Count > 0 && stack[^1] is { } active)
        {
            active.UnloadAsset();
            if (canRemove)
            {
                stack.RemoveAt(stack.Count - 1);
            }
        }

        OnUnloadScene.Invoke();
    }

    /// <summary>Releases the active entry, then empties the stack.</summary>
    public void UnloadAll()
    {
        UnloadActiveScene(true);
        Stack.Clear();
    }

    /// <summary>
    /// The breadcrumb: each named entry formatted with <see cref="m_activePathFormat"/> (the last) or
    /// <see cref="m_inactivePathFormat"/> (the others), {0} its index and {1} its name, joined by
    /// <see cref="m_pathSeparator"/>. Entries without a name are left out, without a separator.
    /// </summary>
    public virtual string BuildTitlePath()
    {
        var stack = Stack;
        var path = new StringBuilder();
        for (var i = 0; i < stack.Count; i++)
        {
            var name = stack[i]?.Name ?? string.Empty;
            if (name.Length == 0)
            {
                continue;
            }

            var item = string.Format(CultureInfo.InvariantCulture, i == stack.Count - 1 ? m_activePathFormat : m_inactivePathFormat, i, name);
            if (item.Length == 0)
            {
                continue;
            }

            if (path.Length > 0)
            {
                path.Append(m_pathSeparator);
            }

            path.Append(item);
        }

        return path.ToString();
    }

    protected virtual bool LoadSceneAsync_Internal(IReadOnlyList<ISceneData?>? sceneDatas, bool forceReload, bool isAdditive, Action? onLoad)
    {
        var requested = sceneDatas is { Count: > 0 } ? sceneDatas[^1] : null;
        var active = ActiveSceneData;
        if (ReferenceEquals(requested, active) && !forceReload)
        {
            return false;
        }

        UnloadActiveScene(canRemove: !isAdditive);
        var stack = Stack;
        if (!isAdditive)
        {
            stack.Clear();
            if (sceneDatas is not null)
            {
                stack.AddRange(sceneDatas);
            }
        }
        else if (sceneDatas is not null)
        {
            foreach (var data in sceneDatas)
            {
                if (data is null)
                {
                    continue;
                }

                var at = stack.IndexOf(data);
                if (at < 0)
                {
                    stack.Add(data);
                }
                else
                {
                    stack.RemoveRange(at + 1, stack.Count - at - 1);
                }
            }
        }

        SetDirty();
        if (requested is null)
        {
            return false;
        }

        var progress = ShowLoadProgress();
        requested.InstantiateAssetAsync(instance => OnSceneInstantiated(requested, instance, progress, onLoad), m_loadContent, false);
        return true;
    }

    // Each load hides only the progress dialog it opened.
    private void OnSceneInstantiated(ISceneData requested, Node? instance, Quillon.MaterialDialogFrame? progress, Action? onLoad)
    {
        HideLoadProgress(progress);
        if (IsDestroyed)
        {
            return;
        }

        if (instance == null && requested.HasAsset)
        {
            ShowRetrySnackbar(LoadFailedText, RetryActionText, () => LoadSceneAsync(requested, forceReload: true));
        }

        if (SceneViewSelection.ActiveSelection != null)
        {
            LookAtSelectionDelayed();
        }
        else if (!ApplyPreventSelectionEmpty())
        {
            LookAtLoadContentDelayed();
        }

        Invalidate();
        OnLoadScene.Invoke();
        Handlers.Raise(onLoad);
    }
}
