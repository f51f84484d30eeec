using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>End of a chapter section: the fence falls in front of an event camera, once.</summary>
public sealed class EndEvent : Script
{
    /// <summary>The object holding the <see cref="CameraEvent"/> of the ending.</summary>
    public GameObject? cameraEndEvent;
    /// <summary>The fence.</summary>
    public GameObject? pagar;
    public GameObject? ui;
    /// <summary>The fence's animation controller.</summary>
    public Animator? pagarAnim;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        cameraEndEvent?.SetActive(true);
        pagar?.SetActive(true);
        pagarAnim?.SetBool("Jatuh", true);
        ui?.SetActive(false);
        Destroy(GameObject);
    }
}
