namespace Creakhouse.Game;

/// <summary>The second group of lid bolts: counts in <see cref="VariblesGlobal.Wrench2"/>, drops "Krishka".</summary>
public sealed class screwObject2 : screwObject
{
    protected override ref int Counter => ref VariblesGlobal.Wrench2;
}
