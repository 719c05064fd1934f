/*
 * Draws a quad into a render texture with a texture that no earlier draw has used, once per
 * shader, and checks that the centre pixel has the texture's colour. The render texture has to be
 * active before the viewport, clear and draw calls, and stays active until the pixel has been
 * read.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

[Collection("Window")]
public class FirstTextureUseTests
{
    private readonly WindowFixture _fixture;

    public FirstTextureUseTests(WindowFixture fixture) => _fixture = fixture;

    [WindowTheory]
    [InlineData("Unlit/Texture")]
    [InlineData("Standard")]
    public void A_mesh_whose_texture_is_used_for_the_first_time_is_drawn_with_it(string shader)
    {
        // The texture is made and uploaded by the draw itself, inside a render texture as a buffered camera draws.
        var device = _fixture.Device();
        var target = new RenderTexture(64, 64, 24);
        var texture = new Texture2D(2, 2);
        texture.SetPixels32([new Color32(250, 40, 30, 255), new Color32(250, 40, 30, 255), new Color32(250, 40, 30, 255), new Color32(250, 40, 30, 255)]);
        texture.Apply();
        var material = new Material(Shader.Find(shader)!) { MainTexture = texture };
        // White direct and ambient light keep the lit shader from darkening the texture below the
        // limits checked at the end.
        device.SetLighting(new SceneLighting(Vector3.UnitZ, Color.White, Color.White));
        RenderTexture.Active = target;
        device.SetViewport(new PixelRect(0, 0, 64, 64));
        device.Clear(ClearFlags.All, Color.Black);

        device.DrawMesh(MeshPrimitives.Quad(1.5f).Data, material, Matrix4x4.Identity, MathEx.ViewMatrix(new Vector3(0f, 0f, -2f), Quaternion.Identity), MathEx.Perspective(60f, 1f, 0.3f, 10f));

        var centre = PixelAssert.At(device, 32, 32);
        RenderTexture.Active = null;
        EngineObject.DestroyImmediate(target);
        EngineObject.DestroyImmediate(texture);
        // The texture is 250, 40, 30. The black clear colour would fail on red, and a plain white
        // quad would fail on green.
        Assert.True(centre.R > 150 && centre.G < 100, $"{shader}: the quad drew {centre}");
    }
}
