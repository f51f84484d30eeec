using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Night on an open level: the pursuers make out a player in the dark only near by, a crouching one nearer still,
/// and one in the light of a lamp from farther off, though not from across the whole yard. The level's object
/// "NightSight" carries it; in a level without it the pursuers see as far as <see cref="PursuerKit.SightRange"/>.
/// </summary>
public sealed class NightSight : Script
{
    public const string ObjectName = "NightSight";

    /// <summary>How far a standing player in the dark is seen.</summary>
    public float Range = 12f;
    /// <summary>How far a crouching player in the dark is seen.</summary>
    public float CrouchedRange = 6f;
    /// <summary>How far a player in a lamp's light is seen, crouching or not.</summary>
    public float LitRange = 18f;
    /// <summary>The share of a lamp's range within which it lights the player up.</summary>
    public float LitShare = 0.35f;

    private readonly List<(GameObject Lamp, Light Light)> _lamps = new();
    private bool _lampsFound;

    /// <summary>
    /// How far a pursuer sees the player at <paramref name="player"/> (his feet): the light's range in a lamp's
    /// light, else the dark's range for his stance times <paramref name="scale"/> (the dog's nose); at most
    /// <see cref="PursuerKit.SightRange"/>.
    /// </summary>
    public float SightRange(Vector3 player, bool crouched, float scale)
    {
        if (!_lampsFound) FindLamps();
        var body = player + new Vector3(0, PursuerKit.AimHeight, 0);
        foreach (var (lamp, light) in _lamps)
        {
            if (lamp.IsDestroyed || !lamp.ActiveInHierarchy || !light.Enabled) continue;
            float radius = light.Range * LitShare;
            if (Vector3.DistanceSquared(body, lamp.Position) < radius * radius) return MathF.Min(PursuerKit.SightRange, LitRange);
        }
        return MathF.Min(PursuerKit.SightRange, (crouched ? CrouchedRange : Range) * scale);
    }

    // The level's lamps are gathered once, on the first question, lit or not; whether each one shines is asked every
    // time, so a lamp that comes on later (the boathouse door's green lamp) lights the player from then on, and one
    // switched off no longer does.
    private void FindLamps()
    {
        _lampsFound = true;
        foreach (var go in Scene.Objects)
            if (go.GetComponent<Light>() is { Kind: not LightKind.Directional } light)
                _lamps.Add((go, light));
    }
}
