using System.Numerics;
using Creakhouse.Engine;

// The class keeps the behaviour name the level files use, all lower case.
#pragma warning disable CS8981

namespace Creakhouse.Game;

/// <summary>
/// The attacking dog of the grandpa's capture cutscene: called by the whistle it runs to "GrandPa1", five
/// seconds later it charges, and 0.7 seconds after that the death panel shows.
/// </summary>
[SceneObjects("GrandPa1", "Canvas")]
[Resources("sound/soundDogAttack", "soundHuman/SoundDeathMe", "UI/PanelDeath")]
public sealed class chapter1dog2 : Script
{
    public NavMeshAgent? navMeshAgent;
    public string? AnimT2;
    /// <summary>Not used.</summary>
    public string sceneName = "";
    /// <summary>0 waiting, 1 called, 2 running, 3 attacking, 4 done.</summary>
    public int Action;
    public float Timer1 = 5f;
    public float Timer2 = 0.7f;

    private Animator? _animator;

    public override void Start()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        if (navMeshAgent is not null) navMeshAgent.Speed = 1.5f;
        SetAnimate("isWalking2");
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (VariblesGlobal.BadEndDog1 == 1 && Action == 0) Action = 1;
        if (Action == 1)
        {
            Action = 2;
            if (Find("GrandPa1") is { } grandpa) navMeshAgent?.SetDestination(grandpa.Position);
        }
        else if (Action == 2)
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

    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        PursuerKit.SelectFlag(_animator, PursuerKit.DogFlags, name);
    }
}
