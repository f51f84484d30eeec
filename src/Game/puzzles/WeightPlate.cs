using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A weight plate: while a block of its colour lies on it, its door's flag is up. A block entering raises the
/// flag with a beep, a block leaving lowers it. Plates differ in what anything else entering does.
/// </summary>
public abstract class WeightPlate : Script
{
    /// <summary>The door of the plate.</summary>
    public Animator? pintu;
    public AudioSource? beep;

    protected abstract string BlockTag { get; }
    protected abstract string DoorFlag { get; }

    /// <summary>Whether anything that is not a block shuts the door on entering.</summary>
    protected abstract bool OthersShut { get; }

    public override void Start() => beep = GetComponent<AudioSource>() ?? beep;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == BlockTag)
        {
            pintu?.SetBool(DoorFlag, true);
            beep?.Play();
        }
        else if (OthersShut) pintu?.SetBool(DoorFlag, false);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == BlockTag) pintu?.SetBool(DoorFlag, false);
    }
}
