using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The boat film: the boat paddles off to "SphereCanoe" while the camera pans 4 s away from it (rising), holds
/// 3 s and pans 3 s back (sinking).
/// </summary>
[SceneObjects("SphereCanoe", "CameraCanoe", "CameraLookCanoe")]
public sealed class Game2Canoe : Game2Film
{
    public GameObject? CameraCanoe;
    public GameObject? CameraLookCanoe;
    public float Timer1 = 4f;
    public float Timer2 = 3f;
    public float Timer3 = 3f;

    protected override int Ending => 0;
    protected override string Goal => "SphereCanoe";
    protected override GameObject? LookTarget => CameraLookCanoe;
    protected override GameObject? FilmCamera => CameraCanoe;

    protected override void FindParts()
    {
        CameraCanoe = Find("CameraCanoe");
        CameraLookCanoe = Find("CameraLookCanoe");
    }

    protected override void Film(float dt)
    {
        if (State1 == 0)
        {
            Timer1 -= dt;
            if (Timer1 > 0f) Pan(-40f, 1f, dt);
            else
            {
                State1 = 1;
                State2 = 0;
            }
        }
        if (State2 == 0)
        {
            Timer2 -= dt;
            if (Timer2 < 0f)
            {
                State2 = 1;
                State3 = 0;
            }
        }
        if (State3 == 0)
        {
            Timer3 -= dt;
            if (Timer3 > 0f) Pan(48f, -2f, dt);
        }
    }
}
