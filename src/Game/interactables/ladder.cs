using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The ladder up to the loft: tapped from the ground it starts the climbing sequence "CameraLaddern".</summary>
public sealed class ladder : Tappable
{
    /// <summary>The player's height from which the ladder no longer reacts.</summary>
    public const float HeightLimit = 3f;

    /// <summary>Where the climbing sequence is placed.</summary>
    public Vector3 CameraLadderDefaultPos;

    protected override float Reach => 5f;

    public override void Start()
    {
        FindPlayer();
        CameraLadderDefaultPos = new Vector3(-89.54f, 2.2f, -90.31f);
    }

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (Player is null || Player.Position.Y >= HeightLimit) return;
        Instantiate("CameraLaddern", CameraLadderDefaultPos, MathUtil.FromEuler(0f, 90f, 0f));
    }
}
