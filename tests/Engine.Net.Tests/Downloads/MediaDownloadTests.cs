/*
 * Serves pictures and sounds from the sandbox server, fetches them with WebRequestMedia and checks
 * what the download handlers made of the bytes. World.Complete runs a request to its end and
 * returns it; GetContent then gives the decoded texture or clip, or null when there is none. The
 * cases cover good bodies, a body that does not decode, an HTTP error and a file URL.
 */
using Sandbox;
using TestSupport;

namespace Engine.Net.Tests.Downloads;

public class MediaDownloadTests : SandboxTestBase
{
    [Fact]
    public void Png_and_jpeg_answers_become_textures_made_on_the_main_thread()
    {
        Server.Map("/p.png", new SandboxResponse(200, TestMedia.Png(12, 10, Color.Red), "image/png"));
        Server.Map("/j.jpg", new SandboxResponse(200, TestMedia.Jpeg(16, 8, Color.Blue), "image/jpeg"));

        using var png = World.Complete(WebRequestMedia.GetTexture(Server.Url("/p.png")));
        using var jpeg = World.Complete(WebRequestMedia.GetTexture(Server.Url("/j.jpg"), nonReadable: true));

        var red = DownloadHandlerTexture.GetContent(png)!;
        Assert.Equal((12, 10), (red.Width, red.Height));
        // PNG is lossless, so the exact colour can be expected; JPEG is not, so only size and
        // readability are checked for the other picture.
        Assert.Equal(new Color32(255, 0, 0, 255), red.GetPixel32(5, 5));
        var blue = DownloadHandlerTexture.GetContent(jpeg)!;
        Assert.Equal((16, 8, false), (blue.Width, blue.Height, blue.IsReadable));
    }

    [Fact]
    public void Wav_and_ogg_answers_become_clips_whatever_type_was_assumed()
    {
        Server.Map("/s.wav", new SandboxResponse(200, TestMedia.Wav(800, 2, 8000), "audio/wav"));
        Server.Map("/t.bin", new SandboxResponse(200, TestMedia.Ogg(), "application/octet-stream"));

        using var wav = World.Complete(WebRequestMedia.GetAudioClip(Server.Url("/s.wav"), AudioType.Wav));
        // Neither the served content type nor the requested Mpeg fits an Ogg body, so the clip can
        // only come from looking at the bytes.
        using var ogg = World.Complete(WebRequestMedia.GetAudioClip(Server.Url("/t.bin"), AudioType.Mpeg));

        var stereo = DownloadHandlerAudioClip.GetContent(wav)!;
        // Samples counts per channel: 800 for this stereo clip, not 1600.
        Assert.Equal((2, 8000, 800), (stereo.Channels, stereo.Frequency, stereo.Samples));
        Assert.Equal(Server.Url("/s.wav"), stereo.Name);
        var tone = DownloadHandlerAudioClip.GetContent(ogg)!;
        // 5512 samples at 22050 a second are about a quarter of a second.
        Assert.Equal((1, 22050, 5512), (tone.Channels, tone.Frequency, tone.Samples));
    }

    [Fact]
    public void A_body_that_does_not_decode_gives_no_texture_or_clip_and_a_data_processing_error()
    {
        // The status is 200, so the transfer itself succeeds and the error can only come from
        // decoding.
        Server.Map("/bad.png", new SandboxResponse(200, "<html>not found</html>"u8.ToArray(), "text/html"));

        using var picture = World.Complete(WebRequestMedia.GetTexture(Server.Url("/bad.png")));
        using var sound = World.Complete(WebRequestMedia.GetAudioClip(Server.Url("/bad.png"), AudioType.OggVorbis));

        Assert.Equal(WebRequestResult.DataProcessingError, picture.Result);
        Assert.Null(DownloadHandlerTexture.GetContent(picture));
        Assert.Equal("the picture does not decode", picture.DownloadHandler!.Error);
        Assert.Equal(WebRequestResult.DataProcessingError, sound.Result);
        Assert.Null(DownloadHandlerAudioClip.GetContent(sound));
        Assert.False(string.IsNullOrEmpty(sound.DownloadHandler!.Error));
    }

    [Fact]
    public void A_protocol_error_decodes_nothing()
    {
        // The body is a valid PNG, so the missing texture below is due to the 404 and not to the
        // bytes.
        Server.Map("/gone.png", new SandboxResponse(404, TestMedia.Png(10, 10, Color.Red), "image/png"));

        using var request = World.Complete(WebRequestMedia.GetTexture(Server.Url("/gone.png")));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Null(DownloadHandlerTexture.GetContent(request));
    }

    [Fact]
    public void A_local_file_url_is_decoded_like_a_download()
    {
        var file = Path.Combine(Path.GetTempPath(), $"dravenco-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, TestMedia.Png(9, 9, Color.Green));
        try
        {
            // AbsoluteUri turns the path into a file URL. The request is disposed at the end of
            // the try block, before the file is deleted.
            using var request = World.Complete(WebRequestMedia.GetTexture(new Uri(file).AbsoluteUri));

            Assert.Equal(9, DownloadHandlerTexture.GetContent(request)!.Width);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
