using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The bridge film: the escaped player walks to "SphereWalk" up the road; the camera pans 2 s along the road,
/// then follows the police car "CopCar" coming to pick him up.
/// </summary>
[SceneObjects("SphereWalk", "CameraLookWalk", "CameraWalk", "CopCar")]
public sealed class game2WalkFinish : Game2Film
{
    public GameObject? CameraLookWalk;
    public GameObject? CameraWalk;
    public GameObject? CopCar;
    public float Timer1 = 2f;
    public float Timer2;
    /// <summary>Not used.</summary>
    public float Timer3 = 3f;

    protected override int Ending => 1;
    protected override string Goal => "SphereWalk";
    protected override GameObject? LookTarget => CameraLookWalk;
    protected override GameObject? FilmCamera => CameraWalk;
    protected override IEnumerable<GameObject?> Parts => new[] { CameraWalk, CameraLookWalk, CopCar };

    protected override void FindParts()
    {
        CameraLookWalk = Find("CameraLookWalk");
        CameraWalk = Find("CameraWalk");
        CopCar = Find("CopCar");
    }

    protected override void Film(float dt)
    {
        if (State1 == 0)
        {
            Timer1 -= dt;
            if (Timer1 > 0f) Pan(-30f, 1f, dt);
            else
            {
                State1 = 1;
                State2 = 0;
            }
        }
        if (State2 == 0 && CopCar is not null && CameraLookWalk is not null) CameraLookWalk.Position = CopCar.Position;
    }
}
