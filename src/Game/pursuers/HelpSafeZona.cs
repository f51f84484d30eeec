namespace Creakhouse.Game;

/// <summary>Hint at the entrance of the safe room: the pursuers cannot get in.</summary>
public sealed class HelpSafeZona : HelpShkaff
{
    protected override string HintText => VariblesGlobalText.Text28;
}
