/*
 * Checks the lighting of meshes drawn straight through the device, without a host or a scene. The
 * pose test compares the pixel at the window's centre with what SceneLighting.Shade computes on
 * the CPU for the same normal, so shader and engine have to agree. The shadow test lets
 * ShadowMapScene draw a depth pass and then a lit pass in its constructor, and afterwards compares
 * two pixels of the wall. Both use the same camera matrices and the shared window's device.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

[Collection("Window")]
public class MeshDrawingTests
{
    /// <summary>
    /// The camera stands 3 units back on -Z and looks along +Z, so a mesh at the origin covers the
    /// window's centre.
    /// </summary>
    private static readonly Matrix4x4 s_view = MathEx.ViewMatrix(new Vector3(0f, 0f, -3f), Quaternion.Identity);
    private static readonly Matrix4x4 s_projection = MathEx.Perspective(60f, WindowFixture.Width / (float)WindowFixture.Height, 0.3f, 100f);
    private readonly WindowFixture _fixture;

    public MeshDrawingTests(WindowFixture fixture) => _fixture = fixture;

    public static TheoryData<string, float, float, bool> Poses => new()
    {
        // label, turn about Y in degrees, scale of X, with a point light out of reach (the general program)
        { "facing the camera", 0f, 1f, false },
        { "turned, scaled alike", 35f, 1f, false },
        { "turned, scaled unevenly", 35f, 1.5f, false },
        { "turned, with a point light out of reach", 35f, 1f, true },
    };

    [WindowTheory]
    [MemberData(nameof(Poses))]
    public void A_lit_mesh_is_shaded_as_the_scene_light_says_whatever_its_pose(string label, float degrees, float scaleX, bool pointLight)
    {
        var device = _fixture.Device();
        device.SetViewport(new PixelRect(0, 0, WindowFixture.Width, WindowFixture.Height));
        device.Clear(ClearFlags.All, Color.Black);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // Vectors multiply from the left here, so the mesh is scaled along its own X first and
        // turned afterwards.
        var model = Matrix4x4.CreateScale(scaleX, 1f, 1f) * Matrix4x4.CreateFromQuaternion(rotation);
        var direction = Vector3.Normalize(new Vector3(0.5f, -0.3f, 1f));
        // The point light stands 50 units along X, too far to add light to the quad at the origin.
        // That row therefore expects the same colour as the turned quad without it.
        var lighting = new SceneLighting(direction, new Color(0.8f, 0.8f, 0.8f), new Color(0.1f, 0.1f, 0.1f))
        {
            Lights = pointLight ? [new LightData(LightType.Point, new Vector3(50f, 0f, 0f), Vector3.UnitZ, Color.White, 1f, 30f)] : [],
        };
        device.SetLighting(lighting);
        var material = new Material(Shader.Find("Standard")!) { Color = new Color(1f, 0.5f, 0.25f) };

        device.DrawMesh(MeshPrimitives.Quad(1.2f).Data, material, model, s_view, s_projection);

        // The quad faces -Z; its world normal is the turned -Z (a scale along X does not tilt it here).
        var normal = Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, rotation));
        // Built from the same material and lighting objects the draw used. The comparison allows 4
        // per channel for rounding between shader and CPU.
        var expected = (Color32)(material.Color * lighting.Shade(normal));
        var actual = PixelAssert.At(device, WindowFixture.Width / 2, WindowFixture.Height / 2);
        Assert.True(Math.Abs(actual.R - expected.R) <= 4 && Math.Abs(actual.G - expected.G) <= 4 && Math.Abs(actual.B - expected.B) <= 4, $"{label}: expected {expected}, got {actual}");
    }

    [WindowFact]
    public void A_shadow_map_darkens_what_lies_behind_a_caster()
    {
        var device = _fixture.Device();
        using var map = new ShadowMapScene(device);
        // Both pixels lie on the middle row and show the wall: one near the left edge, clear of
        // the shadow, the other at the centre, behind the caster.
        var lit = PixelAssert.At(device, 20, WindowFixture.Height / 2);
        var shadowed = PixelAssert.At(device, WindowFixture.Width / 2, WindowFixture.Height / 2);
        Assert.True(shadowed.R < lit.R * 0.7f, $"in shadow {shadowed}, in light {lit}");
    }

    /// <summary>A wall facing the camera lit from the front, with a small caster between light and wall.</summary>
    private sealed class ShadowMapScene : IDisposable
    {
        /// <summary>
        /// Owned by this scene and destroyed in Dispose; the caller keeps the scene until both
        /// pixels are read.
        /// </summary>
        private readonly RenderTexture _map = new(256, 256, 24);

        public ShadowMapScene(RaylibGraphicsDevice device)
        {
            var lightRotation = Quaternion.Identity;
            var lightView = MathEx.ViewMatrix(new Vector3(0f, 0f, -6f), lightRotation);
            // The light stands at z = -6 with near 1 and far 11. The caster at z = -1 is 5 away, a
            // depth of (5 - 1) / 10 = 0.4, and the wall at z = 0 is 6 away, a depth of 0.5. That
            // gap of 0.1 is far above the bias of 0.005.
            var lightProjection = MathEx.Orthographic(-3f, 3f, -3f, 3f, 1f, 11f);
            var caster = Matrix4x4.CreateTranslation(0f, 0f, -1f);
            var wall = Matrix4x4.CreateScale(8f);
            var quad = MeshPrimitives.Quad(1f);
            // The map must be the active target before the viewport, clear and draw calls, or they
            // would go to the screen.
            RenderTexture.Active = _map;
            device.SetViewport(new PixelRect(0, 0, 256, 256));
            device.Clear(ClearFlags.All, Color.White);
            var depth = new Material(Shader.Find(Shader.ShadowCasterName)!);
            device.DrawMesh(quad.Data, depth, caster, lightView, lightProjection);
            device.DrawMesh(quad.Data, depth, wall, lightView, lightProjection);
            RenderTexture.Active = null;
            device.SetViewport(new PixelRect(0, 0, WindowFixture.Width, WindowFixture.Height));
            device.Clear(ClearFlags.All, Color.Black);
            // Takes clip coordinates from -1..1 to texture coordinates in 0..1: -1 x 0.5 + 0.5 = 0
            // and 1 x 0.5 + 0.5 = 1. The scale has to come before the shift.
            var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
            device.SetLighting(new SceneLighting(Vector3.UnitZ, Color.White, new Color(0.1f, 0.1f, 0.1f))
            {
                ShadowMap = _map,
                ShadowMatrix = lightView * lightProjection * toTexture,
                ShadowStrength = 1f,
                ShadowBias = 0.005f,
            });
            var material = new Material(Shader.Find("Standard")!);
            // The caster is left out of this pass, so the centre pixel is the wall itself and can
            // be dark through the shadow map alone.
            device.DrawMesh(quad.Data, material, wall, s_view, s_projection);
            // The device outlives this scene, so its lighting is replaced before Dispose destroys
            // the map it refers to.
            device.SetLighting(SceneLighting.Unlit);
        }

        public void Dispose() => EngineObject.DestroyImmediate(_map);
    }
}
