/*
 * Checks lighting and shadow maps as they reach lit draws, the light maths by itself, and which
 * post-processing volumes a layer picks. The shadow tests step a RenderScene and split the
 * recorded draws by shader name: caster draws fill the map, "Standard" draws make the picture and
 * carry the Lighting they were given. Colour temperature, falloff and ambient are asked of Light
 * and LightData directly, without a frame. The post-processing test also needs no step.
 */
using System.Numerics;
using Engine.Tests.Models;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class LightingTests
{
    /// <summary>
    /// The direction is slanted and mostly downward, so it is not parallel to any world axis.
    /// Callers create it before stepping; the parameter decides whether it asks for shadows.
    /// </summary>
    private static Light Sun(LightShadows shadows = LightShadows.Hard)
    {
        var sun = new Node("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = shadows;
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)));
        return sun;
    }

    /// <summary>
    /// Casters are drawn with the shadow caster shader in place of their own material, so the
    /// shader name separates the two passes.
    /// </summary>
    private static List<GraphicsCall> Draws(RenderScene scene, string shader) =>
        [.. scene.Device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawMesh && c.Material?.Shader.Name == shader)];

    /// <summary>
    /// Either side can switch shadows off, the global quality or the light itself. Soft shadows
    /// under HardOnly still get a map.
    /// </summary>
    public static TheoryData<string, ShadowQuality, LightShadows, bool> ShadowSwitches => new()
    {
        { "hard shadows on", ShadowQuality.All, LightShadows.Hard, true },
        { "soft shadows drawn hard", ShadowQuality.HardOnly, LightShadows.Soft, true },
        { "the global switch off", ShadowQuality.Disable, LightShadows.Hard, false },
        { "a light without shadows", ShadowQuality.All, LightShadows.None, false },
    };

    [Theory]
    [MemberData(nameof(ShadowSwitches))]
    public void A_directional_light_draws_its_shadow_map_before_the_picture_when_switched_on(string label, ShadowQuality quality, LightShadows shadows, bool drawn)
    {
        using var scene = new RenderScene();
        QualitySettings.Shadows = quality;
        Sun(shadows);
        RenderScene.Camera("camera");
        RenderScene.Cube("cube", shader: "Standard");
        // A second caster, so a drawn map shows up as exactly two caster draws.
        RenderScene.Cube("floor", position: new Vector3(0f, -1f, 0f), shader: "Standard").Transform.LocalScale = new Vector3(6f, 0.1f, 6f);

        scene.World.Step();

        var casters = Draws(scene, Shader.ShadowCasterName);
        var picture = Draws(scene, "Standard");
        Assert.True(drawn == (casters.Count == 2), label);
        Assert.Equal(2, picture.Count);
        // Without a drawn map the lighting must carry null, so the shader has no stale map to
        // read.
        Assert.All(picture, c => Assert.Equal(drawn, c.Lighting.ShadowMap is not null));
        if (drawn)
        {
            var calls = scene.Device.Calls.ToList();
            // The last caster must come before the first picture draw, because the picture samples
            // the finished map.
            Assert.True(calls.IndexOf(casters[^1]) < calls.IndexOf(picture[0]));
            Assert.All(casters, c => Assert.NotEqual(RenderTargetHandle.Screen, c.Target));

            // The map's matrix puts every caster's corners inside the map and its depth range.
            var matrix = picture[0].Lighting.ShadowMatrix;
            foreach (var corner in Enumerable.Range(0, 8).Select(i => new Bounds(Vector3.Zero, Vector3.One).GetCorner(i)))
            {
                var p = MathEx.TransformPoint(matrix, corner);
                Assert.InRange(p.X, 0f, 1f);
                Assert.InRange(p.Y, 0f, 1f);
                Assert.InRange(p.Z, 0f, 1f);
            }
        }
    }

    [Fact]
    public void A_still_scene_draws_its_shadow_map_once_for_every_camera_and_frame_until_something_moves()
    {
        using var scene = new RenderScene();
        var sun = Sun();
        RenderScene.Camera("left", position: new Vector3(-1f, 0f, -5f));
        RenderScene.Camera("right", depth: 1f, position: new Vector3(1f, 0f, -5f));
        var cube = RenderScene.Cube("cube", shader: "Standard");
        RenderScene.Cube("floor", position: new Vector3(0f, -1f, 0f), shader: "Standard");

        scene.World.Step(3);
        // Three frames with two cameras would make 3 * 2 * 2 = 12 caster draws if the map were
        // redrawn each time; two means it was drawn once.
        Assert.Equal(2, Draws(scene, Shader.ShadowCasterName).Count);
        Assert.Single(Draws(scene, "Standard").Select(c => c.Lighting.ShadowMap).Distinct());

        scene.Device.ClearCalls();
        // Moving a single caster makes the whole map stale, so both casters are drawn again.
        cube.Transform.Position += new Vector3(0.1f, 0f, 0f);
        scene.World.Step();
        Assert.Equal(2, Draws(scene, Shader.ShadowCasterName).Count);

        scene.Device.ClearCalls();
        // Colour and direction change in the same frame, and that still costs one redraw of the
        // two casters.
        sun.Color = Color.Red;
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.2f)));
        scene.World.Step();
        Assert.Equal(2, Draws(scene, Shader.ShadowCasterName).Count);
    }

    [Fact]
    public void Renderers_choose_whether_they_throw_and_take_shadows()
    {
        using var scene = new RenderScene();
        Sun();
        RenderScene.Camera("camera");
        var ghost = RenderScene.Cube("ghost", shader: "Standard");
        // Casting and receiving are separate switches: the ghost receives without casting, the
        // floor casts without receiving.
        ghost.CastShadows = false;
        var floor = RenderScene.Cube("floor", position: new Vector3(0f, -1f, 0f), shader: "Standard");
        floor.ReceiveShadows = false;

        scene.World.Step();

        // Caster draws do not carry the renderer's own material name, so the position in the model
        // matrix tells which object was drawn.
        Assert.Equal(["floor"], Draws(scene, Shader.ShadowCasterName).Select(c => c.Model.Translation == floor.Transform.Position ? "floor" : "ghost"));
        var picture = Draws(scene, "Standard");
        Assert.NotNull(picture.Single(c => c.Material!.Name == "ghost").Lighting.ShadowMap);
        Assert.Null(picture.Single(c => c.Material!.Name == "floor").Lighting.ShadowMap);
    }

    [Fact]
    public void Point_and_spot_lights_reach_lit_shaders_with_their_colour_temperature()
    {
        using var scene = new RenderScene();
        var warm = new Node("warm").AddComponent<Light>();
        // The type stays at its default. Temperature tints the colour and intensity then scales
        // it: red is 1 * 2 = 2 at 2000 K, while blue falls below half of that.
        warm.ColorTemperature = 2000f;
        warm.Intensity = 2f;
        warm.Transform.Position = new Vector3(1f, 2f, 3f);
        var spot = new Node("spot").AddComponent<Light>();
        spot.Type = LightType.Spot;
        // With the temperature off, the light's plain white has to come through untouched.
        spot.UseColorTemperature = false;
        // Makes six lights in all, enough to fill the list up to its limit. The first two created
        // keep the first two places.
        for (var i = 0; i < 4; i++)
        {
            new Node("extra " + i).AddComponent<Light>();
        }

        RenderScene.Camera("camera");
        RenderScene.Cube("cube", shader: "Standard");
        scene.World.Step();

        var lights = Draws(scene, "Standard").Single().Lighting.Lights;
        Assert.Equal(SceneLighting.MaxAdditionalLights, lights.Length);
        Assert.Equal(new Vector3(1f, 2f, 3f), lights[0].Position);
        Assert.Equal(2f, lights[0].Color.R, 3);
        Assert.True(lights[0].Color.B < lights[0].Color.R * 0.5f, $"2000 K should be reddish: {lights[0].Color}");
        Assert.Equal(LightType.Spot, lights[1].Type);
        Assert.Equal(Color.White, lights[1].Color);
    }

    /// <summary>
    /// The 1000 and 500 rows expect the same colour, since temperatures below 1000 K are held
    /// there. The values are compared at one decimal, so 0.62 stands for anything that rounds to
    /// 0.6.
    /// </summary>
    public static TheoryData<float, float, float, float> Temperatures => new()
    {
        { Light.NeutralTemperature, 1f, 1f, 1f },
        { 40000f, 0.62f, 0.73f, 1f },
        { 1000f, 1f, 0.27f, 0f },
        { 500f, 1f, 0.27f, 0f },
    };

    [Theory]
    [MemberData(nameof(Temperatures))]
    public void Colour_temperatures_run_from_red_through_white_to_blue(float kelvin, float r, float g, float b)
    {
        var color = Light.ColorOfTemperature(kelvin);
        Assert.Equal(r, color.R, 1);
        Assert.Equal(g, color.G, 1);
        Assert.Equal(b, color.B, 1);
    }

    /// <summary>
    /// At distance 5 of 10 the reach is 0.25, and past the range it is 0. The last row is about 6.4
    /// away and so within range, but atan(4 / 5) is about 39 degrees off the axis, outside the 30
    /// degree half cone.
    /// </summary>
    public static TheoryData<string, LightType, float, float, float, float> Reaches => new()
    {
        // light at the origin, range 10, spot cone 60 degrees pointing down -Y; surface point (x, y, z) facing up
        { "point right above", LightType.Point, 0f, -5f, 0f, 0.25f },
        { "point beyond its range", LightType.Point, 0f, -11f, 0f, 0f },
        { "spot inside its cone", LightType.Spot, 0f, -5f, 0f, 0.25f },
        { "spot outside its cone", LightType.Spot, 4f, -5f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void Point_and_spot_lights_fall_off_with_distance_and_cone(string label, LightType type, float x, float y, float z, float expected)
    {
        var light = new LightData(type, Vector3.Zero, -Vector3.UnitY, Color.White, 10f, 60f);
        // Reach takes the surface point and its normal; the upward normal faces the light in the
        // rows directly below it.
        Assert.True(MathF.Abs(expected - light.Reach(new Vector3(x, y, z), Vector3.UnitY)) < 1e-3f, label);
    }

    [Fact]
    public void Without_a_directional_light_the_ambient_light_alone_shades()
    {
        using var machine = new Machine();
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f);
        // Gathers the lighting straight from the world, so no camera or step is needed. With no
        // lights present, a surface facing up gets exactly the ambient colour.
        var lighting = Light.CurrentLighting();
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), lighting.Shade(Vector3.UnitY));
        Assert.Empty(lighting.Lights);
    }
}

[Collection("Engine")]
public class PostProcessingTests
{
    [Fact]
    public void The_layer_is_on_while_enabled_on_a_camera_and_picks_the_volumes_of_its_layers_by_priority()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        var layer = camera.Node.AddComponent<PostProcessLayer>();
        // A mask with only bit 4 set, so volumes on layer 4 alone are considered.
        layer.VolumeLayerMask = 1 << 4;
        PostProcessVolume Volume(string name, int nodeLayer, float priority, float weight = 1f)
        {
            var volume = new Node(name) { Layer = nodeLayer }.AddComponent<PostProcessVolume>();
            volume.Priority = priority;
            volume.Weight = weight;
            return volume;
        }

        // Low is created before high, so the expected order can only come from priority. The other
        // two have higher priorities still but drop out, one for its layer and one for its zero
        // weight.
        Volume("low", 4, 1f);
        Volume("high", 4, 5f);
        Volume("other layer", 0, 9f);
        Volume("weightless", 4, 7f, weight: 0f);

        Assert.True(layer.IsActive);
        Assert.Equal(["high", "low"], layer.ActiveVolumes.Select(v => v.Node.Name));
        layer.Enabled = false;
        Assert.False(layer.IsActive);
    }
}
