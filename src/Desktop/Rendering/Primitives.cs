/*
 * Generates meshes for the primitive shapes: Build creates an empty MeshData, and one builder per
 * shape appends vertices and triangles to it. Flat shapes go through Face or Poly, while Cylinder,
 * Cone and the straight part of Capsule share Tube, which closes its ends with Disc. The builders
 * may list a triangle's corners in either order, because MeshData.AddTriangle turns it to agree
 * with its vertex normals; a wrong normal would therefore turn the surface inside out as well as
 * light it wrongly. No state is kept between calls, so each Build returns a mesh that its caller
 * can change freely.
 */
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Builds the engine's primitive shapes at their final size, centred on the origin: Box, Sphere, Cylinder and
/// Capsule fill the size; Plane lies in XZ facing +Y; Quad stands in XY facing -Z; Cone has its base at the
/// bottom; Ramp rises from the -Z edge to full height at +Z.
/// </summary>
internal static class Primitives
{
    /// <summary>
    /// Curved rows hold 17 vertices for 16 segments: the last repeats the first position with
    /// texture u = 1, so the final segment doesn't run the texture backwards from 15/16 to 0.
    /// </summary>
    private const int RoundSegments = 16;
    /// <summary>
    /// Hemisphere halves this count, so it has to stay even for the division to be exact.
    /// </summary>
    private const int SphereRings = 10;

    public static MeshData Build(PrimitiveShape shape, Vector3 size)
    {
        var m = new MeshData();
        switch (shape)
        {
            case PrimitiveShape.Box: Box(m, size); break;
            case PrimitiveShape.Plane: Plane(m, size); break;
            case PrimitiveShape.Quad: Quad(m, size); break;
            case PrimitiveShape.Sphere: Sphere(m, size); break;
            case PrimitiveShape.Cylinder: Cylinder(m, size); break;
            case PrimitiveShape.Capsule: Capsule(m, size); break;
            case PrimitiveShape.Cone: Cone(m, size); break;
            case PrimitiveShape.Ramp: Ramp(m, size); break;
            // An unlisted shape value still yields a visible mesh.
            default: Box(m, size); break;
        }
        return m;
    }

    /// <summary>
    /// Appends a rectangle from its centre and two half-edge vectors, so its sides are 2u and 2v
    /// long. Texture v is 0 on the +v side, which puts the first texture row there. Its four
    /// vertices aren't shared with other faces, which keeps box edges sharp.
    /// </summary>
    private static void Face(MeshData m, Vector3 center, Vector3 u, Vector3 v, Vector3 n)
    {
        int a = m.AddVertex(center - u - v, n, new Vector2(0, 1));
        int b = m.AddVertex(center + u - v, n, new Vector2(1, 1));
        int c = m.AddVertex(center + u + v, n, new Vector2(1, 0));
        int d = m.AddVertex(center - u + v, n, new Vector2(0, 0));
        m.AddQuad(a, b, c, d);
    }

    private static void Box(MeshData m, Vector3 s)
    {
        var h = s / 2;
        // In these six calls u × v points against the normal, so AddTriangle swaps two corners of
        // each triangle.
        Face(m, new(h.X, 0, 0), new(0, 0, h.Z), new(0, h.Y, 0), Vector3.UnitX);
        Face(m, new(-h.X, 0, 0), new(0, 0, -h.Z), new(0, h.Y, 0), -Vector3.UnitX);
        Face(m, new(0, h.Y, 0), new(h.X, 0, 0), new(0, 0, h.Z), Vector3.UnitY);
        Face(m, new(0, -h.Y, 0), new(h.X, 0, 0), new(0, 0, -h.Z), -Vector3.UnitY);
        Face(m, new(0, 0, h.Z), new(-h.X, 0, 0), new(0, h.Y, 0), Vector3.UnitZ);
        Face(m, new(0, 0, -h.Z), new(h.X, 0, 0), new(0, h.Y, 0), -Vector3.UnitZ);
    }

    private static void Plane(MeshData m, Vector3 s) =>
        Face(m, Vector3.Zero, new(s.X / 2, 0, 0), new(0, 0, s.Z / 2), Vector3.UnitY);

