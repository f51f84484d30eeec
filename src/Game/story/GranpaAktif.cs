using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The grandpa wakes: the player walking in shows him through an event camera while the HUD is hidden.</summary>
public sealed class GranpaAktif : Script
{
    public GameObject? grandPa;
    /// <summary>The object holding the <see cref="CameraEvent"/>.</summary>
    public GameObject? cameraEvent;
    public GameObject? ui;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        cameraEvent?.SetActive(true);
        grandPa?.SetActive(true);
        ui?.SetActive(false);
    }
}
