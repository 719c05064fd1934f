using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using ModelRoot = SharpGLTF.Schema2.ModelRoot;
using ReadSettings = SharpGLTF.Schema2.ReadSettings;
using TestSupport;
using TestSupport.Models;

namespace Bench.ThreeD;

/// <summary>
/// Quick measured runs of the 3D budgets (needs a display: run under xvfb-run): a frame of a
/// 200,000-triangle model against raylib's own DrawMesh of the same mesh data, ray casts against it
/// through the tree and against every triangle, importing a 20 MB GLB against SharpGLTF's own read, and
/// the first click on a model of a million triangles against later ones. The models are made here by code.
/// </summary>
internal static class ThreeDQuick
{
    private const int Width = 960;
    private const int Height = 720;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        Import(output);
        FirstClick(output, world);
        EngineLoop.Reset(new SystemClock(), forgetRegistrations: false);
        using var host = DesktopHost.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
            ?? throw new InvalidOperationException("no window: run under xvfb-run");
        var import = ModelImporter.Import(SampleModels.Terrain(200_000), "terrain", addColliders: true);
        var terrain = import.Root!.GetComponentInChildren<MeshRenderer>()!;
        var mesh = import.Meshes[0];
        output.WriteLine($"model: {mesh.Data.Triangles.Length / 3:N0} triangles, {mesh.VertexCount:N0} vertices");
        Frame(output, host.Device, terrain, mesh);
        Raycasts(output, mesh);
    }

    private static void Frame(TextWriter output, RaylibGraphicsDevice device, MeshRenderer terrain, Engine.Mesh mesh)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.Transform.Position = new Vector3(0f, 6f, -8f);
        camera.Transform.LookAt(Vector3.Zero);
        terrain.SharedMaterial = new Material(Shader.Find("Standard")!) { Color = new Color(0.4f, 0.7f, 0.35f) };
        var sun = new Node("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)));
        var projection = MathEx.Perspective(camera.FieldOfView, Width / (float)Height, camera.NearClipPlane, camera.FarClipPlane);
        using var baseline = new RaylibMeshBaseline(mesh.Data, Width, Height, camera.WorldToCameraMatrix, projection);
        void Picture()
        {
            camera.Render();
        }

        void Present()
        {
            Picture();
            device.Present();
        }

        var background = (Color32)camera.BackgroundColor;
        Picture();
        var screen = device.ReadScreen();
        var covered = screen.Count(c => c.R != background.R || c.G != background.G || c.B != background.B) / (float)screen.Length;
        var unlit = new Material(Shader.Find("Unlit/Texture")!);
        var lit = terrain.SharedMaterial;
        void Unlit()
        {
            terrain.SharedMaterial = unlit;
            Picture();
            terrain.SharedMaterial = lit;
        }

        void Shadowed()
        {
            sun.Shadows = LightShadows.Hard;
            Picture();
            sun.Shadows = LightShadows.None;
        }

        var step = 0;
        void ShadowedMoving()
        {
            // The model moves a little every frame, so the shadow map is drawn again each time.
            terrain.Transform.Position = new Vector3(0f, (step++ % 2) * 1e-3f, 0f);
            Shadowed();
        }

        // Every kind of frame in turn, so that a busy moment of the machine falls on all of them alike.
        void BaselinePresent()
        {
            baseline.Draw();
            baseline.Present();
        }

        var medians = Medians(device, baseline.Draw, Picture, Unlit, BaselinePresent, Present, Shadowed, ShadowedMoving);
        var (raylib, draw, unlitDraw, raylibPresent, drawAndPresent, shadowed) = (medians[0], medians[1], medians[2], medians[3], medians[4], medians[5]);
        var moving = medians[6];
        output.WriteLine($"frame, raylib UploadMesh + DrawMesh in {baseline.Pieces} pieces (baseline): {raylib:F2} ms");
        output.WriteLine($"frame, camera render (lit, one directional light):      {draw:F2} ms ({draw / raylib:F2} x baseline; budget 1.2 x)");
        output.WriteLine($"frame, camera render (unlit, as raylib's default):      {unlitDraw:F2} ms ({unlitDraw / raylib:F2} x baseline)");
        output.WriteLine($"pixels covered: raylib {baseline.Coverage() * 100:F1} %, device {covered * 100:F1} %");
        output.WriteLine($"frame presented, raylib DrawMesh + blit and swap (baseline): {raylibPresent:F2} ms");
        output.WriteLine($"frame presented, camera render + present:               {drawAndPresent:F2} ms ({drawAndPresent / raylibPresent:F2} x baseline; budget 1.2 x)");
        output.WriteLine($"frame, camera render with shadows, still scene:         {shadowed:F2} ms ({shadowed / raylib:F2} x baseline; the shadow map is kept)");
        output.WriteLine($"frame, camera render with shadows, model moving:        {moving:F2} ms ({moving / raylib:F2} x baseline; the map is drawn again: the model twice)");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Present();
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 50.0;
        output.WriteLine($"mesh uploads over every frame above: {device.MeshUploads}; {bytes:F0} bytes allocated per presented frame");
    }

    private static void Raycasts(TextWriter output, Engine.Mesh mesh)
    {
        var random = new Random(11);
        var rays = Enumerable.Range(0, 2000).Select(_ => new Ray(
            new Vector3((random.NextSingle() * 10f) - 5f, 4f, (random.NextSingle() * 10f) - 5f),
            new Vector3((random.NextSingle() * 0.6f) - 0.3f, -1f, (random.NextSingle() * 0.6f) - 0.3f))).ToArray();
        Engine.Physics.Raycast(rays[0], out _);
        var tree = MeshBvh.For(mesh);
        var hits = 0;
        for (var warm = 0; warm < 3; warm++)
        {
            hits = rays.Count(r => Engine.Physics.Raycast(r, out _));
        }

        var watch = Stopwatch.StartNew();
        for (var round = 0; round < 5; round++)
        {
            foreach (var ray in rays)
            {
                Engine.Physics.Raycast(ray, out _);
            }
        }

        var perCast = watch.Elapsed.TotalMilliseconds / (5 * rays.Length);
        var brute = rays.Take(40).Select(r => new LocalRay(r.Origin, r.Direction)).ToArray();
        foreach (var ray in brute.Take(3))
        {
            tree.RaycastEveryTriangle(ray, float.PositiveInfinity, out _, out _);
        }

        watch.Restart();
        foreach (var ray in brute)
        {
            tree.RaycastEveryTriangle(ray, float.PositiveInfinity, out _, out _);
        }

        var perBrute = watch.Elapsed.TotalMilliseconds / brute.Length;
        output.WriteLine($"ray cast, Physics.Raycast through the tree: {perCast:F4} ms per cast ({hits} of {rays.Length} rays hit; budget 0.05 ms)");
        output.WriteLine($"ray cast, every triangle tested:             {perBrute:F3} ms per cast ({perBrute / perCast:F0} x slower; budget at least 100 x)");
    }

    private static void Import(TextWriter output)
    {
        var file = SampleModels.Terrain(760_000, meshes: 4);
        output.WriteLine($"GLB of {file.Length / 1e6:F1} MB ({760_000:N0} triangles in 4 meshes)");
        void Read() => ModelRoot.ParseGLB(file, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        void Convert()
        {
            var model = ModelImporter.Import(file, "big");
            EngineObject.DestroyImmediate(model.Root);
            foreach (var made in model.Meshes)
            {
                EngineObject.DestroyImmediate(made);
            }
        }

        // The two alternate, so that a busy moment of the machine falls on both alike; the first rounds warm up.
        var reads = new List<double>();
        var imports = new List<double>();
        for (var round = 0; round < 24; round++)
        {
            var read = Sample(Read);
            var import = Sample(Convert);
            if (round >= 4)
            {
                reads.Add(read);
                imports.Add(import);
            }
        }

        reads.Sort();
        imports.Sort();
        var readMedian = reads[reads.Count / 2];
        var importMedian = imports[imports.Count / 2];
        output.WriteLine($"import, SharpGLTF ParseGLB (baseline):  {readMedian:F1} ms");
        output.WriteLine($"import, ModelImporter.Import (to nodes): {importMedian:F1} ms ({importMedian / readMedian:F2} x baseline; budget 1.5 x)");
    }

    /// <summary>
    /// A million-triangle model imported with colliders: its tree is built on a worker from the import
    /// on and handed over in a frame, so the first click, once the model has been on screen as long as the
    /// build takes, costs what later ones do. Printed beside it: what a first click cost when it built the tree on the main
    /// thread, and what a click costs while the worker is still at it (every triangle tested).
    /// </summary>
    private static void FirstClick(TextWriter output, TestWorld world)
    {
        var file = SampleModels.Terrain(1_000_000);
        var random = new Random(5);
        var rays = Enumerable.Range(0, 400).Select(_ => new Ray(new Vector3((random.NextSingle() * 9f) - 4.5f, 4f, (random.NextSingle() * 9f) - 4.5f), -Vector3.UnitY)).ToArray();

        // One way of clicking for every figure, its code run first on a smaller model whose tree is also
        // built on a worker, so the first click on the big one measures that model's cost alone.
        static double Click(Ray ray) => Sample(() => Engine.Physics.Raycast(ray, out _));
        var small = ModelImporter.Import(SampleModels.Terrain(2 * MeshBvh.WorkerTriangles), "small", addColliders: true);
        Click(rays[0]);
        while (!MeshBvh.IsReady(small.Meshes[0]))
        {
            Thread.Sleep(1);
        }

        world.Step();

        foreach (var ray in rays)
        {
            Click(ray);
        }

        EngineObject.DestroyImmediate(small.Root);
        var watch = Stopwatch.StartNew();
        var import = ModelImporter.Import(file, "million", addColliders: true);
        var imported = watch.Elapsed.TotalMilliseconds;
        var mesh = import.Meshes[0];
        var during = Click(rays[1]);
        while (!MeshBvh.IsReady(mesh))
        {
            Thread.Sleep(1);
        }

        // The frames the model is on screen meanwhile hand the tree over; one is enough here.
        var built = watch.Elapsed.TotalMilliseconds - imported;
        world.Step();
        var first = Click(rays[0]) * 1000;
        var later = rays.Skip(2).Select(r => Click(r) * 1000).ToList();
        var laterMedian = Timing.Median(later);
        var mainThreadBuild = Sample(() => MeshBvh.For(GltfMeshes.Copy(mesh)));
        output.WriteLine($"model of {mesh.Data.Triangles.Length / 3:N0} triangles: import {imported:F0} ms; its tree built on a worker in the {built:F0} ms after");
        output.WriteLine($"click, first (tree ready):  {first:F1} us; later clicks, median: {laterMedian:F1} us ({first / laterMedian:F2} x a later one)");
        output.WriteLine($"click, while the worker builds (every triangle tested): {during:F1} ms; the tree built on the main thread instead (the first click before): {mainThreadBuild:F0} ms");
        EngineObject.DestroyImmediate(import.Root);
    }

    private static double Sample(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double[] Medians(RaylibGraphicsDevice device, params Action[] frames)
    {
        var samples = frames.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < 81; round++)
        {
            for (var i = 0; i < frames.Length; i++)
            {
                device.Finish();
                var watch = Stopwatch.StartNew();
                frames[i]();
                device.Finish();
                if (round >= 20)
                {
                    samples[i].Add(watch.Elapsed.TotalMilliseconds);
                }
            }
        }

        return [.. samples.Select(s => s.Order().ElementAt(s.Count / 2))];
    }
}
