namespace Creakhouse.Game;

/// <summary>Hint in the garage: the car can be repaired.</summary>
public sealed class HelpCar : HelpShkaff
{
    protected override string HintText => VariblesGlobalText.Text14;
}
