namespace Creakhouse.Engine;

/// <summary>How the walkable surface of a scene is baked. Set before the scene's bake; later changes need a new bake.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Edge of one grid column in metres.</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>Clearance kept from walls and furniture. Kept above half a cell so no grid link can slip through a thin wall.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>Free height needed above a surface.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Steepest walkable surface in degrees from horizontal.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Largest height step between neighbouring cells that an agent walks over.</summary>
    public float MaxClimb { get; set; } = 0.4f;

    /// <summary>Upper bound on grid columns; a larger level gets coarser cells rather than an unbounded bake.</summary>
    public int MaxColumns { get; set; } = 2_000_000;
}
