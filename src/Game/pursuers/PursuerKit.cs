using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The mechanics the granny, the grandpa and the dog share: the line-of-sight test, the halt-and-place
/// teleport, the one-flag animation switch and the attack camera's kick and restore.
/// </summary>
public static class PursuerKit
{
    /// <summary>Height of a pursuer's eyes above its feet.</summary>
    public const float EyeHeight = 1.7f;
    /// <summary>Height above the player rig's origin that the sight ray aims at.</summary>
    public const float AimHeight = 0.8f;
    /// <summary>Farther than this nothing is seen.</summary>
    public const float SightRange = 50f;
    /// <summary>The tag of the only collider a sight ray may hit first.</summary>
    public const string PlayerHeadTag = "PlayerHead";

    /// <summary>Flags of the granny's and the grandpa's animation controllers, in the order they are cleared.</summary>
    public static readonly string[] HumanFlags = { "die", "search", "idle", "attack", "walk" };
    /// <summary>Flags of the dog's animation controller, in the order they are cleared.</summary>
    public static readonly string[] DogFlags = { "isIdle", "isWalking", "isWalking2", "isAttacking", "isEat" };

    /// <summary>
    /// Casts the sight ray from the eye point of <paramref name="self"/> to the aim point of the player and reports
    /// whether its first hit is the player's head, the player is within <paramref name="range"/> (at most
    /// <see cref="SightRange"/>; less in the dark of a night level), and either inside the view angle or within
    /// <paramref name="nearRange"/> (where the angle does not matter).
    /// </summary>
    public static bool LineOfSight(PhysicsScene physics, Transform self, Vector3 player, float angleSee, float nearRange, float range, out float distance)
    {
        var s = self.Position;
        var eye = new Vector3(s.X, s.Y + EyeHeight, s.Z);
        var aim = new Vector3(player.X, player.Y + AimHeight, player.Z);
        distance = Vector3.Distance(player, s);
        // Out of range nothing is seen, so the ray is not cast.
        if (distance > range) return false;
        var toAim = aim - eye;
        if (toAim.LengthSquared() < 1e-12f) return false;
        if (!physics.Raycast(eye, Vector3.Normalize(toAim), out var hit)) return false;
        if (hit.Collider.GameObject.Tag != PlayerHeadTag) return false;
        float angle = MathUtil.Angle(self.Forward, new Vector3(player.X - s.X, 0, player.Z - s.Z));
        return angle < angleSee || distance <= nearRange;
    }

    /// <summary>Halts the agent and puts it (and its object) at <paramref name="point"/>.</summary>
    public static void Teleport(NavMeshAgent? agent, Transform self, Vector3 point)
    {
        if (agent is not null)
        {
            agent.Stop();
            agent.ResetPath();
            agent.Warp(point);
            agent.SetDestination(point);
            agent.Stop();
        }
        self.Position = point;
    }

    /// <summary>Clears every flag of <paramref name="flags"/> in order, then raises <paramref name="name"/>.</summary>
    public static void SelectFlag(Animator? animator, string[] flags, string name)
    {
        if (animator is null) return;
        foreach (var f in flags) animator.SetBool(f, false);
        animator.SetBool(name, true);
    }

    /// <summary>Rolls the attack camera 45 degrees, lets its body fall and pushes it along its right axis for one step.</summary>
    public static void KickCamera(GameObject? camera, float force)
    {
        if (camera is null) return;
        var t = camera.Transform;
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, e.Z - 45f);
        var body = camera.GetComponent<RigidBody>();
        if (body is null) return;
        body.IsKinematic = false;
        body.AddForce(t.Right * force);
    }

    /// <summary>Makes the attack camera's body kinematic again and puts the camera back where it sat on the figure.</summary>
    public static void RestoreCamera(GameObject? camera, Vector3 localEuler, Vector3 localPosition)
    {
        if (camera is null) return;
        var body = camera.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        camera.Transform.LocalEulerAngles = localEuler;
        camera.Transform.LocalPosition = localPosition;
    }

    /// <summary>Finds the attack camera by name, or inside the figure when it is not active yet (the figure is waking).</summary>
    public static GameObject? FindCamera(Scene scene, Transform self, string name) =>
        scene.Find(name) ?? self.FindDeep(name)?.GameObject;

    /// <summary>
    /// The attack camera's view is switched off in the figure resource so a figure without a pursuer script
    /// never takes over the screen; a pursuer switches it on and then hides the camera object until a catch.
    /// </summary>
    public static void ArmCamera(GameObject? camera)
    {
        if (camera is null) return;
        if (camera.GetComponent<Camera>() is { } view) view.Enabled = true;
        camera.SetActive(false);
    }

    /// <summary>
    /// Records where the attack camera sits on the figure (when there is one; otherwise the pose is left as it
    /// was) and arms it as <see cref="ArmCamera(GameObject?)"/> does.
    /// </summary>
    public static void ArmCamera(GameObject? camera, ref Vector3 localPosition, ref Vector3 localEuler)
    {
        if (camera is not null)
        {
            localPosition = camera.Transform.LocalPosition;
            localEuler = camera.Transform.LocalEulerAngles;
        }
        ArmCamera(camera);
    }

    /// <summary>Puts the caught player at the spawn point with the character collider off during the move.</summary>
    public static void PutPlayerAt(GameObject? player, Vector3 point)
    {
        if (player is null) return;
        var cc = player.GetComponent<CharacterController>();
        if (cc is not null) cc.Enabled = false;
        player.Transform.Position = point;
        if (cc is not null) cc.Enabled = true;
    }

    /// <summary>Puts the player at a spawn point, facing the way it faces, with a level view.</summary>
    public static void RespawnAt(GameObject? player, GameObject spawn)
    {
        PutPlayerAt(player, spawn.Position);
        player?.GetComponent<FirstPersonController>()?.FaceLevel(spawn.Transform.Rotation);
    }

    /// <summary>Counts a catch and shows the new count on the death label.</summary>
    public static void CountDeath(Scene scene)
    {
        VariblesGlobal.Death += 1;
        if (scene.Find("IcoSkullText")?.GetComponent<Label>() is { } label)
            label.Text = VariblesGlobal.Death.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Raises the interstitial request on every second catch, whoever catches.</summary>
    public static void CountAdvert()
    {
        if (VariblesGlobal.ADcounter == 0)
        {
            VariblesGlobal.ADcounter = 1;
            VariblesGlobal.ShowADinter = true;
        }
        else VariblesGlobal.ADcounter = 0;
    }

    /// <summary>True when the collider that entered, or the body it belongs to, carries <paramref name="tag"/>.</summary>
    public static bool HasTag(Collider other, string tag) =>
        other.GameObject.Tag == tag || other.AttachedRigidbody?.GameObject.Tag == tag;
}
