using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The look state the movement controller owns: the finger travel of this frame turns the rig about the vertical
/// axis and tilts the camera about its own x axis, by <see cref="VariblesGlobal.Sensitivity"/> degrees per pixel.
/// The tilt is clamped in quaternion form, which stays exact at the poles.
/// </summary>
public sealed class MouseLook
{
    public bool clampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    public bool smooth;
    public float smoothTime = 5f;
    public bool lockCursor = true;

    private Quaternion m_CharacterTargetRot = Quaternion.Identity;
    private Quaternion m_CameraTargetRot = Quaternion.Identity;
    private bool m_cursorIsLocked = true;

    /// <summary>Finger travel of this frame in screen pixels, x right, y up.</summary>
    public Vector2 LookAxis;
    /// <summary>Not used.</summary>
    public float CameraY;

    public bool CursorIsLocked => m_cursorIsLocked;

    public void Init(Transform character, Transform camera)
    {
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
    }

    public void LookRotation(Transform character, Transform camera, float deltaTime)
    {
        if (!VariblesGlobal.MouseLookControll) return;
        float yRot = LookAxis.X * VariblesGlobal.Sensitivity;
        float xRot = LookAxis.Y * VariblesGlobal.Sensitivity;

        m_CharacterTargetRot *= MathUtil.FromEuler(0f, yRot, 0f);
        m_CameraTargetRot *= MathUtil.FromEuler(-xRot, 0f, 0f);
        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot, MinimumX, MaximumX);

        if (smooth)
        {
            float t = Math.Clamp(smoothTime * deltaTime, 0f, 1f);
            character.LocalRotation = Quaternion.Slerp(character.LocalRotation, m_CharacterTargetRot, t);
            camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, m_CameraTargetRot, t);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            camera.LocalRotation = m_CameraTargetRot;
        }
        UpdateCursorLock();
    }

    /// <summary>The desktop keeps the pointer free for the on-screen controls, so the lock is only remembered.</summary>
    public void SetCursorLock(bool value)
    {
        lockCursor = value;
        if (!lockCursor) m_cursorIsLocked = false;
    }

    public void UpdateCursorLock()
    {
        if (lockCursor) m_cursorIsLocked = true;
    }

    /// <summary>Pitch of a rotation about x, as 2·atan(x/w), clamped and written back as x/w = tan(angle/2).</summary>
    public static Quaternion ClampRotationAroundXAxis(Quaternion q, float minimum, float maximum)
    {
        if (MathF.Abs(q.W) < 1e-9f) q = new Quaternion(q.X, q.Y, q.Z, 1e-9f);
        q = new Quaternion(q.X / q.W, q.Y / q.W, q.Z / q.W, 1f);
        float angleX = 2f * MathF.Atan(q.X) * MathUtil.Rad2Deg;
        angleX = Math.Clamp(angleX, minimum, maximum);
        q.X = MathF.Tan(0.5f * angleX * MathUtil.Deg2Rad);
        return Quaternion.Normalize(q);
    }
}
