using Engine.Documents;

namespace Orvel.PdfConversor;

public partial class PdfConversorUtils
{
    /// <summary>The conversion of <see cref="CreateFromHtml(string, Stream)"/> on the thread pool; the task completes on the main thread.</summary>
    public static Task<bool> CreateFromHtmlAsync(string html, Stream stream) => OnPool(() => CreateFromHtml(html, stream));

    /// <summary>The four-argument conversion with no root path, on the thread pool; the task completes on the main thread.</summary>
    public static Task<bool> CreateFromHtmlAsync(string html, string css, Stream stream) => OnPool(() => CreateFromHtml(html, css, string.Empty, stream));

    /// <summary>The conversion with a root path on the thread pool; the task completes on the main thread.</summary>
    public static Task<bool> CreateFromHtmlAsync(string html, string css, string resourcesRootPath, Stream stream) =>
        OnPool(() => CreateFromHtml(html, css, resourcesRootPath, stream));

    /// <summary>The full conversion on the thread pool; the task completes on the main thread.</summary>
    public static Task<bool> CreateFromHtmlAsync(string html, string css, string resourcesRootPath, PageSize docSize, Padding padding, Stream stream) =>
        OnPool(() => CreateFromHtml(html, css, resourcesRootPath, docSize, padding, stream));

    /// <summary>The file conversion on the thread pool; the task completes on the main thread.</summary>
    public static Task<bool> CreateFromHtmlAsFileAsync(string html, string filePath) => OnPool(() => CreateFromHtmlAsFile(html, filePath));

    /// <summary>The file conversion with a style sheet on the thread pool; the task completes on the main thread.</summary>
    public static Task<bool> CreateFromHtmlAsFileAsync(string html, string css, string filePath) => OnPool(() => CreateFromHtmlAsFile(html, css, filePath));

    /// <summary>The file conversion with a root path on the thread pool (the app's form); the task completes on the main thread.</summary>
    public static Task<bool> CreateFromHtmlAsFileAsync(string html, string css, string resourcesRootPath, string filePath) =>
        OnPool(() => CreateFromHtmlAsFile(html, css, resourcesRootPath, filePath));

    /// <summary>The full file conversion on the thread pool; the task completes on the main thread.</summary>
    public static Task<bool> CreateFromHtmlAsFileAsync(string html, string css, string resourcesRootPath, PageSize docSize, Padding padding, string filePath) =>
        OnPool(() => CreateFromHtmlAsFile(html, css, resourcesRootPath, docSize, padding, filePath));

    /// <summary>Runs <paramref name="convert"/> on a pool thread and sets the task's result from the main-thread queue.</summary>
    private static Task<bool> OnPool(Func<bool> convert)
    {
        var completion = new TaskCompletionSource<bool>();
        _ = Task.Run(() =>
        {
            bool result;
            try
            {
                result = convert();
            }
#pragma warning disable CA1031 // the forms report failures as false; a task left without a result would hang its caller
            catch (Exception e)
#pragma warning restore CA1031
            {
                Engine.Log.Error(ConversionError + e);
                result = false;
            }

            ApplicationContext.RunOnMainThread(() => completion.SetResult(result));
        });
        return completion.Task;
    }
}
