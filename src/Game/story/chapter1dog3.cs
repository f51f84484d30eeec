using Creakhouse.Engine;

// The class keeps the behaviour name the level files use, all lower case.
#pragma warning disable CS8981

namespace Creakhouse.Game;

/// <summary>A dog of the grandpa's capture cutscene: it walks on the spot until the whistle, then runs to "GrandPa1".</summary>
[SceneObjects("GrandPa1")]
public sealed class chapter1dog3 : Script
{
    public NavMeshAgent? navMeshAgent;
    public string? AnimT2;
    /// <summary>Not used.</summary>
    public string sceneName = "";
    /// <summary>0 waiting, 1 called, 2 running.</summary>
    public int Action;
    /// <summary>Not used by this dog.</summary>
    public float Timer1 = 4f;

    private Animator? _animator;

    public override void Start()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        if (navMeshAgent is not null) navMeshAgent.Speed = 1f;
        SetAnimate("isWalking2");
    }

    public override void Update()
    {
        if (VariblesGlobal.BadEndDog1 == 1 && Action == 0) Action = 1;
        if (Action == 1)
        {
            Action = 2;
            if (Find("GrandPa1") is { } grandpa) navMeshAgent?.SetDestination(grandpa.Position);
        }
    }

    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        PursuerKit.SelectFlag(_animator, PursuerKit.DogFlags, name);
    }
}
