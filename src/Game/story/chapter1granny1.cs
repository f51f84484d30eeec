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
public sealed class chapter1granny1 : Script
{
    public Vector3 CamPos;
    public Vector3 LookPos;
    public GameObject? LookCamera1;
    public AudioSource? Drag;
    public float[] TimerLook = { 3f, 3f, 3f, 3f, 4f, 1f, 1f, 1.1f, 0.04f, 1f, 1f, 1.2f, 1f };
    public float TimerMove = 17.5f;
    public int StateLook;
    public int StateAddForce;
    public int StateDeath;

    private bool _gone;

    public override void Start()
    {
        if (VariblesGlobal.BadEndNumber != 0)
        {
            _gone = true;
            Destroy(GameObject);
            return;
        }
        CamPos = Transform.Position;
        LookCamera1 = Find("LookCamera1");
        if (LookCamera1 is not null) LookPos = LookCamera1.Position;
        Drag = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        if (_gone) return;
        float dt = Time.DeltaTime;

        TimerMove -= dt;
        if (TimerMove > 0f) CamPos.X += 2f * dt;

        if (LookCamera1 is not null) Transform.LookAt(LookCamera1.Position);

        StateLook = BadEndClock.Advance(TimerLook, StateLook, dt);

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
                    Instantiate("sound/kickSound", Transform.Position, Quaternion.Identity);
                    Instantiate("soundHuman/SoundGrannyLaught2", Transform.Position, Quaternion.Identity);
                    var body = GameObject.GetComponent<RigidBody>() ?? GameObject.AddComponent<RigidBody>();
                    body.AddForce(Transform.Right * 100f);
                }
                break;
            case 12:
                if (StateDeath == 0)
                {
                    StateDeath = 1;
                    Instantiate("sound/deadman", Transform.Position, Quaternion.Identity);
                    UiCopy.Create(this, "UI/PanelDeath", "mPanelDead");
                }
                break;
        }

        if (StateLook <= 9) Transform.Position = CamPos;
    }

    private void MoveLook(Vector3 delta)
    {
        LookPos += delta;
        if (LookCamera1 is not null) LookCamera1.Position = LookPos;
    }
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
