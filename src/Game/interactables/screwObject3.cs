using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The bolts of the door "Dver": counts in <see cref="VariblesGlobal.Wrench3"/>; the fourth pushes the door off.</summary>
[Resources("sound/SoundDoorCrash")]
public sealed class screwObject3 : screwObject
{
    protected override ref int Counter => ref VariblesGlobal.Wrench3;
    protected override string HeldObject => "Dver";
    protected override bool IsDoor => true;
}
