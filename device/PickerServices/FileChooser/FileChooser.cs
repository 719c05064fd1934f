using Engine;
using Quillon;

namespace Orvel.PickerServices;

/// <summary>
/// The desktop's file-open dialog behind <see cref="StandalonePickerServices.FileOpenDialog"/>: each request
/// opens a modal <see cref="FileChooserDialog"/> from the template at <see cref="TemplatePath"/>, in the
/// last folder shown (while it exists), else the pictures folder, else the home folder. It runs alike in
/// a window, under Xvfb and in headless tests: no system chooser is asked. Main thread only.
/// </summary>
public sealed class FileChooser : IFileOpenDialog
{
    /// <summary>The chooser's template, built in code.</summary>
    public const string TemplatePath = "Dialogs/FileChooser";

    /// <summary>
    /// Registers the chooser's template (and the stock templates it uses, unless they are) and installs the
    /// chooser as the desktop's file-open dialog, until the next reset boundary.
    /// </summary>
    public static void Install()
    {
        if (!Templates.Contains(Quillon.Templates.StockTemplates.Checkbox))
        {
            Quillon.Templates.StockTemplates.Register();
        }

        Templates.Register(TemplatePath, FileChooserTemplate.Build);
        StandalonePickerServices.FileOpenDialog = new FileChooser();
    }

    /// <summary>The folder a request starts in.</summary>
    public static string StartFolder()
    {
        var last = Settings.GetString(FileChooserDialog.LastFolderKey);
        if (last.Length > 0 && Directory.Exists(last))
        {
            return last;
        }

        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (pictures.Length > 0 && Directory.Exists(pictures))
        {
            return pictures;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 ? home : Directory.GetCurrentDirectory();
    }

    /// <summary>Opens the chooser for <paramref name="request"/>; without a dialog manager or template the request is cancelled on the next frame.</summary>
    public void Open(FileOpenRequest request)
    {
        var start = StartFolder();
        var dialog = DialogManager.ShowModalCustomDialog<FileChooserDialog>(TemplatePath, d => d.Open(request, start));
        if (dialog == null)
        {
            Log.Warning($"[{nameof(FileChooser)}] the file chooser could not open; \"{request.Title}\" is cancelled");
            ApplicationContext.RunOnMainThread(() => request.Answer(null));
        }
    }
}
