using System.Numerics;
using Creakhouse.Engine;

// The class keeps the behaviour name the level files use, all lower case.
#pragma warning disable CS8981

namespace Creakhouse.Game;

/// <summary>
/// Camera rig of the grandpa's capture cutscene: it slides backwards while looking around, is thrown back
/// as the grandpa laughs, comes to rest, and looks on as the grandpa whistles for his dogs.
/// </summary>
[SceneObjects("LookCamera2")]
[Resources("soundHuman/SoundGrannyLaught1", "sound/SoundDropMe", "soundHuman/SoundSvist", "soundHuman/SoundDogs", "sound/deadman")]
public sealed class chapter1grandpa1 : Script
{
    public Vector3 CamPos;
    public Vector3 LookPos;
    public GameObject? LookCamera1;
    public AudioSource? Drag;
    public float[] TimerLook = { 1f, 1f, 1f, 3f, 2f, 4f, 1f, 2f, 2f, 1f, 1f, 1.2f, 1f };
    public float TimerMove = 17.5f;
    public int StateLook;
    public int StateDestroy;
    /// <summary>Not used by any step.</summary>
    public int StateAnimGrandPa;
    public int StateAddForce;
    public int StateDeath;
    public int StateSvist;

    private bool _gone;

    public override void Start()
    {
        chapter1grandpa1grandpa.Action = 0;
        VariblesGlobal.BadEndDog1 = 0;
        if (VariblesGlobal.BadEndNumber != 1)
        {
            _gone = true;
            Destroy(GameObject);
            return;
        }
        CamPos = Transform.Position;
        LookCamera1 = Find("LookCamera2");
        if (LookCamera1 is not null) LookPos = LookCamera1.Position;
        Drag = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        if (_gone) return;
        float dt = Time.DeltaTime;

        TimerMove -= dt;
        if (TimerMove > 0f) CamPos.Z -= 0.8f * dt;

        StateLook = BadEndClock.Advance(TimerLook, StateLook, dt);

        switch (StateLook)
        {
            case 0: MoveLook(new Vector3(0, 0, -0.6f) * dt); break;
            case 1: MoveLook(new Vector3(0, 0, -0.2f) * dt); break;
            case 2: MoveLook(new Vector3(-0.2f, 0, -0.4f) * dt); break;
            case 3: MoveLook(new Vector3(0.5f, 0, -1f) * dt); break;
            case 4: MoveLook(new Vector3(-0.2f, 0, -1f) * dt); break;
            case 6:
                if (Drag is not null) Drag.Volume = 0f;
                if (StateAddForce == 0)
                {
                    StateAddForce = 1;
                    Play("soundHuman/SoundGrannyLaught1");
                    Play("sound/SoundDropMe");
                    chapter1grandpa1grandpa.Action = 1;
                    var body = GameObject.GetComponent<RigidBody>() ?? GameObject.AddComponent<RigidBody>();
                    body.AddForce(Transform.Forward * -600f);
                }
                break;
            case 7:
                if (StateDestroy == 0)
                {
                    StateDestroy = 1;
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

        if (StateLook <= 5) Transform.Position = CamPos;
        if (LookCamera1 is not null) Transform.LookAt(LookCamera1.Position);
    }

    private void Play(string path) => Instantiate(path, Transform.Position, Quaternion.Identity);

    private void MoveLook(Vector3 delta)
    {
        LookPos += delta;
        if (LookCamera1 is not null) LookCamera1.Position = LookPos;
    }
}
