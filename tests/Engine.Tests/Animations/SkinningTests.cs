using System.Numerics;
using Engine.Tests.Models;

namespace Engine.Tests.Animations;

[Collection("Engine")]
public class SkinningTests
{
    [Fact]
    public void One_vertex_follows_its_two_bones_as_computed_by_hand()
    {
        // Bone 0 sits at the origin and stays; bone 1 was bound at (0, 1, 0) and is now turned 90 degrees
        // about Z there. The vertex (0, 2, 0) is one unit above bone 1: turned, it lies at (-1, 1, 0).
        var bindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f) };
        var bone1 = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1f, 0f);
        var skin = new[] { bindPoses[0] * Matrix4x4.Identity, bindPoses[1] * bone1 };
        var vertex = new Vector3(0f, 2f, 0f);

        Machine.Near(new Vector3(0f, 2f, 0f), SkinnedMeshRenderer.SkinVertex(vertex, new BoneWeight(0, 1, 0, 0, 1f, 0f, 0f, 0f), skin));
        Machine.Near(new Vector3(-1f, 1f, 0f), SkinnedMeshRenderer.SkinVertex(vertex, new BoneWeight(0, 1, 0, 0, 0f, 1f, 0f, 0f), skin));
        Machine.Near(new Vector3(-0.75f, 1.25f, 0f), SkinnedMeshRenderer.SkinVertex(vertex, new BoneWeight(0, 1, 0, 0, 0.25f, 0.75f, 0f, 0f), skin));
    }

    [Fact]
    public void The_imported_arm_rests_in_its_bind_pose_and_bends_with_its_tip()
    {
        using var machine = new Machine();
        var arm = machine.Part("Machine/Arm").GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(["ArmBase", "ArmTip"], arm.Bones.Select(b => b!.Node.Name));
        var rest = arm.SharedMesh!.Vertices;
        var baked = new Mesh("baked");
        arm.BakeMesh(baked);
        for (var i = 0; i < rest.Length; i++)
        {
            Machine.Near(rest[i], baked.Vertices[i]);
        }

        // Turning the tip 90 degrees about Z moves the arm's top (weight 1 on the tip) round the tip joint.
        machine.Part("Machine/ArmBase/ArmTip").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        arm.BakeMesh(baked);
        var top = Array.FindIndex(rest, v => v.Y > 1.84f && v.X > 0.82f);
        var r = rest[top] - new Vector3(0.75f, 1.45f, 0f);
        Machine.Near(new Vector3(0.75f - r.Y, 1.45f + r.X, r.Z), baked.Vertices[top]);
        Assert.True(arm.Bounds.Max.Y < 1.8f, $"the bent arm still reaches {arm.Bounds.Max.Y}");
    }
}
