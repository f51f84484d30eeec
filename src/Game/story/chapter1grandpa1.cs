/*
 * Drives one capture ending from a step clock: each frame advances the clock, runs the current
 * step's action, then places and aims the camera. Static fields carry the cues to other scripts:
 * chapter1grandpa1grandpa.Action sets the figure walking at step 6, and VariblesGlobal.BadEndDog1
 * sends the dogs off at step 8. Steps without a case just let time pass.
 */
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Camera rig of the grandpa's capture cutscene: it slides backwards while looking around, is thrown back
/// as the grandpa laughs, comes to rest, and looks on as the grandpa whistles for his dogs.
/// </summary>
[SceneObjects("LookCamera2")]
[Resources("soundHuman/SoundGrannyLaught1", "sound/SoundDropMe", "soundHuman/SoundSvist", "soundHuman/SoundDogs", "sound/deadman")]
public sealed class chapter1grandpa1 : CaptureRig
{
    public int StateDestroy;
    /// <summary>Not used by any step.</summary>
    public int StateAnimGrandPa;
    public int StateAddForce;
    public int StateDeath;
    public int StateSvist;

    /// <summary>
    /// A step starts once the durations before it have run out: the throw (6) at about 12 s, the
    /// whistle (8) at 15 s, the last sound (12) at 20.2 s.
    /// </summary>
    public chapter1grandpa1() : base(1f, 1f, 1f, 3f, 2f, 4f, 1f, 2f, 2f, 1f, 1f, 1.2f, 1f) { }

    public override void Start()
    {
        // Static cues outlive a scene, so both are cleared before a replay can read old values.
        chapter1grandpa1grandpa.Action = 0;
        VariblesGlobal.BadEndDog1 = 0;
        TakeStage(badEndNumber: 1, lookTarget: "LookCamera2");
    }

    public override void Update()
    {
        if (Gone) return;
        float dt = Time.DeltaTime;

        Slide(new Vector3(0, 0, -0.8f), dt);
        // Moves on by one step a frame at most, so even a long frame cannot skip a one-shot step.
        AdvanceClock(dt);

        switch (StateLook)
        {
            case 0: MoveLook(new Vector3(0, 0, -0.6f) * dt); break;
            case 1: MoveLook(new Vector3(0, 0, -0.2f) * dt); break;
            case 2: MoveLook(new Vector3(-0.2f, 0, -0.4f) * dt); break;
            case 3: MoveLook(new Vector3(0.5f, 0, -1f) * dt); break;
            case 4: MoveLook(new Vector3(-0.2f, 0, -1f) * dt); break;
            case 6:
                if (Drag is not null) Drag.Volume = 0f;
                // The step spans many frames; the flag keeps the push and sounds to one.
                if (StateAddForce == 0)
                {
                    StateAddForce = 1;
                    Play("soundHuman/SoundGrannyLaught1");
                    Play("sound/SoundDropMe");
                    chapter1grandpa1grandpa.Action = 1;
                    Push(Transform.Forward * -600f);
                }
                break;
            case 7:
                if (StateDestroy == 0)
                {
                    StateDestroy = 1;
                    // Without its body the rig stays where the throw left it.
                    Destroy(GameObject.GetComponent<RigidBody>());
                }
                break;
            case 8:
                if (StateSvist == 0)
                {
                    StateSvist = 1;
                    Play("soundHuman/SoundSvist");
                    Play("soundHuman/SoundDogs");
                    VariblesGlobal.BadEndDog1 = 1;
                }
                // Over 2 s the target moves about 2 down and 44 along -z.
                MoveLook(new Vector3(0, -1f, -22f) * dt);
                break;
            case 12:
                if (StateDeath == 0)
                {
                    StateDeath = 1;
                    Play("sound/deadman");
                }
                break;
        }

        // Writing CamPos after step 5 would snap the thrown camera back.
        PlaceWhileStepAtMost(5);
        LookAtTarget();
    }
}
