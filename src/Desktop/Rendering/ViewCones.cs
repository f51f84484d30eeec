using System.Numerics;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// The view cones of one frame, all from the same eye: the camera's own and the narrower ones seen through
/// openings. A cone is a run of planes (inside where <c>dot(n, x) + d &lt;= 0</c>) plus the view's far limit.
/// Tests are conservative: what might touch a cone counts as inside it.
/// </summary>
internal sealed class ViewCones
{
    /// <summary>One cone: <see cref="Count"/> planes from <see cref="First"/> in the frame's plane list.</summary>
    public readonly record struct Cone(int First, int Count);

    /// <summary>Most corners a clipped opening may keep; a more complex outline leaves the cone as it was.</summary>
    public const int MaxCorners = 16;

    // Widens every test a little, as the camera's frustum does, so rounding never drops what grazes an edge.
    private const float Margin = 0.05f;
    // An opening nearer the eye than this gives no narrower cone: its outline would be all but degenerate.
    private const float NearOpening = 0.05f;

    private Vector4[] _planes = new Vector4[256];
    private int _planeCount;

    public Vector3 Eye { get; private set; }
    public float Far { get; private set; }

    /// <summary>Forgets the last frame's cones and returns the camera's: its four sides and its near plane.</summary>
    public Cone Begin(Vector3 eye, Quaternion rotation, float fovY, float aspect, float near, float far)
    {
        _planeCount = 0;
        Eye = eye;
        Far = far;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tanY = MathF.Tan(fovY * MathF.PI / 360f), tanX = tanY * aspect;
        Span<Vector4> p = stackalloc Vector4[5];
        p[0] = Through(right - forward * tanX);
        p[1] = Through(-right - forward * tanX);
        p[2] = Through(up - forward * tanY);
        p[3] = Through(-up - forward * tanY);
        // Nothing nearer than the near plane is drawn; half of it keeps the test on the safe side.
        p[4] = new Vector4(-forward, Vector3.Dot(forward, eye) + near * 0.5f);
        return Add(p);
    }

    private Vector4 Through(Vector3 outward)
    {
        var n = Vector3.Normalize(outward);
        return new Vector4(n, -Vector3.Dot(n, Eye));
    }

    private Cone Add(ReadOnlySpan<Vector4> planes)
    {
        if (_planeCount + planes.Length > _planes.Length) Array.Resize(ref _planes, Math.Max(_planes.Length * 2, _planeCount + planes.Length));
        planes.CopyTo(_planes.AsSpan(_planeCount));
        var cone = new Cone(_planeCount, planes.Length);
        _planeCount += planes.Length;
        return cone;
    }

    public bool SeesBox(Cone cone, Vector3 min, Vector3 max)
    {
        if (min.X > max.X) return false;
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        if (ViewFrustum.DistanceToBox(Eye, min, max) > Far) return false;
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        for (int i = cone.First; i < cone.First + cone.Count; i++)
        {
            var p = _planes[i];
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, c) + p.W - Vector3.Dot(Vector3.Abs(n), e) > 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// The part of <paramref name="cone"/> that looks through the convex opening <paramref name="corners"/> (in
    /// order round its outline): planes through the eye and each edge of the opening as the cone clips it, and the
    /// opening's own plane, so what lies on the eye's side of it is not seen through it. Null when the cone does not
    /// see the opening; <paramref name="cone"/> itself when the eye is on the opening's plane or beyond it, or the
    /// outline is too complex.
    /// </summary>
    public Cone? Through(Cone cone, ReadOnlySpan<Vector3> corners)
    {
        var normal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (normal.LengthSquared() < 1e-12f) return null;
        normal = Vector3.Normalize(normal);
        float eyeSide = Vector3.Dot(normal, Eye - corners[0]);
        if (eyeSide < 0f)
        {
            normal = -normal;
            eyeSide = -eyeSide;
        }
        Span<Vector3> a = stackalloc Vector3[MaxCorners + 8];
        Span<Vector3> b = stackalloc Vector3[MaxCorners + 8];
        int n = corners.Length;
        corners.CopyTo(a);
        for (int i = cone.First; i < cone.First + cone.Count && n > 0; i++)
        {
            n = Clip(a[..n], _planes[i], b);
            if (n > MaxCorners) return cone;
            b[..n].CopyTo(a);
        }
        if (n < 3) return null;
        if (eyeSide < NearOpening) return cone;
        var centre = Vector3.Zero;
        for (int i = 0; i < n; i++) centre += a[i];
        centre /= n;
        Span<Vector4> planes = stackalloc Vector4[MaxCorners + 1];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var side = Vector3.Cross(a[i] - Eye, a[(i + 1) % n] - Eye);
            float len = side.Length();
            if (len < 1e-9f) continue; // an edge in line with the eye bounds nothing
            side /= len;
            if (Vector3.Dot(side, centre - Eye) > 0f) side = -side;
            planes[count++] = new Vector4(side, -Vector3.Dot(side, Eye));
        }
        // The opening's plane: inside is the far side, away from the eye.
        planes[count++] = new Vector4(normal, -Vector3.Dot(normal, corners[0]));
        return Add(planes[..count]);
    }

    /// <summary>Sutherland–Hodgman: the part of the polygon inside the plane (margin included).</summary>
    private static int Clip(ReadOnlySpan<Vector3> poly, Vector4 plane, Span<Vector3> result)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        int count = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            float dp = Vector3.Dot(n, p) + plane.W - Margin, dq = Vector3.Dot(n, q) + plane.W - Margin;
            if (dp <= 0f)
            {
                if (count >= result.Length) return int.MaxValue;
                result[count++] = p;
            }
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                if (count >= result.Length) return int.MaxValue;
                result[count++] = p + (q - p) * (dp / (dp - dq));
            }
        }
        return count;
    }
}
