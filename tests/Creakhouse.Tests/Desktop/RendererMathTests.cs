/*
 * Checks the numbers that the desktop host's drawing, sound, screenshots and frame pacing rest on,
 * by calling their helpers directly with hand-worked inputs. The camera tests push world points
 * through a view matrix and one shared projection, and the mesh tests read back the vertices and
 * indices the builders return. The light test loads a small scene through the game harness and
 * hands its lights to the picker. The render scale tests feed frame times to a governor that
 * remembers earlier ones, so the order of the feeds matters within a test. No test depends on
 * another, as the only shared field is a read-only matrix.
 */
using System.Numerics;
using Creakhouse.Desktop;
using Creakhouse.Desktop.Audio;
using Creakhouse.Desktop.Rendering;

namespace Creakhouse.Tests.Desktop;

public class RendererMathTests
{
    /// <summary>
    /// The camera tests that use this share one lens, so what differs between their cases is the
    /// view or the point. The near plane is at 0.05 and the far plane at 100, and the points tested
    /// in front of the camera lie well between them.
    /// </summary>
    private static readonly Matrix4x4 Projection = ViewMath.Perspective(60, 16f / 9f, 0.05f, 100f);

    [Theory]
    [InlineData(0f, 1f, 0f, 5f, 0.5f, 0.5f)]      // straight ahead
    [InlineData(0f, 1f, 2f, 5f, 0.75f, 0.5f)]    // +X is right
    [InlineData(0f, 1f, -2f, 5f, 0.25f, 0.5f)]
    [InlineData(0f, 2f, 0f, 5f, 0.5f, 0.25f)]    // +Y is up (screen y grows downwards)
    [InlineData(90f, 1f, 5f, 0f, 0.5f, 0.5f)]    // turned right by 90°: +X is now ahead
    [InlineData(90f, 1f, 5f, -2f, 0.75f, 0.5f)]  // ...and -Z is on the right
    public void The_view_keeps_the_left_handed_world_unmirrored(float yaw, float y, float x, float z, float sx, float sy)
    {
        var view = ViewMath.View(new Vector3(0, 1, 0), MathUtil.FromEuler(0, yaw, 0));
        // Only the side of the centre is compared: an expected 0.75 and a computed 0.6 both give
        // sign +1. Rounding to three decimals first turns float noise around the centre into
        // exactly 0, without which a point straight ahead could come out as +1 or -1.
        Assert.True(ViewMath.ToScreen(view, Projection, new Vector3(x, y, z), out var screen));
        // The exact fraction depends on the field of view; compare sides and centre.
        Assert.Equal(MathF.Sign(sx - 0.5f), MathF.Sign(MathF.Round(screen.X - 0.5f, 3)));
        Assert.Equal(MathF.Sign(sy - 0.5f), MathF.Sign(MathF.Round(screen.Y - 0.5f, 3)));
    }

