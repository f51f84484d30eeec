using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The chapter-1 opening: a walker goes to "benchCushion782q1" while the blood overlay and the black bars
/// are on; when it arrives within 2 units the overlay, the bars and the walker are gone.
/// </summary>
[SceneObjects("benchCushion782q1", "Canvas")]
[Resources("UI/CanvasBlack")]
public sealed class PromoStart : Script
{
    public NavMeshAgent? navMeshAgent;
    public Vector3 toPos;
    public GameObject? mCanvasBlack;

    public override void Start()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        if (Find("benchCushion782q1") is { } bench) toPos = bench.Position;
        navMeshAgent?.SetDestination(toPos);
        VariblesGlobal.tCanvasBlood = 1;
        mCanvasBlack = UiCopy.Create(this, "UI/CanvasBlack", "CanvasBlack");
    }

    public override void Update()
    {
        if (Vector3.Distance(toPos, Transform.Position) > 2f) return;
        VariblesGlobal.tCanvasBlood = 0;
        Destroy(mCanvasBlack);
        Destroy(GameObject);
    }
}
