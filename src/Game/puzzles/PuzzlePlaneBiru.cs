namespace Creakhouse.Game;

/// <summary>
/// The blue plate: a blue block ("Enemy") on it opens its door ("Biru"). Anything else stepping on (the player,
/// a hand, another block) shuts the door again, even with the block still there, until a blue block enters again.
/// </summary>
public sealed class PuzzlePlaneBiru : WeightPlate
{
    protected override string BlockTag => "Enemy";
    protected override string DoorFlag => "Biru";
    protected override bool OthersShut => true;
}
