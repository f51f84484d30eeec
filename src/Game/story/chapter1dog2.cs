using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The attacking dog of the grandpa's capture cutscene: called by the whistle it runs to "GrandPa1", five
/// seconds later it charges, and 0.7 seconds after that the death panel shows.
/// </summary>
[SceneObjects("GrandPa1", "Canvas")]
[Resources("sound/soundDogAttack", "soundHuman/SoundDeathMe", "UI/PanelDeath")]
public sealed class chapter1dog2 : CaptureDog
{
    public float Timer2 = 0.7f;

    public chapter1dog2() : base(speed: 1.5f, timer1: 5f) { }

    // Action 3 charging, 4 done.
    protected override void Run(float dt)
    {
        if (Action == 2)
        {
            Timer1 -= dt;
            if (Timer1 <= 0f)
            {
                Action = 3;
                if (navMeshAgent is not null) navMeshAgent.Speed = 11f;
                SetAnimate("isAttacking");
                Instantiate("sound/soundDogAttack", Transform.Position, Quaternion.Identity);
            }
        }
        else if (Action == 3)
        {
            Timer2 -= dt;
            if (Timer2 <= 0f)
            {
                Action = 4;
                Instantiate("soundHuman/SoundDeathMe", Transform.Position, Quaternion.Identity);
                UiCopy.Create(this, "UI/PanelDeath", "mPanelDead");
            }
        }
    }
}
