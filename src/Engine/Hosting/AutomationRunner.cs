/*
 * Drives a running game from text commands and stops at the first one that fails. Run cleans each
 * line and hands it to Execute, which splits it into words and picks the command; commands feed
 * Runtime.Input or change the game directly, and those that need time to pass call the frame
 * callback so that the game reacts. A failed command or expectation travels as an
 * AutomationException: Run turns it into a message and result 1, while "if" and "until" catch it
 * from Expect as "does not hold now". Fields named in a script are reached by reflection through
 * ResolveField. Pointer state outlives a command, so a "press" lasts until a later "release".
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Creakhouse.Engine.Hosting;

/// <summary>
/// Runs automation scripts: one command a line, '#' starts a comment. The same format drives tests, bug
/// reports and CI playthroughs. A failing command stops the script with its line number.
/// </summary>
public sealed partial class AutomationRunner
{
    private readonly GameSession _session;
    private readonly Action _advanceFrame;
    private readonly Func<string, bool>? _screenshot;

    /// <param name="advanceFrame">Runs one frame (the headless host steps the runtime; the window also renders).</param>
    /// <param name="screenshot">Saves a screenshot; null where there is no window.</param>
    public AutomationRunner(GameSession session, Action advanceFrame, Func<string, bool>? screenshot, float frameTime = 1f / 60f)
    {
        _session = session;
        _advanceFrame = advanceFrame;
        _screenshot = screenshot;
        FrameTime = frameTime;
    }

    /// <summary>
    /// Only counts frames: FramesFor divides seconds by it, while the real length of a frame is up
    /// to the advanceFrame callback. The two must agree, or "wait 1" runs for something other than
    /// a second.
    /// </summary>
    public float FrameTime { get; }
    public TextWriter Output { get; set; } = Console.Out;
    private GameRuntime Runtime => _session.Runtime;
    /// <summary>
    /// Looked up on each use, so a scene change in the middle of a command is seen at once. Before
    /// the first load it fails as a script error that Run can report with its line.
    /// </summary>
    private Scene Scene => Runtime.Scene ?? throw new AutomationException("no scene is loaded");

    /// <summary>Runs a whole script file. Returns 0 when every command and expectation held, 1 otherwise.</summary>
    public int RunFile(string path)
    {
        // A missing file gives the same result as a failed script, so a caller only has to look at
        // the return value.
        if (!File.Exists(path))
        {
            Output.WriteLine($"{path}: script not found");
            return 1;
        }
        return Run(File.ReadAllLines(path), path);
    }


    /// <summary>
    /// Runs the lines in order until one fails. Reported numbers count blank and comment lines too,
    /// as i runs over the raw lines. The total counts the lines for which Execute returned true: an
    /// "until" adds nothing, and "if ... then expect ..." adds one only when its condition held.
    /// </summary>
    public int Run(IReadOnlyList<string> lines, string name)
    {
        int expectations = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            // Bad numbers in a script surface as FormatException or OverflowException and
            // unsuitable values as ArgumentException, so these count as script failures next to
            // AutomationException. Other exceptions leave Run.
            try
            {
                if (Execute(line)) expectations++;
            }
            catch (Exception ex) when (ex is AutomationException or FormatException or OverflowException or ArgumentException)
            {
                Output.WriteLine($"{name}:{i + 1}: {line}");
                Output.WriteLine($"{name}:{i + 1}: FAILED: {ex.Message}");
                return 1;
            }
        }
        Output.WriteLine($"{name}: {expectations} passed, 0 failed");
        return 0;
    }

    private static string StripComment(string line)
    {
        // A '#' inside quotes belongs to the text: 'expect text Sign "Room #3" # check' is cut at
        // the second '#'. After an unclosed quote nothing more is cut.
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    /// <summary>Splits on spaces, keeping "quoted text" as one word.</summary>
    public static List<string> Words(string line)
    {
        // The quotes stay on the word, so callers unquote it themselves, and Rest can find the
        // same word again in the raw line. A quote groups text only at the start of a word: a"b c"
        // gives the two words a"b and c".
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            int start = i;
            if (line[i] == '"')
            {
                i++;
                while (i < line.Length && line[i] != '"') i++;
                // Steps past the closing quote; the minimum keeps the index inside the line when
                // the quote is never closed, and the word then runs to the end.
                i = Math.Min(line.Length, i + 1);
            }
            else while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words;
    }

    /// <summary>Runs one command; returns true when it was an expectation that held.</summary>
    public bool Execute(string line)
    {
        // The line must hold at least one word, since w[0] is read unchecked; Run skips blank
        // lines before it gets here.
        var w = Words(line);
        string cmd = w[0];
        string Arg(int k) => k < w.Count ? w[k] : throw new AutomationException($"'{cmd}' needs more arguments");
        float F(int k) => ValueText.Number(Arg(k));
        switch (cmd)
        {
            case "scene":
                // The name is the whole rest of the line, so it may hold spaces without quotes.
                // One frame then runs, so the next command meets a scene that has already had its
                // first frame.
                if (!Runtime.LoadSceneNow(ValueText.Unquote(Rest(line, 1)))) throw new AutomationException($"scene '{Rest(line, 1)}' could not be loaded (see the errors above)");
                Frames(1);
                return false;
            case "mode": _session.Game.SetMode(int.Parse(Arg(1), CultureInfo.InvariantCulture)); return false;
            case "lang": _session.Game.SetLanguage(ValueText.Unquote(Arg(1))); return false;
            case "wait": Frames(FramesFor(F(1))); return false;
            // The count goes through seconds and back so that the limit in FramesFor applies here
            // too: at 1/60 s a frame, 10 becomes 0.1667 s and then 10 frames again.
            case "frames": Frames(FramesFor(int.Parse(Arg(1), CultureInfo.InvariantCulture) * FrameTime)); return false;
            // The plain form looks for a screen point where the press would reach the object and
            // fails if there is none; the '!' form names the object to the input directly and
            // skips that search.
            case "tap":
            case "tap!":
            {
                var target = Object(Arg(1));
                float hold = w.Count > 2 ? F(2) : 0.1f;
                if (cmd == "tap") PressAtObject(target);
                else Press(target);
                // At least one frame passes between press and release, even for a hold of 0, so
                // the game gets a frame with the pointer down. The default of 0.1 s is 6 frames at
                // 1/60 s.
                Frames(Math.Max(1, FramesFor(hold)));
                if (cmd == "tap") ReleasePointer();
                else Release();
                Frames(1);
                return false;
            }
            case "click":
            {
                // A pointer pressed and released at a screen point, through the same queue the mouse feeds.
                var at = new Vector2(F(1), F(2));
                float hold = w.Count > 3 ? F(3) : 0.1f;
                Runtime.Input.PointerDown(0, at);
                Frames(Math.Max(1, FramesFor(hold)));
                Runtime.Input.PointerUp(0, at);
                Frames(1);
                return false;
            }
            case "press": PressAtObject(Object(Arg(1))); Frames(1); return false;
            // Lifts the pointer at the point stored by the last "press" or "tap", even if the
            // object has moved since then.
            case "release": ReleasePointer(); Frames(1); return false;
            case "press!": Press(Object(Arg(1))); Frames(1); return false;
            case "release!": Release(); Frames(1); return false;
            case "button":
            {
                var go = Object(Arg(1));
                if (go.GetComponent<Button>() is null) throw new AutomationException($"'{go.Name}' is not a button");
                // Press and release are both sent before a frame runs, so one frame handles the
                // whole click; "tap" holds the pointer across frames instead.
                PressAtObject(go);
                ReleasePointer();
                Frames(1);
                return false;
            }
            case "button!":
            {
                var go = Object(Arg(1));
                var button = go.GetComponent<Button>() ?? throw new AutomationException($"'{go.Name}' is not a button");
                if (!button.Interactable) throw new AutomationException($"button '{go.Name}' is not interactable");
                // With a value, the click goes straight to the UI system and carries that value, a
                // whole number or a text. Without one, it is a press and release that name the
                // button as their target, so no free screen point is searched for.
                if (w.Count > 2)
                {
                    Scene.Ui.Click(button, ArgValue(Rest(line, 2)));
                }
                else
                {
                    var at = go.GetComponent<UiRect>()?.ScreenBox.Center ?? Vector2.Zero;
                    Runtime.Input.PointerDown(0, at, go);
                    Runtime.Input.PointerUp(0, at, go);
                }
                Frames(1);
                return false;
            }
            case "aim":
            {
                var target = Object(Arg(1));
                var colliders = new List<Collider>();
                target.GetComponentsInChildren(colliders);
                // Aims at the middle of the first active solid collider, because the object's own
                // position may lie elsewhere, such as at its base. Without such a collider that
                // position has to do.
                var c = colliders.Find(x => !x.IsTrigger && x.IsActiveAndEnabled);
                AimAt(c is null ? target.Transform.Position : c.Transform.TransformPoint(c.Center), $"'{target.Name}'");
                Frames(1);
                return false;
            }
            case "walk":
                Walk(Waypoints(w, 1), 0.35f, "the last waypoint");
                return false;
            case "walkto":
                WalkTo(w);
                return false;
            case "move":
            {
                var dir = new Vector2(F(1), F(2));
                int n = FramesFor(F(3));
                // The stick is written again before each frame and zeroed at the end, so the next
                // command starts with it at rest. "move 0 1 0.5" pushes forward for 30 frames at
                // 1/60 s.
                for (int k = 0; k < n; k++)
                {
                    Runtime.Input.ExternalMove = dir;
                    _advanceFrame();
                }
                Runtime.Input.ExternalMove = Vector2.Zero;
                return false;
            }
            case "look":
                Runtime.Input.ExternalLook = new Vector2(F(1), F(2));
                Frames(1);
                return false;
            case "teleport":
                // Inactive objects may be moved too, unlike with the pointer commands, which need
                // an active one.
                Teleport(Object(Arg(1), includeInactive: true), new Vector3(F(2), F(3), F(4)));
                Frames(1);
                return false;
            case "goto":
                GoTo(Object(Arg(1), includeInactive: true));
                Frames(1);
                return false;
            case "set":
                // No frame runs here, so several "set" lines in a row take effect before the
                // game's next frame.
                SetField(Arg(1), Rest(line, 2));
                return false;
            case "screenshot":
                // Without a window the command is skipped rather than failed, so the same script
                // also runs headless.
                if (_screenshot is null) { Output.WriteLine($"screenshot {Arg(1)}: skipped (no window)"); return false; }
                if (!_screenshot(Arg(1))) throw new AutomationException($"screenshot '{Arg(1)}' could not be saved");
                return false;
            case "expect":
                Expect(line, w);
                return true;
            case "if":
            {
                // "if FIELD op VALUE then COMMAND": what a player does only when he sees the need (a door the
                // granny has left open is walked through, not shut again).
                int then = line.IndexOf(" then ", StringComparison.Ordinal);
                if (then < 0) throw new AutomationException("if FIELD op VALUE then COMMAND");
                // Rewrites the condition as an expectation: "if Door.Mover.Open == true then tap
                // Door" checks "expect Door.Mover.Open == true" and then executes "tap Door".
                var condition = "expect " + line[2..then].Trim();
                try
                {
                    Expect(condition, Words(condition));
                }
                catch (AutomationException)
                {
                    return false;
                }
                // The 6 is the length of " then ". Returning the inner result lets an expectation
                // after "then" count as passed.
                return Execute(line[(then + 6)..].Trim());
            }
            case "until":
                Until(line, w);
                return false;
            case "echo":
                Output.WriteLine(string.Join(' ', w.Skip(1).Select(f => $"{f}={Exact(GetField(f))}")));
                return false;
            default:
                throw new AutomationException($"unknown command '{cmd}' (commands: scene, mode, lang, wait, frames, tap, click, press, release, button, aim, walk, walkto, move, look, teleport, goto, set, expect, if, until, echo, screenshot; tap!, press!, release!, button! for direct presses)");
        }
    }

    /// <summary>
    /// Plays on, frame by frame, until a condition holds, as a player waits and watches: "until SECONDS FIELD op VALUE"
    /// (an expectation; several joined by "and" must hold together), "until SECONDS away OBJECT METRES" (OBJECT is
    /// gone or at least that far from the player) or "until SECONDS near OBJECT METRES" (OBJECT is within that distance
    /// of the player).
    /// Fails, saying what it last saw, when SECONDS pass first.
    /// </summary>
    private void Until(string line, List<string> w)
    {
        if (w.Count < 4) throw new AutomationException("until SECONDS FIELD op VALUE, or until SECONDS away|near OBJECT METRES");
        float seconds = ValueText.Number(w[1]);
        int frames = FramesFor(seconds);
        // Returns null when the condition holds, otherwise a text saying what was seen, which ends
        // up in the message on timeout.
        Func<string?> failing;
        if (w[2] is "away" or "near")
        {
            if (w.Count < 5) throw new AutomationException($"until SECONDS {w[2]} OBJECT METRES");
            string name = ValueText.Unquote(w[3]);
            float metres = ValueText.Number(w[4]);
            bool away = w[2] == "away";
            failing = () =>
            {
                // A missing object satisfies "away" but not "near"; "near" keeps waiting, since
                // the object may still appear. A missing player rig is not waited for: PlayerRig
                // throws and the command fails at once.
                if (Scene.Find(name) is not { } go) return away ? null : $"there is no active '{name}'";
                // Straight-line distance with height included, so an object one floor up is not
                // near just because it is overhead.
                float d = Vector3.Distance(go.Transform.Position, PlayerRig().Transform.Position);
                return (away ? d >= metres : d <= metres) ? null : $"'{name}' is {d.ToString("0.00", CultureInfo.InvariantCulture)} m from the player";
            };
        }
        else
        {
            // Several conditions joined by "and" must hold in the same frame.
            var conditions = line[(line.IndexOf(w[2], line.IndexOf(w[1], StringComparison.Ordinal) + w[1].Length, StringComparison.Ordinal))..]
                .Split(" and ", StringSplitOptions.TrimEntries)
                .Select(c => ("expect " + c, Words("expect " + c)))
                .ToArray();
            // "until 5 A.B.C == 1 and D.E.F > 2" becomes two expectations, cut from the raw line
            // and split into words once, before the waiting starts. The first that fails supplies
            // the message. Only AutomationException is waited through; a badly written number ends
            // the command at once.
            failing = () =>
            {
                try
                {
                    foreach (var (expectation, words) in conditions) Expect(expectation, words);
                    return null;
                }
                catch (AutomationException ex)
                {
                    return ex.Message;
                }
            };
        }
        // Checked before any frame runs, so a condition that already holds costs no time and
        // "until 0 ..." is a plain check. "until 2 ..." runs at most 120 frames at 1/60 s and
        // checks up to 121 times.
        string? last = failing();
        for (int k = 0; k < frames && last is not null; k++)
        {
            _advanceFrame();
            last = failing();
        }
        if (last is not null) throw new AutomationException($"not so within {w[1]} s: {last}");
    }

    /// <summary>A value written so that two runs can be compared digit for digit.</summary>
    private static string Exact(object? value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        Vector3 v => $"({v.X.ToString("R", CultureInfo.InvariantCulture)}, {v.Y.ToString("R", CultureInfo.InvariantCulture)}, {v.Z.ToString("R", CultureInfo.InvariantCulture)})",
        _ => ValueText.Format(value),
    };

    /// <summary>
    /// 12 becomes an int, while "12" in quotes stays a text because the quotes stop the number from
    /// parsing; 1.5 is passed as text as well.
    /// </summary>
    private static object ArgValue(string text)
    {
        text = text.Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        return ValueText.Unquote(text);
    }

    /// <summary>
    /// Returns the raw text from the given word to the end of the line, with quotes and inner
    /// spacing kept. Throws when that word does not exist, so callers never get an empty value.
    /// </summary>
    private static string Rest(string line, int wordIndex)
    {
        var words = Words(line);
        if (wordIndex >= words.Count) throw new AutomationException("a value is missing");
        // Re-find the start of the word in the original line to keep inner spacing.
        int pos = 0;
        for (int k = 0; k < wordIndex; k++)
        {
            // Each search starts where the previous word ended, so repeated words are not
            // confused: in 'expect text text "a  b"', index 3 passes both "text" words and returns
            // "a  b" with its quotes and both spaces.
            pos = line.IndexOf(words[k], pos, StringComparison.Ordinal) + words[k].Length;
        }
        return line[pos..].Trim();
    }

    /// <summary>The longest a single command may run the game: an hour of game time.</summary>
    public const float MaxSeconds = 3600f;

    private int FramesFor(float seconds)
    {
        if (seconds is < 0 or > MaxSeconds)
            throw new AutomationException($"{seconds.ToString(CultureInfo.InvariantCulture)} s is not a duration from 0 to {MaxSeconds:0} s");
        // Rounds up so that a wait is not cut short. The small subtraction absorbs float error: a
        // quotient a hair above 6 stays 6 frames instead of becoming 7. Zero seconds give zero
        // frames.
        return (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
    }

    private void Frames(int n)
    {
        for (int k = 0; k < n; k++) _advanceFrame();
    }

    private GameObject Object(string name, bool includeInactive = false)
    {
        name = ValueText.Unquote(name);
        // An active object wins over an inactive one of the same name; inactive ones are
        // considered only when the caller allows it.
        var go = Scene.Find(name) ?? (includeInactive ? Scene.FindIncludingInactive(name) : null);
        return go ?? throw new AutomationException($"no active object named '{name}' in scene '{Scene.Name}'");
    }

    private void Press(GameObject target)
    {
        // A UI control is pressed at the middle of its box and anything else at the middle of the
        // screen. Whether that point is covered is not checked, as the target is named outright.
        var pos = target.GetComponent<UiRect>()?.ScreenBox.Center ?? Runtime.ScreenSize / 2;
        Runtime.Input.PointerDown(0, pos, target);
    }

    /// <summary>
    /// Lifts pointer 0, the one Press uses, at the middle of the screen, wherever the press was.
    /// </summary>
    private void Release() => Runtime.Input.PointerUp(0, Runtime.ScreenSize / 2);

    /// <summary>
    /// Picks the way of moving that suits the object: an enabled character controller comes first,
    /// then a navigation agent, then the plain transform. An object whose controller is disabled
    /// falls through to the other two.
    /// </summary>
    private static void Teleport(GameObject go, Vector3 position)
    {
        var cc = go.GetComponent<CharacterController>();
        var agent = go.GetComponent<NavMeshAgent>();
        if (cc is not null && cc.Enabled)
        {
            // The controller is off while the transform jumps, so it is not active during the
            // write, and is switched on again at the new place.
            cc.Enabled = false;
            go.Transform.Position = position;
            cc.Enabled = true;
        }
        else if (agent is not null) agent.Warp(position);
        else go.Transform.Position = position;
        NotifyTeleported(go);
    }

    /// <summary>
    /// Call it once the new pose is set, since listeners may read it. It reaches the components of
    /// this object, not those of its children.
    /// </summary>
    private static void NotifyTeleported(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is ITeleportListener l) l.OnTeleported();
    }

    /// <summary>Puts the player next to an object on its floor, facing it.</summary>
    private void GoTo(GameObject target)
    {
        var rig = _session.Game.PlayerRig;
        var player = (rig.Length > 0 ? Scene.Find(rig) : null) ?? throw new AutomationException($"'goto' needs the player rig '{rig}'");
        var at = target.Transform.Position;
        // Points from the object to the player, so the side the player is already on is tried
        // first. Less than 1 cm apart (1e-4 squared) there is no usable direction and the object's
        // forward is used; the tiny Z added there keeps a vertical forward from giving a zero
        // vector to normalize.
        var from = MathUtil.Flat(player.Transform.Position - at);
        // Stand on the side the object faces when the player is on top of it or nowhere near.
        var dir = from.LengthSquared() > 1e-4f ? Vector3.Normalize(from) : Vector3.Normalize(MathUtil.Flat(target.Transform.Forward) + new Vector3(0, 0, 1e-4f));
        // The last resort, 1.3 m away at the object's own height, for when no ray finds a floor.
        Vector3 best = at + dir * 1.3f;
        // Try a few directions around the object for a free spot on a floor.
        for (int k = 0; k < 8; k++)
        {
            // Turns the first direction by 45 degrees per step, so eight steps go once round the
            // object.
            var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 4));
            var probe = at + d * 1.3f;
            // A spot is taken when two rays agree: one downwards from 1 m above the object's level
            // finds a floor within 4 m, so at most 3 m below that level, and one at 0.6 m height
            // from the object to the spot hits nothing, so no wall stands between them.
            if (Scene.Physics.Raycast(new Vector3(probe.X, at.Y + 1.0f, probe.Z), -Vector3.UnitY, out var hit, 4f) &&
                !Scene.Physics.Raycast(new Vector3(at.X, at.Y + 0.6f, at.Z), Vector3.Normalize(new Vector3(probe.X, at.Y + 0.6f, probe.Z) - new Vector3(at.X, at.Y + 0.6f, at.Z)), out _, 1.3f))
            {
                best = hit.Point;
                break;
            }
            // Reached when the first spot is blocked: its floor is kept as a fallback, so the
            // player still lands on ground if the other seven directions fail too.
            if (k == 0 && Scene.Physics.Raycast(new Vector3(probe.X, at.Y + 1.0f, probe.Z), -Vector3.UnitY, out var h0, 4f)) best = h0.Point;
        }
        // Lifted 2 cm so that the player does not start exactly in the floor surface.
        Teleport(player, best + new Vector3(0, 0.02f, 0));
        var look = MathUtil.Flat(at - best);
        if (look.LengthSquared() > 1e-6f) player.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        // Teleport told the listeners before the turn, so they are told again now that the
        // rotation is final.
        NotifyTeleported(player);
    }

    // ---------- fields ----------

    private (object? owner, MemberInfo member) ResolveField(string path)
    {
        // Two parts name a static field. With three or more, the last two are the component and
        // the member, and the rest is the object, whose name may hold dots: "Lamp.001.Light.Range"
        // is Range of Light on "Lamp.001".
        var parts = path.Split('.');
        if (parts.Length == 2)
        {
            var f = _session.StaticField(path) ?? throw new AutomationException($"no static field '{path}'");
            return (null, f);
        }
        if (parts.Length >= 3)
        {
            var objName = string.Join('.', parts[..^2]);
            var go = Object(objName, includeInactive: true);
            // Compares the component's own type name, so a base class name does not match; the
            // first match is taken.
            var script = go.Components.FirstOrDefault(c => c.GetType().Name == parts[^2])
                         ?? throw new AutomationException($"'{objName}' has no component {parts[^2]}");
            // Fields come before properties, and non-public ones are included. Reflection does not
            // return private members declared in a base class, so those cannot be named here.
            var t = script.GetType();
            var member = (MemberInfo?)t.GetField(parts[^1], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
                         ?? t.GetProperty(parts[^1], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
                         ?? throw new AutomationException($"{parts[^2]} has no field '{parts[^1]}'");
            return (script, member);
        }
        throw new AutomationException($"'{path}' is not Class.Field or Object.Script.Field");
    }

    private object? GetField(string path)
    {
        // A vector's component: "FPSController.Transform.Position.Y".
        if (path.Length > 2 && path[^2] == '.' && path[^1] is 'X' or 'Y' or 'Z' && path.Split('.').Length >= 4)
        {
            // "Door.Mover.Offset.Y" reads Door.Mover.Offset and takes its Y. The minimum of four
            // parts leaves "Door.Mover.X" to mean a member called X.
            var whole = GetField(path[..^2]);
            if (whole is Vector3 v) return path[^1] switch { 'X' => v.X, 'Y' => v.Y, _ => v.Z };
            throw new AutomationException($"'{path[..^2]}' is not a vector");
        }
        var (owner, member) = ResolveField(path);
        return member is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)member).GetValue(owner);
    }

    /// <summary>
    /// The text is parsed into the member's declared type. A vector is written as a whole: the path
    /// goes straight to ResolveField, without GetField's handling of a trailing X, Y or Z.
    /// </summary>
    private void SetField(string path, string value)
    {
        var (owner, member) = ResolveField(path);
        if (member is FieldInfo f) f.SetValue(owner, ValueText.Parse(value, f.FieldType));
        else ((PropertyInfo)member).SetValue(owner, ValueText.Parse(value, ((PropertyInfo)member).PropertyType));
    }

    /// <summary>
    /// Returns quietly when the expectation holds and throws otherwise. "if" and "until" call it
    /// with "expect " put in front of their condition, because the words and the field are found
    /// relative to that prefix.
    /// </summary>
    private void Expect(string line, List<string> w)
    {
        if (w.Count < 2) throw new AutomationException("'expect' needs something to check");
        switch (w[1])
        {
            case "exists":
            {
                var name = ValueText.Unquote(Rest(line, 2));
                if (Scene.Find(name) is null) throw new AutomationException($"expected an active object '{name}', there is none");
                return;
            }
            case "missing":
            {
                var name = ValueText.Unquote(Rest(line, 2));
                if (Scene.Find(name) is not null) throw new AutomationException($"expected no active object '{name}', but it exists");
                return;
            }
            case "scene":
            {
                var name = ValueText.Unquote(Rest(line, 2));
                if (Scene.Name != name) throw new AutomationException($"expected scene '{name}', the scene is '{Scene.Name}'");
                return;
            }
            case "sound":
            {
                var path = ValueText.Unquote(w.Count > 2 ? w[2] : throw new AutomationException("'expect sound' needs a path"));
                // With a number the count must match exactly, so 0 demands that none was made;
                // without one, a single copy is enough.
                int n = Runtime.CountInstantiated(path);
                if (w.Count > 3)
                {
                    int want = int.Parse(w[3], CultureInfo.InvariantCulture);
                    if (n != want) throw new AutomationException($"expected {want} copies of sound '{path}', there were {n}");
                }
                else if (n == 0) throw new AutomationException($"expected sound '{path}', none was made since the scene loaded");
                return;
            }
            case "text":
            {
                var go = Object(w.Count > 2 ? w[2] : throw new AutomationException("'expect text' needs an object"), includeInactive: true);
                var want = ValueText.Unquote(Rest(line, 3));
                // A Label's text is preferred and a TextMesh is the fallback. The object may be
                // inactive, so a hidden text can be checked too.
                string? actual = go.GetComponent<Label>()?.Text ?? go.GetComponent<TextMesh>()?.Text;
                if (actual is null) throw new AutomationException($"'{go.Name}' has no text label");
                if (actual != want) throw new AutomationException($"expected text \"{want}\" on '{go.Name}', it shows \"{actual}\"");
                return;
            }
        }
        // FIELD op VALUE, op one of == != >= <= > <
        var (op, at) = FindOperator(line);
        if (op is null) throw new AutomationException("expect FIELD == VALUE (or != >= <= > <), expect exists|missing|scene|sound|text ...");
        // Cut from the raw line so that quotes and spacing survive: "expect Door.Mover.Angle >=
        // 90" gives the field "Door.Mover.Angle" and the value "90".
        var field = line[(line.IndexOf("expect", StringComparison.Ordinal) + 6)..at].Trim();
        var expected = line[(at + op.Length)..].Trim();
        var actualValue = GetField(field);
        if (op is "==" or "!=")
        {
            bool match = ValueText.Matches(actualValue, expected);
            if (op == "==" && !match) throw new AutomationException($"expected {field} == {expected}, it is {ValueText.Format(actualValue)}");
            if (op == "!=" && match) throw new AutomationException($"expected {field} != {expected}, but it is");
            return;
        }
        // Ordered comparisons work on numbers, and on texts that hold numbers (the door code).
        if (!double.TryParse(Convert.ToString(actualValue, CultureInfo.InvariantCulture)?.Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var a))
            throw new AutomationException($"{field} is {ValueText.Format(actualValue)}, not a number");
        double b = double.Parse(expected, CultureInfo.InvariantCulture);
        // "==" and "!=" have returned above, so the default arm can only be "<".
        bool ok = op switch { ">=" => a >= b, "<=" => a <= b, ">" => a > b, _ => a < b };
        if (!ok) throw new AutomationException($"expected {field} {op} {expected}, it is {ValueText.Format(actualValue)}");
    }

    /// <summary>
    /// Finds the operator and its position outside quotes, or null and -1. Two-character operators
    /// are tried over the whole line first; otherwise "&gt;=" would be taken for "&gt;" and leave
    /// "= 5" as the value.
    /// </summary>
    private static (string? op, int at) FindOperator(string line)
    {
        foreach (var op in new[] { "==", "!=", ">=", "<=", ">", "<" })
        {
            int quoted = 0;
            for (int i = 0; i + op.Length <= line.Length; i++)
            {
                if (line[i] == '"') quoted ^= 1;
                if (quoted == 0 && string.CompareOrdinal(line, i, op, 0, op.Length) == 0) return (op, i);
            }
        }
        return (null, -1);
    }
}
