using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// What the dogs of the grandpa's capture cutscene share: they walk on the spot until the grandpa whistles,
/// then run to "GrandPa1". A dog with more to do goes on in <see cref="Run"/>.
/// </summary>
public abstract class CaptureDog : Script
{
    public NavMeshAgent? navMeshAgent;
    public string? AnimT2;
    /// <summary>Not used.</summary>
    public string sceneName = "";
    /// <summary>0 waiting, 1 called, 2 running; a dog with more to do counts on.</summary>
    public int Action;
    /// <summary>Not used by a dog that only runs.</summary>
    public float Timer1;

    private readonly float _speed;
    private Animator? _animator;

    /// <param name="speed">Agent speed while walking and running.</param>
    /// <param name="timer1">The value <see cref="Timer1"/> starts with.</param>
    protected CaptureDog(float speed, float timer1)
    {
        _speed = speed;
        Timer1 = timer1;
    }

    public override void Start()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        if (navMeshAgent is not null) navMeshAgent.Speed = _speed;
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
        else Run(Time.DeltaTime);
    }

    /// <summary>Every frame except the one in which the dog is sent off; a dog that only runs does nothing here.</summary>
    protected virtual void Run(float dt) { }

    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        PursuerKit.SelectFlag(_animator, PursuerKit.DogFlags, name);
    }
}
