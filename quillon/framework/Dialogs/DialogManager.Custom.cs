using Engine;
using Orvel;

namespace Quillon;

public sealed partial class DialogManager
{
    /// <summary>Seconds between a background load's end and the dialog's showing, through the main-thread queue.</summary>
    public const float AsyncShowDelay = 0.5f;

    /// <summary>
    /// Instantiates the template at <paramref name="dialogTemplatePath"/> (a path or a template name)
    /// inactive under the manager, takes its <typeparamref name="T"/> and puts it into an activity on the
    /// dialog canvas. Returns the dialog, not shown; null (with a log line) when the path names no template or
    /// the template has no <typeparamref name="T"/>.
    /// </summary>
    public static T? CreateCustomDialog<T>(string? dialogTemplatePath)
        where T : MaterialDialogFrame
    {
        var manager = Instance;
        if (manager == null)
        {
            return null;
        }

        var canvas = parentCanvas;
        var instance = TemplateManager.InstantiateNode(dialogTemplatePath, manager!.Transform, active: false);
        if (instance == null)
        {
            Log.Warning($"[DialogManager] No dialog template at '{dialogTemplatePath}'");
            return null;
        }

        var dialog = instance!.GetComponent<T>();
        if (dialog == null)
        {
            Log.Warning($"[DialogManager] The template '{dialogTemplatePath}' has no {typeof(T).Name}");
            EngineObject.Destroy(instance);
            return null;
        }

        CreateActivity(dialog, canvas);
        return dialog;
    }

    /// <summary><see cref="ShowCustomDialog{T}(string, Action{T}, bool)"/>, not modal.</summary>
    public static T? ShowCustomDialog<T>(string? dialogTemplatePath, Action<T>? initializeCallback)
        where T : MaterialDialogFrame => ShowCustomDialog(dialogTemplatePath, initializeCallback, false);

    /// <summary><see cref="ShowCustomDialog{T}(string, Action{T}, bool)"/>, modal.</summary>
    public static T? ShowModalCustomDialog<T>(string? dialogTemplatePath, Action<T>? initializeCallback)
        where T : MaterialDialogFrame => ShowCustomDialog(dialogTemplatePath, initializeCallback, true);

    /// <summary>
    /// <see cref="CreateCustomDialog{T}"/>, then <paramref name="initializeCallback"/> with the dialog and its
    /// show (modal or not). Returns the dialog, shown; null and nothing shown when there is no template.
    /// </summary>
    public static T? ShowCustomDialog<T>(string? dialogTemplatePath, Action<T>? initializeCallback, bool m_isModal)
        where T : MaterialDialogFrame
    {
        var dialog = CreateCustomDialog<T>(dialogTemplatePath);
        if (dialog == null)
        {
            return null;
        }

        initializeCallback?.Invoke(dialog!);
        if (m_isModal)
        {
            dialog!.ShowModal();
        }
        else
        {
            dialog!.Show();
        }

        return dialog;
    }

    /// <summary>
    /// Loads the template in the background and instantiates it inactive under the manager; then puts its
    /// <typeparamref name="T"/> into an activity on the dialog canvas as it was when the call began, and calls
    /// <paramref name="callback"/> with the path and the dialog (null when nothing was made). Returns at once;
    /// the dialog is not shown.
    /// </summary>
    public static void CreateCustomDialogAsync<T>(string? dialogTemplatePath, Action<string?, T?> callback)
        where T : MaterialDialogFrame
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Instance;
        if (manager == null)
        {
            callback(dialogTemplatePath, null);
            return;
        }

        var canvas = parentCanvas;
        TemplateManager.InstantiateNodeAsync(dialogTemplatePath, manager!.Transform, (path, instance) =>
        {
            var dialog = instance != null ? instance!.GetComponent<T>() : null;
            if (instance != null && dialog == null)
            {
                EngineObject.Destroy(instance);
            }

            if (dialog != null)
            {
                CreateActivity(dialog, canvas);
            }

            callback(path, dialog);
        }, active: false);
    }

    /// <summary><see cref="ShowCustomDialogAsync{T}(string, Action{T}, bool, MaterialDialogFrame)"/>, not modal.</summary>
    public static void ShowCustomDialogAsync<T>(string? dialogTemplatePath, Action<T>? initializeCallback, MaterialDialogFrame? progressIndicator)
        where T : MaterialDialogFrame => ShowCustomDialogAsync(dialogTemplatePath, initializeCallback, false, progressIndicator);

    /// <summary><see cref="ShowCustomDialogAsync{T}(string, Action{T}, bool, MaterialDialogFrame)"/>, modal.</summary>
    public static void ShowModalCustomDialogAsync<T>(string? dialogTemplatePath, Action<T>? initializeCallback, MaterialDialogFrame? progressIndicator)
        where T : MaterialDialogFrame => ShowCustomDialogAsync(dialogTemplatePath, initializeCallback, true, progressIndicator);

    /// <summary>
    /// Shows <paramref name="progressIndicator"/> (else a new modal circular progress dialog, when its template
    /// exists), loads the dialog in the background and, <see cref="AsyncShowDelay"/> seconds after it arrived,
    /// calls <paramref name="initializeCallback"/> with it, shows it (modal or not) and hides the progress
    /// dialog. A template that yields nothing shows nothing and only closes the progress dialog. Returns at once.
    /// </summary>
    public static void ShowCustomDialogAsync<T>(string? dialogTemplatePath, Action<T>? initializeCallback, bool m_isModal, MaterialDialogFrame? progressIndicator)
        where T : MaterialDialogFrame
    {
        var progress = progressIndicator;
        if (progress == null)
        {
            progress = ShowProgressModalCircularFrame(false);
        }
        else
        {
            progress!.Show();
        }

        CreateCustomDialogAsync<T>(dialogTemplatePath, (_, dialog) => ApplicationContext.RunOnMainThread(() =>
        {
            if (dialog != null)
            {
                initializeCallback?.Invoke(dialog!);
                if (m_isModal)
                {
                    dialog!.ShowModal();
                }
                else
                {
                    dialog!.Show();
                }
            }

            if (progress != null)
            {
                progress!.Hide();
            }
        }, AsyncShowDelay));
    }
}
