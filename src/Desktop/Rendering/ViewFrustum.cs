using System.Numerics;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// The camera's view volume in world space: four side planes through the eye, the eye plane and a far limit that
/// is the nearer of the camera's far plane and the distance where fog has all but swallowed a surface. Tests are
/// conservative: anything that might touch the volume counts as seen.
/// </summary>
internal readonly struct ViewFrustum
{
    /// <summary>Fraction of fog beyond which a surface no longer shows against the fog colour.</summary>
    public const float FogOpaqueFraction = 0.98f;

    // Widens every test a little so that rounding never drops an object that grazes the screen edge.
    private const float Margin = 0.05f;

    private readonly Vector3 _pos, _forward;
    private readonly Vector3 _rightPlane, _leftPlane, _topPlane, _bottomPlane; // outward, not unit length
    private readonly float _rightLen, _topLen;
    private readonly float _far;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fovY, float aspect, float far, float fogDensity = 0f)
    {
        _pos = position;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tanY = MathF.Tan(fovY * MathF.PI / 360f);
        float tanX = tanY * aspect;
        // A point d from the eye is inside the right plane while dot(d, right) <= dot(d, forward) * tanX.
        _rightPlane = right - _forward * tanX;
        _leftPlane = -right - _forward * tanX;
        _topPlane = up - _forward * tanY;
        _bottomPlane = -up - _forward * tanY;
        _rightLen = _rightPlane.Length();
        _topLen = _topPlane.Length();
        _far = MathF.Min(far, FogLimit(fogDensity));
    }

    /// <summary>How far the view reaches: the camera's far plane or the fog limit, whichever is nearer.</summary>
    public float Far => _far;
    public Vector3 Position => _pos;

    /// <summary>Distance at which exponential fog (1 - e^(-density·d)) covers <see cref="FogOpaqueFraction"/> of a surface.</summary>
    public static float FogLimit(float density) =>
        density <= 1e-6f ? float.PositiveInfinity : -MathF.Log(1f - FogOpaqueFraction) / density;

    public bool SeesSphere(Vector3 center, float radius)
    {
        var d = center - _pos;
        float z = Vector3.Dot(d, _forward);
        float r = radius + Margin;
        if (z < -r || z - r > _far) return false;
        if (Vector3.Dot(d, _rightPlane) > r * _rightLen) return false;
        if (Vector3.Dot(d, _leftPlane) > r * _rightLen) return false;
        if (Vector3.Dot(d, _topPlane) > r * _topLen) return false;
        if (Vector3.Dot(d, _bottomPlane) > r * _topLen) return false;
        // A sphere beyond the fog limit along its own direction is hidden too (the far test above is along the view axis).
        return d.Length() - r <= _far;
    }

    /// <summary>Axis-aligned box test: the box is hidden when all of it lies outside one plane.</summary>
    public bool SeesBox(Vector3 min, Vector3 max)
    {
        if (min.X > max.X) return false;
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        var c = (min + max) * 0.5f - _pos;
        var e = (max - min) * 0.5f;
        if (Outside(c, e, _rightPlane) || Outside(c, e, _leftPlane) || Outside(c, e, _topPlane) || Outside(c, e, _bottomPlane)) return false;
        if (Outside(c, e, -_forward)) return false; // entirely behind the eye
        float nearest = Vector3.Dot(c, _forward) - Vector3.Dot(e, Vector3.Abs(_forward));
        if (nearest > _far) return false;
        return DistanceToBox(_pos, min, max) <= _far;
    }

    /// <summary>True when the whole box (centre c relative to the eye, half extent e) is on the positive side of the plane through the eye.</summary>
    private static bool Outside(Vector3 c, Vector3 e, Vector3 n) => Vector3.Dot(c, n) - Vector3.Dot(e, Vector3.Abs(n)) > 0f;

    public static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max) => Vector3.Distance(p, Vector3.Clamp(p, min, max));
}
