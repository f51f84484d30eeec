using System.Diagnostics;
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Bench;

/// <summary>
/// Navigation speed on a synthetic 40 x 40 m house of two storeys: 5 x 5 rooms per storey with doorways,
/// furniture, and one ramp between the storeys (about 600 static boxes). Measures the bake and the median time
/// of a path query from a corner of the ground floor to the opposite corner upstairs.
/// </summary>
public static class NavigationBench
{
    public const float StoreyHeight = 3f;

    public static (double pathMs, double bakeMs) Run()
    {
        var scene = CreateScene();
        int boxes = BuildHouse(scene);
        var nav = scene.Navigation;

        // Bake: the first run warms the JIT; report the median of the rest.
        var bakes = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            nav.Bake();
            if (i > 0) bakes.Add(nav.LastBakeMilliseconds);
        }

        var from = new Vector3(39.3f, 0f, 39.3f);
        var to = new Vector3(39.3f, StoreyHeight, 0.7f);
        var corners = new List<Vector3>();
        if (!nav.CalculatePath(from, to, corners) || Vector3.Distance(corners[^1], to) > 0.3f)
            throw new InvalidOperationException($"benchmark level: no path upstairs ({boxes} boxes, {nav.WalkableCellCount} cells)");
        for (int i = 0; i < 50; i++) nav.CalculatePath(from, to, corners);
        var times = new List<double>();
        var watch = new Stopwatch();
        for (int i = 0; i < 200; i++)
        {
            watch.Restart();
            nav.CalculatePath(from, to, corners);
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (Median(times), Median(bakes));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static Scene CreateScene()
    {
        var services = new PlatformServices
        {
            App = new FakeAppServices(),
            Save = new MemorySaveStore(),
            Ads = new LoggingAdvertising(),
            Http = new FakeHttpProbe(),
        };
        var content = new ContentLibrary(Path.Combine(Path.GetTempPath(), "creakhouse-bench-empty"), new ScriptRegistry());
        var runtime = new GameRuntime(content, services, null, new GameLog { Quiet = true, Sink = null });
        return new Scene(runtime, "navbench", 0);
    }

    private static int _count;

    private static void AddBox(Scene scene, Vector3 center, Vector3 size, float yaw = 0f, float pitch = 0f)
    {
        var go = new GameObject("box" + _count++) { IsStatic = true };
        go.Transform.LocalPosition = center;
        if (yaw != 0f || pitch != 0f) go.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        go.AddComponent(new BoxCollider { Size = size });
        scene.Add(go);
    }

    /// <summary>Builds the house into <paramref name="scene"/>; returns the number of static boxes.</summary>
    public static int BuildHouse(Scene scene)
    {
        _count = 0;
        const float size = 40f, room = 8f, wallT = 0.15f, wallH = 2.8f, slab = 0.2f, door = 1.1f;
        // Ground floor; the upper floor leaves a stairwell over the ramp (x 0..2.7, z 0..6).
        AddBox(scene, new Vector3(size / 2, -slab / 2, size / 2), new Vector3(size, slab, size));
        AddBox(scene, new Vector3(size / 2, StoreyHeight - slab / 2, 23f), new Vector3(size, slab, 34f));
        AddBox(scene, new Vector3((2.7f + size) / 2, StoreyHeight - slab / 2, 3f), new Vector3(size - 2.7f, slab, 6f));
        // Roof.
        AddBox(scene, new Vector3(size / 2, 2 * StoreyHeight + 0.1f, size / 2), new Vector3(size, slab, size));
        // Ramp from (1.6, 0, 1) up to (1.6, 3, 6).
        float run = 5f, rise = StoreyHeight;
        float len = MathF.Sqrt(run * run + rise * rise), angle = MathF.Atan2(rise, run) * MathUtil.Rad2Deg;
        var up = new Vector3(0, MathF.Cos(angle * MathUtil.Deg2Rad), -MathF.Sin(angle * MathUtil.Deg2Rad));
        AddBox(scene, new Vector3(1.6f, rise / 2, 1f + run / 2) - up * 0.05f, new Vector3(1.2f, 0.1f, len), 0f, -angle);

        var random = new Random(7);
        for (int storey = 0; storey < 2; storey++)
        {
            float y0 = storey * StoreyHeight;
            // Walls on the room grid lines, each room side with a doorway in its middle (outer walls closed).
            for (int line = 0; line <= 5; line++)
            {
                float at = line * room;
                bool outer = line == 0 || line == 5;
                for (int seg = 0; seg < 5; seg++)
                {
                    float s0 = seg * room, s1 = s0 + room;
                    if (outer)
                    {
                        AddBox(scene, new Vector3(at, y0 + wallH / 2, (s0 + s1) / 2), new Vector3(wallT, wallH, room));
                        AddBox(scene, new Vector3((s0 + s1) / 2, y0 + wallH / 2, at), new Vector3(room, wallH, wallT));
                        continue;
                    }
                    float mid = (s0 + s1) / 2, half = (room - door) / 2;
                    AddBox(scene, new Vector3(at, y0 + wallH / 2, s0 + half / 2), new Vector3(wallT, wallH, half));
                    AddBox(scene, new Vector3(at, y0 + wallH / 2, s1 - half / 2), new Vector3(wallT, wallH, half));
                    AddBox(scene, new Vector3(s0 + half / 2, y0 + wallH / 2, at), new Vector3(half, wallH, wallT));
                    AddBox(scene, new Vector3(s1 - half / 2, y0 + wallH / 2, at), new Vector3(half, wallH, wallT));
                    _ = mid;
                }
            }
            // Furniture: a few boxes per room, away from the doorways and the stairwell.
            for (int rx = 0; rx < 5; rx++)
                for (int rz = 0; rz < 5; rz++)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        float fx = rx * room + 1.5f + (float)random.NextDouble() * (room - 3f);
                        float fz = rz * room + 1.5f + (float)random.NextDouble() * (room - 3f);
                        if (rx == 0 && rz == 0 && fx < 3.5f && fz < 7.5f) fx += 3f;
                        var fsize = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble());
                        AddBox(scene, new Vector3(fx, y0 + fsize.Y / 2, fz), fsize, k % 3 == 0 ? 30f * k : 0f);
                    }
                }
        }
        return _count;
    }
}