    private static void Quad(MeshData m, Vector3 s) =>
        Face(m, Vector3.Zero, new(s.X / 2, 0, 0), new(0, s.Y / 2, 0), -Vector3.UnitZ);

    /// <summary>
    /// Lays out 11 rows of 17 vertices from the top pole to the bottom one, then joins neighbouring
    /// rows; unequal sizes give an ellipsoid.
    /// </summary>
    private static void Sphere(MeshData m, Vector3 s)
    {
        var r = s / 2;
        int start = m.VertexCount;
        for (int ring = 0; ring <= SphereRings; ring++)
        {
            float phi = MathF.PI * ring / SphereRings;
            for (int seg = 0; seg <= RoundSegments; seg++)
            {
                float theta = 2 * MathF.PI * seg / RoundSegments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // An ellipsoid's normal follows unit / r, not the direction from the centre. The
                // lower bound avoids dividing by zero when one size is 0.
                var n = Vector3.Normalize(unit / Vector3.Max(r, new Vector3(1e-4f)));
                m.AddVertex(unit * r, n, new Vector2(seg / (float)RoundSegments, ring / (float)SphereRings));
            }
        }
        int row = RoundSegments + 1;
        for (int ring = 0; ring < SphereRings; ring++)
            for (int seg = 0; seg < RoundSegments; seg++)
            {
                int a = start + ring * row + seg, b = a + 1, c = a + row + 1, d = a + row;
                // At the top pole a and b coincide, and at the bottom pole c and d do, so the
                // triangle that would have no area is skipped there.
                if (ring > 0) m.AddTriangle(a, b, c);
                if (ring < SphereRings - 1) m.AddTriangle(a, c, d);
            }
    }

    /// <summary>A ring wall between two heights with outward normals, plus optional flat caps.</summary>
    private static void Tube(MeshData m, float rx, float rz, float y0, float y1, float topScale, bool caps)
    {
        int start = m.VertexCount;
        // Outward lean of the wall, as radius lost per unit of height. A cone of radius 1 and
        // height 2 gives 0.5, so its normal at angle 0 is (1, 0.5, 0) normalised, at right angles
        // to the side (-1, 2, 0); with topScale 1 it is 0 and the normals are horizontal.
        float slope = (1 - topScale) * MathF.Max(rx, rz) / MathF.Max(1e-4f, y1 - y0);
        for (int seg = 0; seg <= RoundSegments; seg++)
        {
            float t = 2 * MathF.PI * seg / RoundSegments;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            var n = Vector3.Normalize(new Vector3(c / MathF.Max(rx, 1e-4f), slope / MathF.Max(rx, rz), s / MathF.Max(rz, 1e-4f)));
            m.AddVertex(new Vector3(c * rx, y0, s * rz), n, new Vector2(seg / (float)RoundSegments, 1));
            m.AddVertex(new Vector3(c * rx * topScale, y1, s * rz * topScale), n, new Vector2(seg / (float)RoundSegments, 0));
        }
        for (int seg = 0; seg < RoundSegments; seg++)
        {
            // Vertices come in pairs, bottom then top, hence the step of 2. In a cone the top ones
            // all meet at the tip, but each keeps the normal of its own side.
            int a = start + seg * 2;
            m.AddQuad(a, a + 2, a + 3, a + 1);
        }
        if (!caps) return;
        // Caps add their own vertices because their normals are vertical; sharing the wall's would
        // round off the rim. A cone's tip needs no cap.
        Disc(m, rx, rz, y0, -Vector3.UnitY);
        if (topScale > 0.001f) Disc(m, rx * topScale, rz * topScale, y1, Vector3.UnitY);
    }

    /// <summary>
    /// Triangle fan around a centre vertex, with the texture's inscribed circle mapped onto the
    /// disc.
    /// </summary>
    private static void Disc(MeshData m, float rx, float rz, float y, Vector3 n)
    {
        int center = m.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int seg = 0; seg <= RoundSegments; seg++)
        {
            float t = 2 * MathF.PI * seg / RoundSegments;
            m.AddVertex(new Vector3(MathF.Cos(t) * rx, y, MathF.Sin(t) * rz), n, new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
        }
        for (int seg = 0; seg < RoundSegments; seg++) m.AddTriangle(center, first + seg, first + seg + 1);
    }

