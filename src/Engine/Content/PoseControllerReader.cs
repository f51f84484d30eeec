/*
 * Turns the parsed YAML tree of a controller into a PoseController, walking it level by level:
 * root, clips, then the parts of each clip. At the fixed levels Keys refuses unknown names before
 * any value is read, while clip and part names are free keys. A missing 'controller' or 'clips',
 * or a value of the wrong type, throws a ContentException with its file and line. An absent
 * optional key leaves the property as its class initialises it.
 */
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>
/// Reads an animation controller resource:
/// controller: { default: idle, clips: { walk: { blend: 8, parts: { LegL: { rot: [..], swing: [..], freq: 1.6, phase: 0 } } } } }
/// </summary>
internal static class PoseControllerReader
{
    public static PoseController Read(YamlReader y, YamlMappingNode doc, string path)
    {
        var root = y.Map(YamlReader.Get(doc, "controller") ?? throw y.Error(doc, "missing 'controller'"), "controller");
        y.Keys(root, "controller", "default", "clips");
        var c = new PoseController { Name = path };
        if (YamlReader.Get(root, "default") is { } d) c.DefaultParameter = y.Str(d, "default");
        var clips = y.Map(YamlReader.Get(root, "clips") ?? throw y.Error(root, "controller needs clips"), "clips");
        foreach (var kv in clips.Children)
        {
            var clip = new PoseClip { Parameter = y.Str(kv.Key, "clip name") };
            var cm = y.Map(kv.Value, "clip");
            y.Keys(cm, "clip", "blend", "parts");
            if (YamlReader.Get(cm, "blend") is { } b) clip.BlendSpeed = y.Float(b, "blend");
            if (YamlReader.Get(cm, "parts") is { } parts)
                foreach (var pk in y.Map(parts, "parts").Children)
                {
                    var pm = y.Map(pk.Value, "part pose");
                    y.Keys(pm, "part pose", "rot", "pos", "swing", "swingPos", "freq", "phase");
                    // The key "." is stored as an empty part name; other keys are kept as written.
                    var pose = new PartPose { Part = y.Str(pk.Key, "part") == "." ? "" : y.Str(pk.Key, "part") };
                    if (YamlReader.Get(pm, "rot") is { } r) pose.Euler = y.Vec3(r, "rot");
                    // HasPosition records that the key was given, so an explicit [0, 0, 0] differs
                    // from no 'pos' at all.
                    if (YamlReader.Get(pm, "pos") is { } p) { pose.Position = y.Vec3(p, "pos"); pose.HasPosition = true; }
                    if (YamlReader.Get(pm, "swing") is { } s) pose.SwingEuler = y.Vec3(s, "swing");
                    if (YamlReader.Get(pm, "swingPos") is { } sp) pose.SwingPosition = y.Vec3(sp, "swingPos");
                    if (YamlReader.Get(pm, "freq") is { } f) pose.Frequency = y.Float(f, "freq");
                    if (YamlReader.Get(pm, "phase") is { } ph) pose.Phase = y.Float(ph, "phase");
                    clip.Parts.Add(pose);
                }
            c.Clips.Add(clip);
        }
        // Needs the filled clip list, so it follows the loop: with no default given, clips walk
        // then run yield "walk". An empty 'clips' mapping is accepted and leaves the default
        // empty.
        if (c.DefaultParameter.Length == 0 && c.Clips.Count > 0) c.DefaultParameter = c.Clips[0].Parameter;
        return c;
    }
}
