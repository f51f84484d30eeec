using System.Numerics;

namespace Creakhouse.Tests.House;

/// <summary>The rooms of the chapter 1 house as boxes on the grid of docs/chapter1.md (x, y, z from min to max).</summary>
public static class HouseRooms
{
    public static readonly (string name, Vector3 min, Vector3 max)[] All =
    {
        ("CellarStairwell", new(-9, -3, -6), new(-7.6f, 2.8f, 0)),
        ("BoilerRoom", new(-10.4f, -3, 0), new(-3, -0.2f, 6)),
        ("CellarStorage", new(-3, -3, 0), new(2, -0.2f, 6)),
        ("Kitchen", new(-9, 0, 0), new(-2, 2.8f, 6)),
        ("Pantry", new(-7.6f, 0, -6), new(-2, 2.8f, 0)),
        ("Hall", new(-2, 0, 0), new(2, 2.8f, 6)),
        ("Corridor", new(-2, 0, -6), new(2, 2.8f, 0)),
        ("MainRoom", new(2, 0, 0), new(9, 2.8f, 6)),
        ("Workshop", new(2, 0, -6), new(9, 2.8f, 0)),
        ("Garage", new(9, 0, -6), new(16, 3, 2)),
        ("Landing", new(-2, 2.8f, 0), new(2, 5.95f, 6)),
        ("UpperCorridor", new(-2, 2.8f, -6), new(2, 5.95f, 0)),
        ("Bathroom", new(-9, 2.8f, 0), new(-2, 5.95f, 6)),
        ("Nursery", new(-9, 2.8f, -6), new(-2, 5.95f, 0)),
        ("Bedroom", new(2, 2.8f, 0), new(9, 5.95f, 6)),
        ("Study", new(2, 2.8f, -6), new(9, 5.95f, 0)),
        ("SafeRoom", new(5, 5.9f, -3), new(9, 8.3f, 3)),
        ("Attic", new(-9, 5.9f, -6), new(5, 8.3f, 6)),
        ("Yard", new(-20, -0.5f, -18), new(26, 6, 16)),
    };

    /// <summary>The first room whose box holds the point, or "" outside the house and yard.</summary>
    public static string RoomAt(Vector3 p)
    {
        foreach (var (name, min, max) in All)
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z)
                return name;
        return "";
    }
}
