using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The grandpa on display in the gallery: he walks on the spot and turns. Keeps the grandpa's field set,
/// including his class-wide flags, which are separate from the pursuer's own; the state and timers are in the base.
/// </summary>
public sealed class ChInfoPa : GalleryHuman
{
    public GameObject? Player;
    public GameObject? CameraGrandPA;
    public Vector3 CameraGrandPApos;
    public Vector3 CameraGrandPArot;
    public Vector3 HumanPAPos;
    public static bool CameraPosition = true;
    public static int State2;
    public Vector3 DefaultPosition;

    public ChInfoPa() : base(angleSee: 150f) { }

    protected override string CameraName => "CameraGrandPA";
    protected override GameObject? AttackCamera { get => CameraGrandPA; set => CameraGrandPA = value; }
}