    private static void Cylinder(MeshData m, Vector3 s) => Tube(m, s.X / 2, s.Z / 2, -s.Y / 2, s.Y / 2, 1f, true);

    private static void Cone(MeshData m, Vector3 s) => Tube(m, s.X / 2, s.Z / 2, -s.Y / 2, s.Y / 2, 0f, true);

    private static void Capsule(MeshData m, Vector3 s)
    {
        // The smaller of X and Z sets the radius, so the cross-section is a circle. Size (1, 2, 1)
        // gives r = 0.5 and half = 0.5: a tube from -0.5 to 0.5 and poles at ±1. When the height
        // is no more than 2r, half is 0 and the hemispheres meet without a tube.
        float r = MathF.Min(s.X, s.Z) / 2;
        float half = MathF.Max(0f, s.Y / 2 - r);
        // Two hemispheres joined by an open tube.
        Hemisphere(m, r, half, 1);
        Hemisphere(m, r, -half, -1);
        if (half > 1e-4f) Tube(m, r, r, -half, half, 1f, false);
    }

    /// <summary>
    /// Runs from the pole (ring 0) to the equator; dir is 1 for the upper half and -1 for the
    /// lower, which mirrors Y.
    /// </summary>
    private static void Hemisphere(MeshData m, float r, float centerY, int dir)
    {
        int rings = SphereRings / 2;
        int start = m.VertexCount;
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI / 2 * ring / rings;
            for (int seg = 0; seg <= RoundSegments; seg++)
            {
                float theta = 2 * MathF.PI * seg / RoundSegments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi) * dir, MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(unit * r + new Vector3(0, centerY, 0), unit, new Vector2(seg / (float)RoundSegments, ring / (float)rings));
            }
        }
        int row = RoundSegments + 1;
        for (int ring = 0; ring < rings; ring++)
            for (int seg = 0; seg < RoundSegments; seg++)
            {
                int a = start + ring * row + seg, b = a + 1, c = a + row + 1, d = a + row;
                // Only the pole row collapses to a point; the last row is the full equator, so the
                // second triangle is kept on each ring.
                if (ring > 0) m.AddTriangle(a, b, c);
                m.AddTriangle(a, c, d);
            }
    }

    private static void Ramp(MeshData m, Vector3 s)
    {
        var h = s / 2;
        // The digits give the X, Y and Z side of a corner, 0 for negative and 1 for positive.
        var p000 = new Vector3(-h.X, -h.Y, -h.Z);
        var p100 = new Vector3(h.X, -h.Y, -h.Z);
        var p001 = new Vector3(-h.X, -h.Y, h.Z);
        var p101 = new Vector3(h.X, -h.Y, h.Z);
        var p011 = new Vector3(-h.X, h.Y, h.Z);
        var p111 = new Vector3(h.X, h.Y, h.Z);
        // Fans out from the first point, so the points must go round a convex outline. Texture
        // coordinates stay zero here; MeshData's append methods compute new ones from positions.
        void Poly(Vector3 n, params Vector3[] pts)
        {
            int first = m.VertexCount;
            foreach (var p in pts) m.AddVertex(p, n, Vector2.Zero);
            for (int i = 1; i + 1 < pts.Length; i++) m.AddTriangle(first, first + i, first + i + 1);
        }
        Poly(-Vector3.UnitY, p000, p100, p101, p001);
        Poly(Vector3.UnitZ, p001, p101, p111, p011);
        // The slope runs along (0, s.Y, s.Z), so (0, s.Z, -s.Y) is perpendicular to it and faces
        // up and towards -Z. The ramp has no height at -Z and needs no face there.
        Poly(Vector3.Normalize(new Vector3(0, s.Z, -s.Y)), p000, p100, p111, p011);
        Poly(-Vector3.UnitX, p000, p001, p011);
        Poly(Vector3.UnitX, p100, p101, p111);
    }
}
