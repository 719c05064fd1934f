using Engine;
using Orvel.PickerServices.Extensions;

namespace Bench.Device;

/// <summary>
/// A 4000 × 3000 photo-like picture scaled bilinearly to 2048 × 1536, as a picked photo is: the whole call
/// (pixels read, bands filled, texture resized and set), with one band on the calling thread against the
/// bands over every processor. Restoring the source between calls is not timed.
/// </summary>
internal sealed class PictureScalingFixture
{
    public const int SourceWidth = 4000;
    public const int SourceHeight = 3000;
    public const int TargetWidth = 2048;
    public const int TargetHeight = 1536;

    private readonly Color32[] _source;

    public PictureScalingFixture()
    {
        _source = new Color32[SourceWidth * SourceHeight];
        var random = new Random(20);
        for (var y = 0; y < SourceHeight; y++)
        {
            for (var x = 0; x < SourceWidth; x++)
            {
                // Smooth shading with sensor-like noise, so no row is a copy of another.
                _source[(y * SourceWidth) + x] = new Color32((byte)((x * 255 / SourceWidth) ^ random.Next(8)), (byte)(y * 255 / SourceHeight), (byte)((x + y) / 28), 255);
            }
        }

        Texture = new Texture2D(SourceWidth, SourceHeight);
    }

    public Texture2D Texture { get; }

    /// <summary>Puts the source picture back into <see cref="Texture"/>.</summary>
    public void Restore()
    {
        Texture.Reinitialize(SourceWidth, SourceHeight);
        Texture.SetPixels32(_source);
    }

    public void SingleBand() => CrossPickerTexture2DExtensions.ThreadedScale(Texture, TargetWidth, TargetHeight, useBilinear: true, bands: 1);

    public void Threaded() => Texture.BilinearScale(TargetWidth, TargetHeight);
}
