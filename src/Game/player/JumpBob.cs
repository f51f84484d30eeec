namespace Creakhouse.Game;

/// <summary>The dip of the camera after a landing: down by <see cref="BobAmount"/> and back up, each half in <see cref="BobDuration"/>.</summary>
public sealed class JumpBob
{
    public float BobDuration = 0.15f;
    public float BobAmount = 0.08f;

    private float _t = float.PositiveInfinity;

    /// <summary>Current downward offset of the camera.</summary>
    public float Offset { get; private set; }

    public void Begin() => _t = 0f;

    public void Advance(float deltaTime)
    {
        if (float.IsPositiveInfinity(_t)) { Offset = 0f; return; }
        _t += deltaTime;
        float d = BobDuration <= 0f ? 1e-3f : BobDuration;
        if (_t < d) Offset = BobAmount * (_t / d);
        else if (_t < 2f * d) Offset = BobAmount * (1f - (_t - d) / d);
        else { Offset = 0f; _t = float.PositiveInfinity; }
    }
}
