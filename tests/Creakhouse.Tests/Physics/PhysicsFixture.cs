/*
 * Gives physics tests a running game with an empty scene, object builders and a log of contact
 * callbacks. The constructor writes a minimal content folder, starts a runtime on it with
 * in-memory or fake services and loads the scene, so helpers can rely on Scene being present.
 * Builders set up an object fully before adding it to the scene. Frame advances the runtime by its
 * own fixed time step, and Walk alternates controller moves with such frames. Dispose deletes the
 * folder.
 */
using System.Numerics;

namespace Creakhouse.Tests.Physics;

/// <summary>Records the physics callbacks its object receives, as "enter:Name:Tag", "exit:Name:Tag", "hit:Name:Tag".</summary>
public sealed class ContactLog : Script
{
    /// <summary>
    /// Lines are appended in callback order and not cleared, so tests compare the whole history or
    /// its last entry.
    /// </summary>
    public readonly List<string> Lines = new();
    /// <summary>
    /// The filter runs again on each enumeration, so it reflects lines added after the property was
    /// read.
    /// </summary>
    public IEnumerable<string> TriggerLines => Lines.Where(l => !l.StartsWith("hit:", StringComparison.Ordinal));
    /// <summary>
    /// The name comes from the collider that touched, which may sit on a child of the body.
    /// </summary>
    public override void OnTriggerEnter(Collider other) => Lines.Add($"enter:{other.Name}:{other.Tag}");
    public override void OnTriggerExit(Collider other) => Lines.Add($"exit:{other.Name}:{other.Tag}");
    public override void OnCollisionEnter(Collision collision) => Lines.Add($"hit:{collision.GameObject.Name}:{collision.GameObject.Tag}");
}

/// <summary>
/// An empty scene in a temporary content folder, with helpers that build objects in code and step fixed frames.
/// One <see cref="Frame"/> is exactly one physics step.
/// </summary>
public sealed class PhysicsFixture : IDisposable
{
    private readonly string _root;

    public PhysicsFixture()
    {
        // A new GUID per fixture keeps tests running at the same time out of each other's folders.
        _root = Path.Combine(Path.GetTempPath(), "creakhouse-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // The list and the scene file must exist before the runtime loads the scene by name below.
        File.WriteAllText(Path.Combine(_root, "scenes", "list.yaml"), "scenes:\n  - empty\n");
        File.WriteAllText(Path.Combine(_root, "scenes", "empty.yaml"), "scene: empty\nobjects: []\n");
        var services = new PlatformServices
        {
            App = new FakeAppServices(),
            Save = new MemorySaveStore(),
            Ads = new LoggingAdvertising(),
            Http = new FakeHttpProbe(""),
        };
        Runtime = new GameRuntime(new ContentLibrary(_root, new ScriptRegistry()), services, log: new GameLog { Quiet = true, Sink = null })
        {
            RethrowScriptErrors = true,
        };
        // A failed load stops the test here with the logged errors instead of a null scene later.
        if (!Runtime.LoadSceneNow("empty")) throw new InvalidOperationException(string.Join("\n", Runtime.Log.Errors));
    }

    public GameRuntime Runtime { get; }
    public Scene Scene => Runtime.Scene!;
    public PhysicsScene Physics => Scene.Physics;
    public float Dt => Runtime.Time.FixedDeltaTime;

    public void Frame(int count = 1)
    {
        // Passing the runtime's own fixed step keeps frames and physics steps one to one.
        for (int i = 0; i < count; i++) Runtime.Frame(Dt);
    }

    /// <summary>
    /// No RigidBody is added, whatever isStatic says; a non-static box is simply one that tests may
    /// move. A null euler leaves the rotation at its default.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, bool isStatic = true, string tag = "Untagged",
        bool trigger = false, Vector3? euler = null)
    {
        var go = new GameObject(name) { Tag = tag, IsStatic = isStatic };
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return Scene.Add(go);
    }

    /// <summary>A 40 × 40 floor whose top is at y = 0.</summary>
    public GameObject Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public GameObject DynamicBox(string name, Vector3 position, float size = 0.5f, float mass = 1f, bool kinematic = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.LocalPosition = position;
        go.AddComponent(new BoxCollider { Size = new Vector3(size) });
        go.AddComponent(new RigidBody { Mass = mass, IsKinematic = kinematic });
        return Scene.Add(go);
    }

    /// <summary>The player rig: feet at the object's position, a 1.8 capsule, and a head collider on a child.</summary>
    public CharacterController Player(Vector3 feet)
    {
        var rig = new GameObject("FPSController") { Tag = "Player" };
        rig.Transform.LocalPosition = feet;
        var cc = rig.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.3f;
        // Half of the height puts the capsule's bottom at the pivot. Changing Height alone later
        // moves both ends, since this centre stays.
        cc.Center = new Vector3(0, 0.9f, 0);
        cc.StepOffset = 0.35f;
        var head = new GameObject("Head") { Tag = "PlayerHead" };
        head.Transform.SetParent(rig.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // The sphere spans 1.4 to 1.8 above the pivot, level with the capsule's top. It is solid
        // and separate, so it shows up in triggers under its own name.
        head.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = false });
        Scene.Add(rig);
        return cc;
    }

    /// <summary>Walks the controller for <paramref name="frames"/> physics steps at <paramref name="speed"/> along <paramref name="direction"/>, with a stick-to-ground pull.</summary>
    public void Walk(CharacterController cc, Vector3 direction, float speed, int frames)
    {
        // The direction must not be zero, even at speed 0, because normalizing it would give NaN.
        // A diagonal such as (1, 0, 1) at speed 4 moves about 2.83 along each axis.
        var dir = Vector3.Normalize(direction);
        for (int i = 0; i < frames; i++)
        {
            // The pull is a constant 10 units per second, not an acceleration, so falls made with
            // Walk do not speed up.
            cc.Move((dir * speed + new Vector3(0, -10f, 0)) * Dt);
            Frame();
        }
    }

    /// <summary>
    /// Returns the existing log if there is one, so repeated calls share one history.
    /// </summary>
    public static ContactLog LogOn(GameObject go) => go.GetComponent<ContactLog>() ?? (ContactLog)go.AddComponent(new ContactLog());

    public void Dispose()
    {
        // An IOException, such as a file still in use, is ignored so that cleanup does not fail a
        // test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
