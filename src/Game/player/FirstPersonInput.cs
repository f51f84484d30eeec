using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>Holds references to the joystick and a button; it has no behaviour.</summary>
public sealed class FirstPersonInput : Script
{
    public GameObject? LeftJoustick;
    public GameObject? Button;
}
