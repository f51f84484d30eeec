using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A car in the ending film that drives along x at <see cref="Speed"/> units a second.</summary>
public sealed class game2FinishTaxi : Script
{
    public float Xpos;
    /// <summary>Set in the scene.</summary>
    public float Speed;

    public override void Start() => Xpos = Transform.Position.X;

    public override void Update()
    {
        Xpos += Speed * Time.DeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(Xpos, p.Y, p.Z);
    }
}
