using System.Numerics;
using Creakhouse.Engine;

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
