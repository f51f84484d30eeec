using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The camera of the car ending: two crash sounds at 1.1 s and 1.6 s, then from 3 s it swings slowly towards yaw
/// 0, turns back faster towards 95 degrees once under 60, and settles towards 90 once past about 94.6.
/// </summary>
[Resources("Sound/SoundBoxCrash", "Sound/SoundBoxCrash2")]
public sealed class CameraFinish : Script
{
    public float Angle;
    public float Speed = 0.3f;
    public int State;
    public int State2;
    public int State3;
    public float Time1 = 3f;
    public float Time2 = 1.1f;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Time1 -= dt;
        Time2 -= dt;
        if (Time2 < 0f && State2 == 0)
        {
            State2 = 1;
            Instantiate("Sound/SoundBoxCrash", Transform.Position, Quaternion.Identity);
        }
        if (Time2 < -0.5f && State3 == 0)
        {
            State3 = 1;
            Instantiate("Sound/SoundBoxCrash2", Transform.Position, Quaternion.Identity);
        }
        if (Time1 > 0f) return;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, MathUtil.FromEuler(0f, Angle, 0f), dt * Speed));
        float y = Transform.Rotation.Y;
        if (y < 0.5f && State == 0)
        {
            State = 1;
            Angle = 95f;
            Speed = 0.9f;
        }
        if (y > 0.735f && State == 1)
        {
            State = 2;
            Angle = 90f;
            Speed = 0.9f;
        }
    }
}
