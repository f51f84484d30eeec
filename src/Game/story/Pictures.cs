using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A sign or picture caption: shows text <see cref="Number"/> 1..7 in the player's language.</summary>
public sealed class Pictures : Script
{
    /// <summary>Which text to show; other numbers keep the scene's own text.</summary>
    public int Number;

    public override void Start()
    {
        if (TextFor(Number) is { } text && GetComponent<TextMesh>() is { } mesh) mesh.Text = text;
    }

    public static string? TextFor(int number) => number switch
    {
        1 => VariblesGlobalText.NO_translate1,
        2 => VariblesGlobalText.NO_translate2,
        3 => VariblesGlobalText.Text19,
        4 => VariblesGlobalText.Text36,
        5 => VariblesGlobalText.Text47,
        6 => VariblesGlobalText.Text48,
        7 => VariblesGlobalText.Text52,
        _ => null,
    };
}
