/*
 * Checks shader lookup by name and how a material stores, copies and guards its colour, floats,
 * keywords, texture and shader. Shader.Register and Shader.Find work on one static set of names,
 * so the tests that register shaders use names of their own. Shader.Find gives null for an unknown
 * name, which the last test uses to reach the constructor's null check.
 */
using TestSupport;
namespace Engine.Tests.Graphics;

[Collection("Engine")]
public class MaterialTests
{
    [Fact]
    public void Stock_shaders_are_found_by_exact_name_only()
    {
        Assert.NotNull(Shader.Find("UI/Default"));
        Assert.NotNull(Shader.Find("Standard"));
        Assert.Null(Shader.Find("ui/default"));
        Assert.Null(Shader.Find("Custom/Nothing"));
        // Arguments run left to right, so Register has added the name before Find looks for it.
        Assert.Same(Shader.Register("Custom/Mine"), Shader.Find("Custom/Mine"));
        Assert.Same(Shader.Register("Custom/Mine"), Shader.Register("Custom/Mine"));
    }

    [Fact]
    public void A_destroyed_shader_is_no_longer_found()
    {
        var shader = Shader.Register("Custom/Temporary");
        EngineObject.DestroyImmediate(shader);
        Assert.Null(Shader.Find("Custom/Temporary"));
        // Destruction frees the name, so Register makes a new shader here instead of returning the
        // existing one as it does for a live name.
        Assert.NotSame(shader, Shader.Register("Custom/Temporary"));
    }

    [Fact]
    public void Defaults_are_white_and_empty()
    {
        var m = new Material(Shader.Find("Unlit/Texture")!);
        Assert.Equal(Color.White, m.Color);
        Assert.Null(m.MainTexture);
        Assert.Equal(Color.White, m.GetColor("_Tint"));
        Assert.Equal(0f, m.GetFloat("_Glossiness"));
        // An unset float reads as 0, so only HasProperty tells it apart from a stored 0.
        Assert.False(m.HasProperty("_Glossiness"));
        Assert.True(m.HasProperty(Material.ColorProperty));
    }

    [Fact]
    public void Copies_are_independent()
    {
        var texture = new Texture2D(1, 1);
        var original = new Material(Shader.Find("Standard")!) { Color = Color.Red, MainTexture = texture };
        original.SetFloat("_Metallic", 0.5f);
        original.EnableKeyword("_EMISSION");
        var copy = new Material(original);
        // The changes come after the copy is made, so any shared storage would show up in the
        // original; the texture and shader are shared by reference.
        copy.SetFloat("_Metallic", 1f);
        copy.DisableKeyword("_EMISSION");
        copy.Color = Color.Blue;

        Assert.Equal(0.5f, original.GetFloat("_Metallic"));
        Assert.True(original.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Red, original.Color);
        Assert.Same(texture, copy.MainTexture);
        Assert.Same(original.Shader, copy.Shader);
    }

    [Fact]
    public void A_destroyed_texture_reads_as_absent()
    {
        var texture = new Texture2D(1, 1);
        var m = new Material(Shader.Find("Unlit/Texture")!) { MainTexture = texture };
        EngineObject.DestroyImmediate(texture);
        Assert.Null(m.MainTexture);
    }

    [Fact]
    public void A_missing_shader_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => new Material(Shader.Find("Nope")!));
        using var log = LogCapture.Attach();
        // Unlike the constructor, the setter does not throw on null: it logs one error and keeps
        // the current shader.
        var m = new Material(Shader.Find("Standard")!) { Shader = null! };
        Assert.Equal("Standard", m.Shader.Name);
        Assert.Single(log.Errors);
    }
}
