using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A blue switch that opens a door by itself: every strike of the blue hand plays the door sound, sets the
/// door's "Door" flag and lights the switch.
/// </summary>
public sealed class PasswordTanganBiru : LitSwitch
{
    public AudioSource? doorOpen;
    public Animator? doorAnim;
    public Color biruOn = new(0.25f, 0.55f, 1f);

    protected override string HandTag => "TanganBiru";

    protected override void Struck()
    {
        doorOpen?.Play();
        doorAnim?.SetBool("Door", true);
        Light(biruOn);
    }
}
