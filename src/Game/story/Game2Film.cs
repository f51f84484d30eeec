using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// One of the two films of "final2". Only the film of the escape that was made (<see cref="VariblesGlobal.game2_Final"/>)
/// plays; the other removes itself at once. The film sends its own agent (the boat, or the walker) to its goal
/// and pans its camera by moving the look target.
/// </summary>
public abstract class Game2Film : Script
{
    public NavMeshAgent? navMeshAgent;
    public float CamX1;
    public float CamY1;
    public int State1;
    public int State2 = 1;
    public int State3 = 1;

    /// <summary>The value of <see cref="VariblesGlobal.game2_Final"/> this film belongs to.</summary>
    protected abstract int Ending { get; }
    /// <summary>Where the agent goes.</summary>
    protected abstract string Goal { get; }
    /// <summary>The look target that the film's camera turns to.</summary>
    protected abstract GameObject? LookTarget { get; }
    protected abstract GameObject? FilmCamera { get; }
    /// <summary>Finds the film's camera and look target.</summary>
    protected abstract void FindParts();
    /// <summary>The film's own camera moves for this frame.</summary>
    protected abstract void Film(float dt);

    /// <summary>The film's own objects besides its agent; they go with it when the other film plays.</summary>
    protected virtual IEnumerable<GameObject?> Parts => new[] { FilmCamera, LookTarget };

    /// <summary>False when this film is not the one to play.</summary>
    protected bool Selected { get; private set; }

    public override void Start()
    {
        FindParts();
        if (VariblesGlobal.game2_Final != Ending)
        {
            // The other escape was made: this film, its camera and its props leave the scene.
            foreach (var part in Parts) Destroy(part);
            Destroy(GameObject);
            return;
        }
        Selected = true;
        navMeshAgent = GetComponent<NavMeshAgent>();
        if (Find(Goal) is { } goal) navMeshAgent?.SetDestination(goal.Position);
        if (LookTarget is { } look)
        {
            CamX1 = look.Position.X;
            CamY1 = look.Position.Y;
        }
    }

    public override void Update()
    {
        if (!Selected) return;
        Film(Time.DeltaTime);
        if (FilmCamera is { } camera && LookTarget is { } look) camera.Transform.LookAt(look.Position);
    }

    /// <summary>Moves the look target along x and y by the given speeds.</summary>
    protected void Pan(float speedX, float speedY, float dt)
    {
        CamX1 += speedX * dt;
        CamY1 += speedY * dt;
        if (LookTarget is { } look) look.Position = new Vector3(CamX1, CamY1, look.Position.Z);
    }
}
