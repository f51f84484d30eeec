using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The bolts of the door "Dver2": counts in <see cref="VariblesGlobal.Wrench4"/>; the fourth pushes the door off.</summary>
[Resources("sound/SoundDoorCrash")]
public sealed class screwObject4 : screwObject
{
    protected override ref int Counter => ref VariblesGlobal.Wrench4;
    protected override string HeldObject => "Dver2";
    protected override bool IsDoor => true;
}
