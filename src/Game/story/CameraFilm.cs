using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A film camera that rises slowly and watches "PromoSphere", nudging it up and along x as it goes.</summary>
[SceneObjects("PromoSphere")]
public sealed class CameraFilm : Script
{
    public float StartPos;
    public float Timer1;
    /// <summary>Not used.</summary>
    public GameObject? Player;
    public GameObject? PromoSphere;

    public override void Start()
    {
        StartPos = Transform.Position.Y;
        PromoSphere = Find("PromoSphere");
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        StartPos += 0.1f * dt;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, StartPos, p.Z);
        Timer1 -= dt;
        if (PromoSphere is null) return;
        if (Timer1 < 0f) PromoSphere.Position += new Vector3(0.1f * dt, 0.1f * dt, 0);
        Transform.LookAt(PromoSphere.Position);
    }
}
