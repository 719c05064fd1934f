/*
 * Turns each animation of a loaded glTF model into one AnimationClip, with a NodeCurve for each
 * translation, rotation or scale channel that yields one. Clips walks the animations and their
 * channels, finds the target node's path through the plan, and hands the matching sampler to Curve
 * together with a conversion into Vector4, the one key type all three kinds share. Translation and
 * rotation pass through GltfSpace on the way; scale is taken as it stands.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Engine;

/// <summary>glTF animations into clips of node curves (translation, rotation, scale; morph weights are not kept).</summary>
internal static class GltfAnimations
{
    public static List<AnimationClip> Clips(ModelRoot model, GltfPlan plan, List<EngineObject> built)
    {
        var clips = new List<AnimationClip>();
        // Shared by all the animations, so a node moved by several channels or clips has its path
        // built once.
        var paths = new Dictionary<GltfNode, string>();
        foreach (var animation in model.LogicalAnimations)
        {
            var clip = new AnimationClip(string.IsNullOrEmpty(animation.Name) ? "Animation " + animation.LogicalIndex : animation.Name);
            // Listed before its channels are read, so the caller's list already holds the clip if
            // a later step throws.
            built.Add(clip);
            foreach (var channel in animation.Channels)
            {
                // A channel without a target node, or aimed at a node outside the plan, adds no
                // curve.
                if (channel.TargetNode is not { } node || !plan.Contains(node))
                {
                    continue;
                }

                if (!paths.TryGetValue(node, out var path))
                {
                    paths[node] = path = plan.PathOf(node);
                }
                var curve = channel.TargetNodePath switch
                {
                    PropertyPath.translation => Curve(path, CurveProperty.Position, channel.GetTranslationSampler(), v => Point(GltfSpace.Point(v))),
                    PropertyPath.rotation => Curve(path, CurveProperty.Rotation, channel.GetRotationSampler(), q => Rotation(GltfSpace.Rotation(q))),
                    PropertyPath.scale => Curve(path, CurveProperty.Scale, channel.GetScaleSampler(), Point),
                    _ => null,
                };
                if (curve is not null)
                {
                    clip.AddCurve(curve);
                }
            }

            clips.Add(clip);
        }

        return clips;
    }

    private static NodeCurve? Curve<T>(string path, CurveProperty property, IAnimationSampler<T>? sampler, Func<T, Vector4> convert)
    {
        if (sampler is null)
        {
            return null;
        }

        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            var keys = sampler.GetCubicKeys().ToArray();
            // Item2 holds the incoming tangent, the value and the outgoing tangent in that order;
            // the curve takes the values first. Tangents go through the same conversion as values,
            // so they stay in the same space.
            return new NodeCurve(
                path, property, CurveInterpolation.CubicSpline,
                [.. keys.Select(k => k.Item1)],
                [.. keys.Select(k => convert(k.Item2.Item2))],
                [.. keys.Select(k => convert(k.Item2.Item1))],
                [.. keys.Select(k => convert(k.Item2.Item3))]);
        }

        var linear = sampler.GetLinearKeys().ToArray();
        var mode = sampler.InterpolationMode == AnimationInterpolationMode.STEP ? CurveInterpolation.Step : CurveInterpolation.Linear;
        // Without keys there is no curve, and Clips leaves the channel out.
        return linear.Length == 0 ? null : new NodeCurve(path, property, mode, [.. linear.Select(k => k.Item1)], [.. linear.Select(k => convert(k.Item2))]);
    }

    private static Vector4 Point(Vector3 v) => new(v, 0f);

    private static Vector4 Rotation(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
