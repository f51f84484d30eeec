namespace Creakhouse.Game;

/// <summary>Hint by the hole in the floor: a board is needed.</summary>
public sealed class HelpDiraPol : HelpShkaff
{
    protected override string HintText => VariblesGlobalText.Text22;
}