    [Fact]
    public void Behind_the_camera_is_not_on_screen()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        // The point lies on the view axis, so dividing by its negative depth would still land it
        // mid-screen. The return value is what tells callers to ignore it.
        Assert.False(ViewMath.ToScreen(view, Projection, new Vector3(0, 0, -3), out _));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Ramp)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Quad)]
    public void Primitives_fill_their_size_and_their_triangles_face_outwards(PrimitiveShape shape)
    {
        // Three different lengths, so a builder that swaps two axes fails the extent checks below.
        var size = new Vector3(0.6f, 1.8f, 0.4f);
        var m = Primitives.Build(shape, size);
        Assert.True(m.TriangleCount > 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var extent = max - min;
        // Plane and Quad are flat, so one axis must measure 0: Y for the plane lying down, Z for
        // the quad standing up.
        var expected = shape switch
        {
            PrimitiveShape.Plane => size with { Y = 0 },
            PrimitiveShape.Quad => size with { Z = 0 },
            PrimitiveShape.Capsule => new Vector3(0.4f, 1.8f, 0.4f), // round: the smaller of width and depth
            _ => size,
        };
        Assert.Equal(expected.X, extent.X, 2);
        Assert.Equal(expected.Y, extent.Y, 2);
        Assert.Equal(expected.Z, extent.Z, 2);
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            // The cross product of two edges points to the side given by the winding order. Its
            // sign against the first corner's normal shows whether winding and normals agree, so
            // reversing either one alone fails here.
            var geo = Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a);
            // The cross product's length is twice the triangle's area, so this skips areas below
            // about 5e-7, whose direction is only rounding noise.
            if (geo.LengthSquared() < 1e-12f) continue; // degenerate at a pole
            Assert.True(Vector3.Dot(geo, m.Normals[m.Indices[i]]) > 0, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Faces_towards_the_camera_arrive_clockwise_so_the_renderer_culls_front_faces()
    {
        // The box face nearest the camera (its -Z side) must project with a clockwise (negative) signed area
        // in y-up device coordinates: the view mirrors, and the renderer culls GL "front" faces for that reason.
        var box = Primitives.Build(PrimitiveShape.Box, Vector3.One);
        var view = ViewMath.View(new Vector3(0, 0, -3), Quaternion.Identity);
        // Projection * view is composed for column vectors, while Vector4.Transform multiplies a
        // row vector from the left. The transpose bridges the two; without it the projected
        // corners would be meaningless.
        var vp = Matrix4x4.Transpose(Projection * view);
        int checkedFaces = 0;
        for (int i = 0; i < box.Indices.Count; i += 3)
        {
            // An exact comparison, so it relies on the box builder writing axis normals without
            // rounding. The negative zeros in -UnitZ still equal plain zeros.
            if (box.Normals[box.Indices[i]] != -Vector3.UnitZ) continue;
            Vector2 Ndc(int k)
            {
                var c = Vector4.Transform(new Vector4(box.Positions[box.Indices[i + k]], 1), vp);
                return new Vector2(c.X / c.W, c.Y / c.W);
            }
            var (a, b, c2) = (Ndc(0), Ndc(1), Ndc(2));
            // Twice the signed area of the projected triangle. For a (0,0), b (0,1), c (1,0),
            // which runs clockwise with y up, it gives 0 * 0 - 1 * 1 = -1.
            float area = (b.X - a.X) * (c2.Y - a.Y) - (b.Y - a.Y) * (c2.X - a.X);
            Assert.True(area < 0, "a face towards the camera must be clockwise on screen");
            checkedFaces++;
        }
        // One square side is two triangles. The count also stops the test from passing when the
        // normal filter matches nothing.
        Assert.Equal(2, checkedFaces);
    }

    [Fact]
    public void World_texture_coordinates_keep_texel_size_on_long_walls()
    {
        // A 10 m wall and a 1 m wall of the same material repeat the texture by length, not per object.
        var shortUv = MeshData.ProjectUv(new Vector3(1, 2, 0), -Vector3.UnitZ, 0.5f);
        // Nine metres further along at 0.5 repeats per metre gives 9 * 0.5 = 4.5 repeats. Only the
        // difference is checked, so a constant offset in U would pass; the floor case below pins
        // absolute values, with U from X and V from Z.
        var farUv = MeshData.ProjectUv(new Vector3(10, 2, 0), -Vector3.UnitZ, 0.5f);
        Assert.Equal(4.5f, farUv.X - shortUv.X, 4);
        var floor = MeshData.ProjectUv(new Vector3(3, 0, 4), Vector3.UnitY, 1f);
        Assert.Equal(new Vector2(3, 4), floor);
    }

    [Fact]
    public void Static_geometry_splits_into_meshes_that_16_bit_indices_can_address()
    {
        var renderers = new List<MeshRenderer>();
        var visible = new List<bool>();
        for (int i = 0; i < 3000; i++) // 3000 boxes of 24 vertices: 72,000 vertices
        {
            var go = new GameObject("b" + i) { IsStatic = true };
            // Integer division lays the boxes out in 50 columns and 60 rows: X runs 0 to 49 and Z
            // 0 to 59. Half a metre of box on each side gives the bounds expected below.
            go.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            renderers.Add(go.AddComponent<MeshRenderer>());
            // The flags pair with the renderers by index. Box 7 sits inside the first row, so
            // hiding it takes away 24 vertices but leaves the bounds alone.
            visible.Add(i != 7);
        }
        var chunks = StaticMeshBuilder.Build(renderers, visible, 1f, out var min, out var max);
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= MeshData.MaxVertices));
        // Indices must count from zero within their own chunk; numbering that ran on across chunks
        // would exceed the second chunk's vertex count.
        Assert.All(chunks, c => Assert.True(c.Indices.Max() < c.VertexCount));
        Assert.Equal(2999 * 24, chunks.Sum(c => c.VertexCount));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(49.5f, 0.5f, 59.5f), max);
    }

    private static Light MakeLight(string name, Vector3 pos, float range, LightKind kind = LightKind.Point, float intensity = 1f)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = pos;
        var l = go.AddComponent<Light>();
        l.Range = range;
        l.Kind = kind;
        l.Intensity = intensity;
        return l;
    }

    [Fact]
    public void The_lights_nearest_the_camera_win_and_directional_lights_always_count()
    {
        // Despite its name, this holds the test content, not a loaded scene. The harness inside
        // the block is disposed before it, so the content outlives the game reading it.
        var scene = new Creakhouse.Tests.Harness.TestContent("lights").Scene("lights", """
            scene: lights
            objects:
              - { name: Far, pos: [40, 2, 0], light: { range: 5 } }
              - { name: Near, pos: [1, 2, 0], light: { range: 5 } }
              - { name: Mid, pos: [8, 2, 0], light: { range: 5 } }
              - { name: Sun, pos: [0, 50, 0], light: { kind: directional } }
              - { name: Off, pos: [0, 2, 0], light: { range: 5, enabled: false } }
              - { name: Dark, pos: [0, 2, 0], light: { range: 5, intensity: 0 } }
            """);
        using (scene)
        {
            using var h = new Creakhouse.Tests.Harness.GameHarness(scene.Root);
            h.Load("lights");
            // OfType drops the nulls from objects without a light. Nothing here filters by enabled
            // state or intensity, so the picker has to reject Off and Dark, which stand closer
            // than Near.
            var lights = h.Runtime.Scene!.Objects.Select(o => o.GetComponent<Light>()).OfType<Light>().ToList();
            var picker = new LightPicker();
            // Far, Near, Mid and Sun compete for three places. The point lights share a range of
            // 5, so their order follows distance alone, and Far at 40 m drops out.
            picker.Pick(lights, Vector3.Zero, 0f, maxLights: 3);
            Assert.Equal(3, picker.Count);
            Assert.Equal(2, picker.Chosen[0].Kind);                   // the sun first
            Assert.Equal(new Vector3(1, 2, 0), picker.Chosen[1].Position); // then by reach
            Assert.Equal(new Vector3(8, 2, 0), picker.Chosen[2].Position);
        }
    }

    [Fact]
    public void Flicker_dims_but_never_brightens_and_a_steady_light_stays_steady()
    {
        // With a flicker amount of 0 the factor must be exactly 1, whatever the time.
        Assert.Equal(1f, LightPicker.FlickerFactor(0f, 12.3f, 5));
        float lowest = 1f;
        for (float t = 0; t < 30; t += 0.01f)
        {
            float f = LightPicker.FlickerFactor(0.6f, t, 42);
            Assert.InRange(f, 0f, 1f);
            lowest = MathF.Min(lowest, f);
        }
        Assert.True(lowest < 0.6f, "a flickering bulb should dip noticeably");
    }

    /// <summary>
    /// The rows fit (1 - pan) / 2 held to the range 0 to 1: -1 gives 1, 0 gives 0.5, and 3 gives
    /// -1, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void Pan_maps_to_raylibs_left_one_right_zero(float enginePan, float raylibPan) =>
        Assert.Equal(raylibPan, RaylibAudioOutput.RaylibPan(enginePan), 4);

    [Fact]
    public void Clips_become_16_bit_pcm_clipped_at_full_scale()
    {
        // Samples scale by 32767 and are then limited to the 16-bit range. So -1 gives -32767, and
        // only the overdriven -2 reaches -32768; 0.5 gives 16383.5, which rounds to 16384.
        var pcm = RaylibAudioOutput.ToPcm16(new[] { 0f, 1f, -1f, 2f, -2f, 0.5f });
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32768, 16384 }, pcm);
    }

    [Fact]
    public void Screenshots_go_to_the_chosen_data_folder_else_pictures_and_never_overwrite_each_other()
    {
        var env = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = "/x/pics", ["HOME"] = "/home/u" };
        // The environment lookup and the folder check are passed in, so the machine's own folders
        // play no part. The chosen folder wins even though every folder is said to exist here; the
        // next calls leave it null and step down through the fallbacks.
        Assert.Equal("/mine", DesktopHost.ScreenshotFolder("/mine", "/data", k => env.GetValueOrDefault(k), _ => true));
        Assert.Equal("/x/pics", DesktopHost.ScreenshotFolder(null, "/data", k => env.GetValueOrDefault(k), d => d == "/x/pics"));
        Assert.Equal("/home/u/Pictures", DesktopHost.ScreenshotFolder(null, "/data", k => env.GetValueOrDefault(k), d => d == "/home/u/Pictures"));
        Assert.Equal("/data", DesktopHost.ScreenshotFolder(null, "/data", k => env.GetValueOrDefault(k), _ => false));

        var at = new DateTime(2025, 1, 2, 3, 4, 5);
        var taken = new List<string>();
        // Each path joins the list that the next call consults as its "already exists" check, so
        // the same second yields a plain name, then -2, then -3.
        for (int i = 0; i < 3; i++) taken.Add(DesktopHost.ScreenshotPath("/s", at, taken.Contains));
        Assert.Equal(new[] { "/s/creakhouse-20250102-030405.png", "/s/creakhouse-20250102-030405-2.png", "/s/creakhouse-20250102-030405-3.png" }, taken);
    }

    [Fact]
    public void Bench_figures_are_median_and_tail_of_the_frame_times()
    {
        var times = Enumerable.Repeat(10.0, 95).Concat(Enumerable.Repeat(40.0, 5)).ToList();
        // Frame times are in milliseconds, but median and p5 come back as frames per second: 1000
        // / 10 = 100. p95 stays in milliseconds, and p5 is that same slow tail as a rate. The 95th
        // percentile falls right where 10 turns to 40, hence a range rather than one value.
        var (median, p5, p95) = DesktopHost.BenchFigures(times);
        Assert.Equal(100.0, median, 3);
        Assert.InRange(p95, 10.0, 40.0);
        Assert.Equal(1000.0 / p95, p5, 3);
    }

    [Fact]
    public void The_render_scale_drops_when_frames_are_slow_and_never_see_saws_back()
    {
        var g = new RenderScaleGovernor();
        // Feed takes seconds per frame. One full window at 25 ms costs exactly one step.
        for (int i = 0; i < RenderScaleGovernor.Window; i++) g.Feed(1f / 40f);
        Assert.Equal(1f - RenderScaleGovernor.Step, g.Scale);
        for (int i = 0; i < 400; i++) g.Feed(1f / 200f);
        Assert.Equal(1f - RenderScaleGovernor.Step, g.Scale); // capped where it dropped to
        for (int i = 0; i < 2000; i++) g.Feed(1f / 5f);
        Assert.Equal(RenderScaleGovernor.MinScale, g.Scale);
        // Settle lifts the cap left by earlier drops; without it the fast frames that follow could
        // not bring the scale back to the maximum.
        g.Settle(0);
        for (int i = 0; i < 2000; i++) g.Feed(1f / 500f);
        Assert.Equal(RenderScaleGovernor.MaxScale, g.Scale); // a new scene may grow back to full size
    }

    [Fact]
    public void The_render_scale_drops_for_a_stuttering_tail_even_when_the_median_is_on_budget()
    {
        var g = new RenderScaleGovernor();
        // Nine frames in ten on budget, one in ten at 25 ms: the median is fine, the stutter is not.
        for (int i = 0; i < RenderScaleGovernor.Window; i++) g.Feed(i % 10 == 0 ? 0.025f : 1f / 62f);
        Assert.Equal(1f - RenderScaleGovernor.Step, g.Scale);
        var steady = new RenderScaleGovernor();
        // Four windows at a steady 61 frames per second must cause no drop, which shows that the
        // step above came from the slow tenth of the frames.
        for (int i = 0; i < RenderScaleGovernor.Window * 4; i++) steady.Feed(1f / 61f);
        Assert.Equal(RenderScaleGovernor.MaxScale, steady.Scale);
    }
}
