using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A dying lamp on an 8-second cycle: grey, black within a second, dark for six, grey again in the last one.</summary>
public sealed class LightChange : Script
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Dark = new(0f, 0f, 0f, 1f);

    public Color lerpedColor = Color.White;

    public override void Update()
    {
        lerpedColor = Color.Lerp(Grey, Dark, Wave(Time.Time));
        if (GetComponent<Light>() is { } light) light.Color = lerpedColor;
    }

    /// <summary>The blend at a game time: a triangle wave of period 8 and peak 4, clamped to 0..1.</summary>
    public static float Wave(float time)
    {
        float phase = time % 8f;
        if (phase < 0f) phase += 8f;
        float t = phase <= 4f ? phase : 8f - phase;
        return System.Math.Clamp(t, 0f, 1f);
    }
}
