namespace Creakhouse.Game;

/// <summary>The red plate: a red block ("Enemy2") on it opens its door ("merah"); nothing else matters to it.</summary>
public sealed class PuzzlePlaneMerah : WeightPlate
{
    protected override string BlockTag => "Enemy2";
    protected override string DoorFlag => "merah";
    protected override bool OthersShut => false;
}
