using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The lift's down button: it only plays its sound; the lift does not go down.</summary>
public sealed class LiftDown : Script
{
    private AudioSource? downSound;

    public override void Start() => downSound = GetComponent<AudioSource>();

    public override void OnPointerDown(PointerEvent e) => downSound?.Play();
}
