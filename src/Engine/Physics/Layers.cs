namespace Creakhouse.Engine;

/// <summary>
/// Collision layers. Ray casts by default see every layer except <see cref="IgnoreRaycast"/> and <see cref="Debris"/>,
/// and skip triggers.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Pursuer = 9;
    public const int Props = 10;
    /// <summary>
    /// Loose pieces of something broken: they fall, tumble and rest on floors and against walls, but never stand in a
    /// walker's way, hide what lies under them from a tap, or hide the player from a pursuer.
    /// </summary>
    public const int Debris = 11;

    public const int AllMask = ~0;
    public const int DefaultRaycastMask = ~((1 << IgnoreRaycast) | (1 << Debris));

    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Default"] = Default, ["TransparentFX"] = TransparentFX, ["IgnoreRaycast"] = IgnoreRaycast,
        ["Ignore Raycast"] = IgnoreRaycast, ["Water"] = Water, ["UI"] = UI, ["Player"] = Player,
        ["Pursuer"] = Pursuer, ["Props"] = Props, ["Debris"] = Debris,
    };

    /// <summary>
    /// Matching is case-sensitive. A failed lookup leaves layer at 0, which equals Default, so
    /// check the result.
    /// </summary>
    public static bool TryParse(string name, out int layer) => ByName.TryGetValue(name, out layer);
    public static IEnumerable<string> Names => ByName.Keys;
}

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggers { Ignore, Collide }

/// <summary>
/// Bits combine: sliding along a wall while grounded gives Sides | Below = 5.
/// </summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
