using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The climb up the mended ladder, seen from the climber: the camera rises 0.9 a second up to a height of 6,
/// drifting ever faster towards the ladder, and after four seconds the player stands at "tp_ladder" on top and
/// the sequence is gone.
/// </summary>
[SceneObjects("FPSController", "tp_ladder")]
public sealed class CameraLadderDefaultPos : Script
{
    public GameObject? Player;
    public GameObject? TP_ladder;
    public float Ypos;
    public float Xpos;
    public float TimeLeft = 4f;

    private bool _done;

    public override void Start()
    {
        TP_ladder = Find("tp_ladder");
        Player = Find("FPSController");
        Ypos = Transform.Position.Y;
    }

    public override void Update()
    {
        if (_done) return;
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        if (p.Y < 6f) Ypos += 0.9f * dt;
        Xpos += 0.003f * dt;
        Transform.Position = new Vector3(p.X + Xpos, Ypos, p.Z);
        TimeLeft -= dt;
        if (TimeLeft >= 0f) return;
        _done = true;
        if (TP_ladder is not null) PursuerKit.PutPlayerAt(Player, TP_ladder.Position);
        Destroy(GameObject);
    }
}
