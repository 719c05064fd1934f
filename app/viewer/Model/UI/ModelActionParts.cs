using Engine;
using Quillon;

namespace DRV.Model.UI;

/// <summary>
/// What the model panel and its AR twin do alike: fill the exploded-view switch and the animation list
/// from the model, show the widgets the model can use, start a listed animation, switch the exploded view
/// and open the model's document. Every widget may be missing and is then skipped. Main thread only.
/// </summary>
internal static class ModelActionParts
{
    /// <summary>
    /// The live model object the panel acts for: the target when it is one, else the nearest model object
    /// above the target's node (a selected part shows the panel of its model); none otherwise.
    /// </summary>
    public static ModelSceneObject? ModelOf(SceneObject? target)
    {
        if (target == null)
        {
            return null;
        }

        var model = target as ModelSceneObject ?? SceneObject.GetComponentInParent<ModelSceneObject>(target, includeInactive: true);
        return model != null ? model : null;
    }

    /// <summary>Sets the exploded-view switch (silently) and replaces the animation list's options with the model's clip names.</summary>
    public static void Fill(ModelSceneObject? model, ToggleBase? explodeToggle, MaterialDropdown? animationList)
    {
        SetSilently(explodeToggle, model != null && model.IsExploded);
        if (animationList != null)
        {
            animationList.ClearData();
            if (model != null)
            {
                foreach (var name in model.GetClipNames())
                {
                    animationList.AddData(new OptionData(name, null, null));
                }
            }
        }
    }

    /// <summary>Shows the exploded-view switch, the document button and the animation list when the model can use them, hides them otherwise.</summary>
    public static void Validate(ModelSceneObject? model, ToggleBase? explodeToggle, MaterialButton? documentButton, MaterialDropdown? animationList)
    {
        SetVisible(explodeToggle, model != null && model.IsExpandSupported);
        SetVisible(documentButton, model != null && !string.IsNullOrEmpty(model.DocumentPath));
        SetVisible(animationList, model != null && model.GetClipNames().Count > 0);
    }

    /// <summary>Starts the animation listed at <paramref name="index"/>; an index outside the options starts nothing.</summary>
    public static void PlayListed(ModelSceneObject? model, MaterialDropdown? animationList, int index)
    {
        if (model == null)
        {
            return;
        }

        var options = animationList != null ? animationList.options : null;
        var option = options is not null && index >= 0 && index < options.Count ? options[index] : null;
        model.SetAnimationActive(option?.text);
    }

    /// <summary>Glides the model into or out of its exploded view.</summary>
    public static void Explode(ModelSceneObject? model, bool value)
    {
        if (model != null)
        {
            model.SetExplodeViewActive(value, animate: true);
        }
    }

    /// <summary>
    /// Opens the model's document through the file service when its path, with the placeholder replaced by
    /// <paramref name="readOnlyDataPath"/>, is an https address or lies under the read-only data folder;
    /// any other path is refused with a warning from <paramref name="owner"/>.
    /// </summary>
    public static void OpenDocument(ModelSceneObject? model, string readOnlyDataPath, string owner)
    {
        if (model == null || string.IsNullOrEmpty(model.DocumentPath))
        {
            return;
        }

        if (!ModelDocumentPaths.TryResolve(model.DocumentPath, readOnlyDataPath, Application.StreamingAssetsPath, out var path))
        {
            Log.Warning($"[{owner}] The document of '{model.Node.Name}' is neither under the read-only data folder nor an https address; it is not opened");
            return;
        }

        FileUtilityManager.Instance?.OpenFile(path, null);
    }

    /// <summary>The read-only data folder, as a "file://" address except on the phone (there are no web builds).</summary>
    public static string ReadOnlyDataPath() =>
        Application.Platform == RuntimePlatform.Android ? Application.StreamingAssetsPath : "file://" + Application.StreamingAssetsPath;

    /// <summary>Sets a switch without raising its change event and refreshes its colours.</summary>
    public static void SetSilently(ToggleBase? toggle, bool isOn)
    {
        if (toggle != null)
        {
            toggle.SetIsOnWithoutNotify(isOn);
            toggle.UpdateColorToggleState(false);
        }
    }

    /// <summary>Shows or hides a widget's node.</summary>
    public static void SetVisible(Component? widget, bool visible)
    {
        if (widget != null)
        {
            widget.Node.SetActive(visible);
        }
    }
}
