using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The granny on display in the gallery: she walks on the spot and turns. Keeps the granny's field set, its state and timers in the base.</summary>
public sealed class ChInfoMa : GalleryHuman
{
    public GameObject? Player;
    public GameObject? CameraGrandMA;
    public Vector3 CameraGrandMApos;
    public Vector3 CameraGrandMArot;
    public Vector3 HumanMaPos;

    public ChInfoMa() : base(angleSee: 130f) { }

    protected override string CameraName => "CameraGrandMA";
    protected override GameObject? AttackCamera { get => CameraGrandMA; set => CameraGrandMA = value; }
}
