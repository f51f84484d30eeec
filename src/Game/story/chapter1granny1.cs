using System.Numerics;
using Creakhouse.Engine;

// The class keeps the behaviour name the level files use, all lower case.
#pragma warning disable CS8981

namespace Creakhouse.Game;

/// <summary>
/// Camera rig of the granny's capture cutscene: dragged along the floor while it looks around, swung up,
/// kicked over by the granny (it gets a physics body and falls), and ends on the death panel. Thirteen timed
/// steps; a step that ends inside a frame hands the rest of that frame to the next step's action.
/// </summary>
[SceneObjects("LookCamera1", "Canvas")]
[Resources("sound/kickSound", "soundHuman/SoundGrannyLaught2", "sound/deadman", "UI/PanelDeath")]
public sealed class chapter1granny1 : CaptureRig
{
    public int StateAddForce;
    public int StateDeath;

    public chapter1granny1() : base(3f, 3f, 3f, 3f, 4f, 1f, 1f, 1.1f, 0.04f, 1f, 1f, 1.2f, 1f) { }

    public override void Start() => TakeStage(badEndNumber: 0, lookTarget: "LookCamera1");

    public override void Update()
    {
        if (Gone) return;
        float dt = Time.DeltaTime;

        Slide(new Vector3(2f, 0, 0), dt);
        LookAtTarget();
        AdvanceClock(dt);

        switch (StateLook)
        {
            case 0: MoveLook(new Vector3(2f, 0, 0) * dt); break;
            case 1: MoveLook(new Vector3(3f, 0, 0) * dt); break;
            case 2:
            case 4: MoveLook(new Vector3(2f, 0, -0.15f) * dt); break;
            case 3: MoveLook(new Vector3(1.6f, 0, 0.3f) * dt); break;
            case 6:
                if (Drag is not null) Drag.Volume = 0f;
                MoveLook(new Vector3(0, -1.2f, -5f) * dt);
                break;
            case 7:
                MoveLook(new Vector3(7f, 0.003f, 6.2f) * dt);
                CamPos.Y += 0.8f * dt;
                break;
            case 9: chapter1granny1granny.Action = 1; break;
            case 10:
                if (StateAddForce == 0)
                {
                    StateAddForce = 1;
                    Play("sound/kickSound");
                    Play("soundHuman/SoundGrannyLaught2");
                    Push(Transform.Right * 100f);
                }
                break;
            case 12:
                if (StateDeath == 0)
                {
                    StateDeath = 1;
                    Play("sound/deadman");
                    UiCopy.Create(this, "UI/PanelDeath", "mPanelDead");
                }
                break;
        }

        PlaceWhileStepAtMost(9);
    }
}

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

/// <summary>The step clock of the capture cutscenes.</summary>
public static class BadEndClock
{
    /// <summary>
    /// Takes the frame time from the current step's timer and moves to the next step once it is below zero,
    /// so the next step's action runs in the same frame. After the last step the clock stands still.
    /// </summary>
    public static int Advance(float[] durations, int step, float dt)
    {
        if (step > durations.Length - 1) return step;
        durations[step] -= dt;
        return durations[step] < 0f ? step + 1 : step;
    }
}
