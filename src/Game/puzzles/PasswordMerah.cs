using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The red switch of the lift: struck by the red hand it stays lit and <see cref="merah"/> is true.</summary>
public sealed class PasswordMerah : LitSwitch
{
    /// <summary>The lit look.</summary>
    public Color merahOn = new(1f, 0.25f, 0.2f);
    public bool merah;

    protected override string HandTag => "TanganMerah";

    protected override void Struck()
    {
        merah = true;
        Light(merahOn);
    }
}
