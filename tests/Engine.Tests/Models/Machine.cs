/*
 * Imports the shipped model into a fresh TestWorld and holds both for the length of a test. The
 * world is created before the import, and disposing this object disposes the world, so imported
 * parts should not be used afterwards.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Models;

/// <summary>The shipped sample machine imported into a headless world, with helpers to reach its parts.</summary>
internal sealed class Machine : IDisposable
{
    public static readonly string File = Path.Combine(AppContext.BaseDirectory, "Models", "machine.glb");

    public Machine(bool addColliders = false)
    {
        World = new TestWorld();
        Import = ModelImporter.ImportFile(File, addColliders);
        Assert.True(Import.Succeeded, Import.Error);
        Root = Import.Root!;
    }

    public TestWorld World { get; }

    public ModelImport Import { get; }

    public Node Root { get; }

    /// <summary>The part at <paramref name="path"/> below the imported root.</summary>
    public Transform Part(string path) => Root.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"no part '{path}'");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute dot product. The
    /// tolerance applies to that product, not to an angle: 1e-4 lets through about 1.6 degrees.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => World.Dispose();
}
