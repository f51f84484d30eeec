using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The lift's two-switch lock. On the first frame in which both the blue and the red switch have been struck, in
/// either order and at any interval, it plays its sound, opens the lift door ("Lift") and removes the two switch
/// scripts and itself; the switches stay lit.
/// </summary>
public sealed class PaswordLift : Script
{
    public PasswordBiru? passwordBiru;
    public PasswordMerah? passwordMerah;
    public AudioSource? openLift;
    public Animator? anim;

    public override void Start() => openLift = GetComponent<AudioSource>() ?? openLift;

    public override void Update()
    {
        if (passwordBiru is not { biru: true } || passwordMerah is not { merah: true }) return;
        openLift?.Play();
        anim?.SetBool("Lift", true);
        Destroy(passwordMerah);
        Destroy(passwordBiru);
        Destroy(this);
    }
}
