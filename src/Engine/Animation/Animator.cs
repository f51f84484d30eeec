using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>One part's pose inside a clip: a rest offset plus an optional swing (walk cycles, breathing).</summary>
public sealed class PartPose
{
    /// <summary>Name of a descendant object of the animated object ("" for the object itself).</summary>
    public string Part { get; set; } = "";
    public Vector3 Euler { get; set; }
    public Vector3 Position { get; set; }
    public bool HasPosition { get; set; }
    public Vector3 SwingEuler { get; set; }
    public Vector3 SwingPosition { get; set; }
    /// <summary>Cycles per second of the swing.</summary>
    public float Frequency { get; set; } = 1f;
    /// <summary>Phase of the swing in cycles (0.5 = opposite leg).</summary>
    public float Phase { get; set; }
}

/// <summary>A pose selected while its boolean parameter is true.</summary>
public sealed class PoseClip
{
    public string Parameter { get; set; } = "";
    public List<PartPose> Parts { get; } = new();
    /// <summary>How fast parts move toward this pose (fraction per second, exponential).</summary>
    public float BlendSpeed { get; set; } = 8f;
}

/// <summary>Boolean parameters select a clip; the first clip (in order) whose parameter is true wins, else the default.</summary>
public sealed class PoseController
{
    public string Name { get; set; } = "";
    public List<PoseClip> Clips { get; } = new();
    public string DefaultParameter { get; set; } = "";
    public IEnumerable<string> Parameters => Clips.Select(c => c.Parameter).Where(p => p.Length > 0).Distinct();
}

/// <summary>Drives the parts of a figure toward the pose of the active parameter.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Transform t, Vector3 pos, Quaternion rot)> _rest = new(StringComparer.Ordinal);
    private PoseClip? _current;
    private float _clipTime;

    public PoseController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>The clip chosen at the last evaluation (for tests and the gallery).</summary>
    public string CurrentParameter => _current?.Parameter ?? "";

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public IReadOnlyDictionary<string, bool> Bools => _bools;

    internal override void OnAttachedToScene(Scene scene)
    {
        scene.Animators.Add(this);
        // Room for every part and flag the clips name: the first run of a clip (a switch thrown, a figure's
        // first step) fills these without growing them.
        if (Controller is null) return;
        int parts = 0;
        foreach (var c in Controller.Clips) parts += c.Parts.Count;
        _rest.EnsureCapacity(parts);
        Touched.EnsureCapacity(parts);
        // Scripts also clear flags no clip of this controller reads (a pursuer clears its whole set).
        _bools.EnsureCapacity(Controller.Clips.Count + 8);
    }
    internal override void OnDetachedFromScene(Scene scene) => scene.Animators.Remove(this);

    private PoseClip? Select()
    {
        if (Controller is null) return null;
        foreach (var c in Controller.Clips)
            if (c.Parameter.Length > 0 && GetBool(c.Parameter)) return c;
        foreach (var c in Controller.Clips)
            if (c.Parameter == Controller.DefaultParameter) return c;
        return Controller.Clips.Count > 0 ? Controller.Clips[0] : null;
    }

    internal void Evaluate(float dt)
    {
        var clip = Select();
        if (clip is null) return;
        if (clip != _current)
        {
            _current = clip;
            _clipTime = 0;
        }
        _clipTime += dt * Speed;
        float blend = 1f - MathF.Exp(-clip.BlendSpeed * dt);
        Touched.Clear();
        foreach (var pose in clip.Parts)
        {
            if (!TryRest(pose.Part, out var rest)) continue;
            float s = MathF.Sin((_clipTime * pose.Frequency + pose.Phase) * MathF.Tau);
            var targetRot = Quaternion.Concatenate(MathUtil.FromEuler(pose.Euler + pose.SwingEuler * s), rest.rot);
            var targetPos = rest.pos + (pose.HasPosition ? pose.Position : Vector3.Zero) + pose.SwingPosition * s;
            rest.t.LocalRotation = Quaternion.Slerp(rest.t.LocalRotation, targetRot, blend);
            rest.t.LocalPosition = Vector3.Lerp(rest.t.LocalPosition, targetPos, blend);
            Touched.Add(rest.t);
        }
        // Parts the clip does not mention drift back to their rest pose.
        foreach (var (_, rest) in _rest)
        {
            if (Touched.Contains(rest.t)) continue;
            rest.t.LocalRotation = Quaternion.Slerp(rest.t.LocalRotation, rest.rot, blend);
            rest.t.LocalPosition = Vector3.Lerp(rest.t.LocalPosition, rest.pos, blend);
        }
    }

    private HashSet<Transform> Touched { get; } = new();

    private bool TryRest(string part, out (Transform t, Vector3 pos, Quaternion rot) rest)
    {
        if (_rest.TryGetValue(part, out rest)) return true;
        var t = part.Length == 0 ? Transform : Transform.FindDeep(part);
        if (t is null) return false;
        rest = (t, t.LocalPosition, t.LocalRotation);
        _rest[part] = rest;
        // Rest poses of every part any clip uses are captured up front, so unmentioned parts can return.
        if (Controller is not null)
            foreach (var c in Controller.Clips)
                foreach (var p in c.Parts)
                    if (!_rest.ContainsKey(p.Part))
                    {
                        var pt = p.Part.Length == 0 ? Transform : Transform.FindDeep(p.Part);
                        if (pt is not null) _rest[p.Part] = (pt, pt.LocalPosition, pt.LocalRotation);
                    }
        return true;
    }
}
