using System.Numerics;

namespace Creakhouse.Game;

/// <summary>
/// Camera sway while walking: a side-to-side swing over two steps and a dip on every step. The cycle advances by
/// the distance-like speed term per step length, so the sway keeps pace with the footsteps.
/// </summary>
public sealed class HeadBob
{
    public float HorizontalBobRange = 0.04f;
    public float VerticalBobRange = 0.05f;
    /// <summary>Vertical dips per horizontal swing.</summary>
    public float VerticalToHorizontalRatio = 2f;

    private float _interval = 1f;
    private float _cycle;
    private Vector3 _origin;

    public void Setup(Vector3 originalLocalPosition, float bobBaseInterval)
    {
        _origin = originalLocalPosition;
        _interval = MathF.Max(0.01f, bobBaseInterval);
        _cycle = 0f;
    }

    /// <summary>Advances the cycle and returns the camera's local position.</summary>
    public Vector3 DoHeadBob(float speed, float deltaTime)
    {
        _cycle += speed * deltaTime / _interval;
        if (_cycle > 1000f) _cycle -= 1000f;
        float swing = MathF.Sin(_cycle * MathF.PI);
        float dip = 0.5f - 0.5f * MathF.Cos(_cycle * MathF.PI * VerticalToHorizontalRatio);
        return new Vector3(_origin.X + swing * HorizontalBobRange, _origin.Y - dip * VerticalBobRange, _origin.Z);
    }
}
