namespace Creakhouse.Game;

/// <summary>The step clock of the capture cutscenes.</summary>
public static class BadEndClock
{
    /// <summary>
    /// Takes the frame time from the current step's timer and moves to the next step once it is below zero,
    /// so the next step's action runs in the same frame. After the last step the clock stands still.
    /// </summary>
    public static int Advance(float[] durations, int step, float dt)
    {
        if (step > durations.Length - 1) return step;
        durations[step] -= dt;
        return durations[step] < 0f ? step + 1 : step;
    }
}
