using System.Numerics;
using TestSupport;

namespace Engine.Tests.Sprites;

public sealed class SpriteTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_sprite_over_part_of_a_texture_gives_its_pivot_in_pixels_and_its_uv_rectangle()
    {
        var texture = new Texture2D(64, 32, name: "sheet");
        var sprite = Sprite.Create(texture, new Rect(16, 8, 32, 16), new Vector2(0.25f, 1f), 16f, new Vector4(2, 3, 4, 5));

        Assert.Same(texture, sprite.Texture);
        Assert.Equal("sheet", sprite.Name);
        Assert.Equal(new Vector2(8, 16), sprite.Pivot);
        Assert.Equal(new Vector2(0.25f, 1f), sprite.NormalizedPivot);
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), sprite.Uv);
        Assert.Equal(new Vector2(2, 1), sprite.WorldSize);
        Assert.Equal(new Vector4(2, 3, 4, 5), sprite.Border);

        var whole = Sprite.Create(texture);
        Assert.Equal((new Rect(0, 0, 64, 32), new Vector2(32, 16), 100f), (whole.Rect, whole.Pivot, whole.PixelsPerUnit));
    }

    public static TheoryData<Rect, float, Vector4> BadArguments() => new()
    {
        { new Rect(0, 0, 0, 8), 100f, default },
        { new Rect(-1, 0, 8, 8), 100f, default },
        { new Rect(60, 0, 8, 8), 100f, default },
        { new Rect(0, 30, 8, 8), 100f, default },
        { new Rect(0, 0, 8, 8), 0f, default },
        { new Rect(0, 0, 8, 8), float.NaN, default },
        { new Rect(0, 0, 8, 8), 100f, new Vector4(-1, 0, 0, 0) },
        { new Rect(0, 0, 8, 8), 100f, new Vector4(5, 0, 4, 0) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_rectangle_outside_the_texture_or_bad_borders_or_scale_are_refused(Rect rect, float pixelsPerUnit, Vector4 border)
    {
        var texture = new Texture2D(64, 32);

        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f), pixelsPerUnit, border));
    }

    [Fact]
    public void Destroying_the_sprite_keeps_the_texture_and_a_destroyed_texture_reads_as_gone()
    {
        var texture = new Texture2D(8, 8);
        var sprite = Sprite.Create(texture);
        EngineObject.DestroyImmediate(sprite);
        Assert.True(texture.IsAlive());

        var other = Sprite.Create(texture);
        EngineObject.DestroyImmediate(texture);
        Assert.True(other.Texture == null);
        Assert.Equal(default, other.Uv);
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture));
    }
}
