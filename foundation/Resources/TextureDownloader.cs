using System.Collections;
using Engine;
using Engine.Net;
using Orvel.Async.Extensions;

namespace Orvel.Async;

/// <summary>
/// The web download of one picture, as a request of the app-wide queue: GET of the URL with a texture
/// handler (decoded off the main thread), then a sprite over the whole texture for the callbacks.
/// Started or joined through <see cref="TextureSerializer"/>. Main thread only.
/// </summary>
/// <remarks>
/// On success, one frame after the request ends, the texture is taken; a picture smaller than 9 × 9
/// pixels counts as none (destroyed, with no error). A failure logs "Download Failed: " with the error and
/// the URL (without its query) and gives a record with the error and no picture. The record is filled
/// (sprite, texture, URL, error) before the callbacks run, while its status still reads
/// <see cref="AsyncStatusEnum.Processing"/>.
/// </remarks>
public class TextureDownloader : ExternDownloader<ExternImgFile, TexSerWebReturnTypeEnum, TextureDownloader>
{
    /// <summary>The decoded picture of the current run, or none.</summary>
    public Texture2D? TextureLoaded { get; protected set; }

    /// <inheritdoc />
    protected override WebRequest CreateRequest() => WebRequestMedia.GetTexture(Url);

    /// <inheritdoc />
    protected override void BeginRun()
    {
        AsyncRequestOperation.Url = Url;
        TextureLoaded = null;
    }

    /// <inheritdoc />
    protected override IEnumerator ProcessWWWReturn(WebRequest? request)
    {
        var error = ErrorOf(request);
        if (Succeeded(request, error))
        {
            yield return null;
            request!.DownloadHandler.GetTextureContentAsync(texture => TextureLoaded = texture);
            if (TextureLoaded != null && TextureLoaded!.Width < 9 && TextureLoaded.Height < 9)
            {
                EngineObject.DestroyImmediate(TextureLoaded);
                TextureLoaded = null;
            }
        }
        else
        {
            LogFailure(error);
        }

        var texture = TextureLoaded == null ? null : TextureLoaded;
        var record = AsyncRequestOperation;
        record.Sprite = texture is null ? null : Sprite.Create(texture);
        record.Texture = texture;
        record.Url = Url;
        record.Error = error;
        CallCallbacks(type => type switch
        {
            TexSerWebReturnTypeEnum.Sprite => record.Sprite,
            TexSerWebReturnTypeEnum.ExternImgFile => record,
            _ => record.Texture,
        });
    }
}
