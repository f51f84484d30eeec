using System.Numerics;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Matrices for the GPU. The scenes are left-handed (+X right, +Y up, +Z forward) while OpenGL's eye space is
/// right-handed, so the view maps the camera's right to +X, its up to +Y and its forward to -Z. That map is a
/// mirror: triangles that face the camera arrive clockwise, so the renderer culls front faces instead of back
/// faces. Matrices here are in raylib's layout (column-vector maths, rows of <see cref="Matrix4x4"/> are rows
/// of the maths); engine matrices (row-vector) are transposed on the way in.
/// </summary>
internal static class ViewMath
{
    /// <summary>World to eye space for a camera at <paramref name="position"/> with the given rotation.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, position),
            u.X, u.Y, u.Z, -Vector3.Dot(u, position),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, position),
            0, 0, 0, 1);
    }

    /// <summary>OpenGL perspective (depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>An engine (row-vector) matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engine) => Matrix4x4.Transpose(engine);

    /// <summary>Projects a world point to normalised screen coordinates (0..1, y down); false when behind the camera.</summary>
    public static bool ToScreen(Matrix4x4 view, Matrix4x4 projection, Vector3 world, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), Matrix4x4.Transpose(projection * view));
        screen = default;
        if (clip.W <= 1e-6f) return false;
        screen = new Vector2((clip.X / clip.W + 1) / 2, (1 - clip.Y / clip.W) / 2);
        return true;
    }
}
