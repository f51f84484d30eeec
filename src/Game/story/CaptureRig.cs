using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// What the camera rigs of the capture cutscenes share: the rig slides for a while, looks at a target that
/// the steps move, and runs thirteen timed steps; each rig gives its own steps and the order of its frame.
/// </summary>
public abstract class CaptureRig : Script
{
    public Vector3 CamPos;
    public Vector3 LookPos;
    public GameObject? LookCamera1;
    public AudioSource? Drag;
    public float[] TimerLook;
    public float TimerMove = 17.5f;
    public int StateLook;

    /// <summary>True once the rig of the variant not chosen has removed itself.</summary>
    protected bool Gone { get; private set; }

    /// <param name="durations">Seconds of each step, in step order.</param>
    protected CaptureRig(params float[] durations) => TimerLook = durations;

    /// <summary>
    /// When <paramref name="badEndNumber"/> is not the chosen ending the rig removes itself; otherwise it
    /// remembers where it stands, finds its look target and its dragging sound.
    /// </summary>
    protected void TakeStage(int badEndNumber, string lookTarget)
    {
        if (VariblesGlobal.BadEndNumber != badEndNumber)
        {
            Gone = true;
            Destroy(GameObject);
            return;
        }
        CamPos = Transform.Position;
        LookCamera1 = Find(lookTarget);
        if (LookCamera1 is not null) LookPos = LookCamera1.Position;
        Drag = GetComponent<AudioSource>();
    }

    /// <summary>Slides the rig's place at <paramref name="velocity"/> until <see cref="TimerMove"/> runs out.</summary>
    protected void Slide(Vector3 velocity, float dt)
    {
        TimerMove -= dt;
        if (TimerMove > 0f) CamPos += velocity * dt;
    }

    protected void AdvanceClock(float dt) => StateLook = BadEndClock.Advance(TimerLook, StateLook, dt);

    protected void LookAtTarget()
    {
        if (LookCamera1 is not null) Transform.LookAt(LookCamera1.Position);
    }

    /// <summary>Moves the look target by <paramref name="delta"/>.</summary>
    protected void MoveLook(Vector3 delta)
    {
        LookPos += delta;
        if (LookCamera1 is not null) LookCamera1.Position = LookPos;
    }

    /// <summary>Holds the rig at its place up to step <paramref name="lastPlacedStep"/>; after that physics moves it.</summary>
    protected void PlaceWhileStepAtMost(int lastPlacedStep)
    {
        if (StateLook <= lastPlacedStep) Transform.Position = CamPos;
    }

    /// <summary>Gives the rig a physics body (unless it has one) and pushes it.</summary>
    protected void Push(Vector3 force)
    {
        var body = GameObject.GetComponent<RigidBody>() ?? GameObject.AddComponent<RigidBody>();
        body.AddForce(force);
    }

    protected void Play(string path) => Instantiate(path, Transform.Position, Quaternion.Identity);
}
