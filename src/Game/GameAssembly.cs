namespace Creakhouse.Game;

/// <summary>Marks the assembly of the game's scripts, so hosts can register every script type in it.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
