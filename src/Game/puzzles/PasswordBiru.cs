using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The blue switch of the lift: struck by the blue hand it stays lit and <see cref="biru"/> is true.</summary>
public sealed class PasswordBiru : LitSwitch
{
    /// <summary>The lit look.</summary>
    public Color biruOn = new(0.25f, 0.55f, 1f);
    public bool biru;

    protected override string HandTag => "TanganBiru";

    protected override void Struck()
    {
        biru = true;
        Light(biruOn);
    }
}
