using System.Numerics;
using Creakhouse.Desktop.Rendering;
using Creakhouse.Engine;

namespace Creakhouse.Tests.Desktop;

/// <summary>
/// Light maps stand in for the surface shader's light loop on static geometry: each chart must own its texels,
/// and what a texel holds must be what the loop would have given at that point.
/// </summary>
public class LightmapTests
{
    private static MeshData PlacedBox(Vector3 size, Matrix4x4 placement)
    {
        var m = new MeshData();
        m.AppendTransformed(Lightmaps.Charted(Primitives.Build(PrimitiveShape.Box, size)), placement, 1f, Color.White, 0f);
        return m;
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 6)]
    [InlineData(PrimitiveShape.Plane, 1)]
    [InlineData(PrimitiveShape.Ramp, 5)]
    public void Flat_shapes_chart_into_one_piece_per_face(PrimitiveShape shape, int faces)
    {
        var charted = Lightmaps.Charted(Primitives.Build(shape, new Vector3(1f, 2f, 3f)));
        Assert.Equal(faces, charted.Charts.Count);
        // Every triangle is kept, each chart's vertices are its own.
        Assert.Equal(Primitives.Build(shape, new Vector3(1f, 2f, 3f)).TriangleCount, charted.TriangleCount);
        foreach (var c in charted.Charts)
            for (int i = c.FirstIndex; i < c.FirstIndex + c.IndexCount; i++)
                Assert.InRange(charted.Indices[i], c.FirstVertex, c.FirstVertex + c.VertexCount - 1);
    }

    [Fact]
    public void Packed_charts_never_overlap_and_stay_inside_the_map()
    {
        var sizes = new List<(int w, int h)>();
        var rng = new Random(7);
        for (int i = 0; i < 300; i++) sizes.Add((rng.Next(2, 60), rng.Next(2, 60)));
        var placed = new Lightmaps.Placement[sizes.Count];
        Assert.True(Lightmaps.Pack(sizes, 2048, placed, out int w, out int h));
        var used = new bool[w * h];
        for (int i = 0; i < sizes.Count; i++)
        {
            var p = placed[i];
            Assert.Equal(sizes[i], (p.Width, p.Height));
            Assert.InRange(p.X + p.Width, 1, w);
            Assert.InRange(p.Y + p.Height, 1, h);
            for (int y = p.Y; y < p.Y + p.Height; y++)
                for (int x = p.X; x < p.X + p.Width; x++)
                {
                    Assert.False(used[y * w + x], $"chart {i} overlaps another at {x},{y}");
                    used[y * w + x] = true;
                }
        }
        Assert.False(Lightmaps.Pack(new[] { (3000, 4) }, 2048, new Lightmaps.Placement[1], out _, out _));
    }

    private static Vector4 Sample(byte[] pixels, int w, int h, Vector2 uv)
    {
        // Bilinear, as the GPU samples the map.
        float x = uv.X * w - 0.5f, y = uv.Y * h - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Vector4 At(int px, int py)
        {
            px = Math.Clamp(px, 0, w - 1);
            py = Math.Clamp(py, 0, h - 1);
            int o = (py * w + px) * 4;
            return new Vector4(pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) / 255f;
        }
        var top = Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    [Fact]
    public void A_texel_holds_what_the_light_loop_gives_at_its_point()
    {
        // A rotated, scaled table top under a warm bulb and beside a flickering candle.
        var placement = Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(1f, 0.8f, -2f);
        var mesh = PlacedBox(new Vector3(2.4f, 0.1f, 1.3f), placement);
        var layout = Lightmaps.LayOut(mesh);
        var bulb = new ShaderLight { Position = new Vector3(1.3f, 2.5f, -1.8f), Range = 4f, Color = new Vector3(1.2f, 0.9f, 0.6f), Kind = (int)LightKind.Point, CosCutoff = -1f };
        var candle = new ShaderLight { Position = new Vector3(0.2f, 1.1f, -2.3f), Range = 2.5f, Color = new Vector3(1f, 0.7f, 0.3f), Kind = (int)LightKind.Point, CosCutoff = -1f };
        var pixels = Lightmaps.Bake(mesh, layout, new[] { bulb }, candle);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            var n = mesh.Normals[v];
            SceneRenderer.EncodeLight(bulb, out var pr, out var ck, out var dc);
            var expected = bulb.Color * Lightmaps.Reach(pr, ck, dc, p, n);
            SceneRenderer.EncodeLight(candle, out pr, out ck, out dc);
            float expectedCandle = Lightmaps.Reach(pr, ck, dc, p, n);
            var s = Sample(pixels, layout.Width, layout.Height, mesh.LightUvs[v]);
            var got = new Vector3(s.X * s.X, s.Y * s.Y, s.Z * s.Z) * 4f;
            Assert.True(Vector3.Distance(expected, got) < 0.02f, $"vertex {v} at {p}: map {got}, loop {expected}");
            Assert.InRange(s.W * s.W, expectedCandle - 0.01f, expectedCandle + 0.01f);
        }
    }

    [Fact]
    public void A_batch_maps_the_steady_lamps_that_may_light_it_and_its_strongest_flickering_one()
    {
        var room = new StaticCells.RoomBox(new Vector3(0, 0, 0), new Vector3(4, 3, 4));
        ShaderLight Point(float x, float y, float z, float range, float brightness) =>
            new() { Position = new Vector3(x, y, z), Range = range, Color = new Vector3(brightness), Kind = (int)LightKind.Point, CosCutoff = -1f };
        var lights = new[]
        {
            Point(2, 2.8f, 2, 6, 1f),      // 0: the room's own lamp
            Point(2, 2.8f, -3, 6, 1f),     // 1: the next room's lamp, within reach but behind the wall
            Point(6, 2.5f, 2, 5, 0.8f),    // 2: a porch lamp outside every room
            Point(1, 1, 1, 4, 0.9f),       // 3: a candle in the room, flickering
            Point(3, 1, 3, 3, 0.3f),       // 4: a weaker flickering glow in the room: lit live
            Point(30, 2, 30, 5, 1f),       // 5: out of reach
            Point(2, 2.8f, 3, 6, 1f),      // 6: a lamp that is moving: lit live until it settles
        };
        var usable = new[] { true, true, true, true, true, true, false };
        var flickers = new[] { false, false, false, true, true, false, false };
        var outside = new[] { false, false, true, false, false, false, false };
        var chosen = new int[lights.Length];
        int count = BakedLightChoice.Choose(lights, usable, flickers, outside, room, new Vector3(0, 0, 0), new Vector3(4, 3, 4), chosen, out int flickering);
        Assert.Equal(new[] { 0, 3, 2 }, chosen[..count]);
        Assert.Equal(3, flickering);
        // A grid cell (no room of its own) takes the next room's lamp too.
        count = BakedLightChoice.Choose(lights, usable, flickers, outside, null, new Vector3(0, 0, 0), new Vector3(4, 3, 4), chosen, out _);
        Assert.Contains(1, chosen[..count]);
    }
}
