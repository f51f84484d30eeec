using System.Numerics;

namespace Creakhouse.Tests.House;

/// <summary>
/// The side puzzles of chapter 1 as a player meets them: the study locker and the pantry cabinet stand free of
/// walls and furniture with the door shut and open, their rewards cannot be tapped through the shut door but can
/// once it opens, the notes can be tapped from the room, and the note icons keep clear of the HUD.
/// </summary>
public sealed class SideLockTests : IDisposable
{
    private readonly GameHarness _h = new();

    public SideLockTests() => _h.Load("game");

    public void Dispose() => _h.Dispose();

    /// <summary>Opens a lock the way its panel does: the study locker by its digits, the cabinet by its colours.</summary>
    private void Solve(string keypad)
    {
        if (keypad == "StudyLockerKeypad")
        {
            var pad = _h.Script<PasswordLock>(keypad);
            foreach (var c in pad.password) pad.PasswordInput(c.ToString());
        }
        else
        {
            var pad = _h.Script<PasswordColor>(keypad);
            foreach (var c in pad.password) pad.PasswordInput(c - '0');
        }
        _h.Wait(2f);
    }

    [Theory]
    [InlineData("StudyLocker", "StudyLockerKeypad", "Study")]
    [InlineData("PantryCabinet", "PantryCabinetKeypad", "Pantry")]
    public void TheLockerStandsInItsRoomClearOfWallsAndFurnitureShutAndOpen(string locker, string keypad, string room)
    {
        Assert.Equal(room, HouseRooms.RoomAt(_h.Obj(locker).Transform.Position + new Vector3(0, 0.5f, 0)));
        Assert.Equal(room, HouseRooms.RoomAt(_h.Obj(keypad).Transform.Position));
        AssertClear(locker);
        Solve(keypad);
        AssertClear(locker);
    }

    private void AssertClear(string locker)
    {
        var root = _h.Obj(locker).Transform;
        var own = new List<(string name, Vector3 min, Vector3 max)>();
        var others = new List<(string name, Vector3 min, Vector3 max)>();
        foreach (var go in _h.Scene.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var box in go.Components.OfType<BoxCollider>())
            {
                if (!box.Enabled || box.IsTrigger) continue;
                var (min, max) = WorldBounds(box);
                if (IsUnder(go.Transform, root)) own.Add((go.Name, min, max));
                else if (!IsPickUp(go)) others.Add((go.Name, min, max));
            }
        }
        Assert.NotEmpty(own);
        // Five millimetres of slack: the body rests on the floor and its back nearly touches the wall.
        const float slack = 0.005f;
        foreach (var a in own)
            foreach (var b in others)
            {
                bool overlap = a.min.X + slack < b.max.X && b.min.X + slack < a.max.X
                               && a.min.Y + slack < b.max.Y && b.min.Y + slack < a.max.Y
                               && a.min.Z + slack < b.max.Z && b.min.Z + slack < a.max.Z;
                Assert.False(overlap, $"{a.name} ({a.min}..{a.max}) runs into {b.name} ({b.min}..{b.max})");
            }
    }

    // The rewards lie inside on purpose; the pick-up scripts are what marks them.
    private static bool IsPickUp(GameObject go)
    {
        for (var t = (Transform?)go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CounterPickup>() is not null) return true;
        return false;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = (Transform?)t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static (Vector3 min, Vector3 max) WorldBounds(BoxCollider box)
    {
        var m = box.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * box.Size;
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    [Theory]
    // reward, its lock's keypad and door, and where a standing player's eyes are in front of it
    [InlineData("Battery4", "StudyLockerKeypad", "StudyLockerDoor", 4.3f, 4.6f, -1.6f)]
    [InlineData("BankaEnergy3", "StudyLockerKeypad", "StudyLockerDoor", 4.0f, 4.6f, -1.6f)]
    [InlineData("Battery5", "PantryCabinetKeypad", "PantryCabinetDoor", -6.45f, 1.6f, -1.5f)]
    public void TheRewardIsHiddenBehindTheShutDoorAndInSightOnceItOpens(string reward, string keypad, string door, float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        var doorRoot = _h.Obj(door).Transform;
        var hit = FirstHit(eye, reward);
        Assert.True(hit is not null && IsUnder(hit.Transform, doorRoot), $"shut: the ray to {reward} hits {hit?.Name ?? "nothing"}, not the door");

        Solve(keypad);
        Assert.True(_h.Obj(door).GetComponent<Animator>()!.GetBool("Door"));
        // The leaf has swung well out of the way.
        var leafAxis = Vector3.Transform(Vector3.UnitX, doorRoot.Rotation);
        var bodyAxis = Vector3.Transform(Vector3.UnitX, doorRoot.Parent!.Rotation);
        Assert.True(MathF.Acos(Math.Clamp(Vector3.Dot(leafAxis, bodyAxis), -1f, 1f)) * MathUtil.Rad2Deg > 90f);

        hit = FirstHit(eye, reward);
        Assert.True(hit is not null && IsUnder(hit.Transform, _h.Obj(reward).Transform), $"open: the ray to {reward} hits {hit?.Name ?? "nothing"}");
        // Standing there the player is within the pick-up reach.
        var feet = new Vector3(x, y - 1.6f, z);
        Assert.True(Vector3.Distance(feet, _h.Obj(reward).Transform.Position) <= 3f);
    }

    [Theory]
    [InlineData("NoteLockerCode", "Bathroom", -4.85f, 4.6f, 4.4f)]
    [InlineData("NoteColorCode", "MainRoom", 3.95f, 1.6f, 3.2f)]
    public void TheNoteCanBeTappedFromTheRoom(string note, string room, float x, float y, float z)
    {
        Assert.Equal(room, HouseRooms.RoomAt(_h.Obj(note).Transform.Position));
        var hit = FirstHit(new Vector3(x, y, z), note);
        Assert.True(hit is not null && hit.Name == note, $"the ray to {note} hits {hit?.Name ?? "nothing"}");
    }

    private GameObject? FirstHit(Vector3 eye, string target)
    {
        var to = _h.Obj(target).Transform.Position + new Vector3(0, 0.03f, 0);
        return _h.Scene.Physics.Raycast(eye, to - eye, out var hit, Vector3.Distance(eye, to) + 0.5f) ? hit.GameObject : null;
    }

    [Fact]
    public void TheNoteIconsKeepClearOfTheHudAndOfEachOther()
    {
        _h.Run("goto NoteLockerCode", "tap! NoteLockerCode", "goto NoteColorCode", "tap! NoteColorCode", "button! ColorNoteClose");
        var icons = new[] { "LockerCodeIcon", "ColorNoteIcon" };
        var boxes = new List<(string name, UiBox box)>();
        foreach (var name in icons)
        {
            Assert.True(_h.Obj(name).ActiveInHierarchy, name);
            boxes.Add((name, _h.Obj(name).GetComponent<UiRect>()!.ScreenBox));
        }
        // Every visible control of the HUD and the settings gear, but not the full-screen overlays.
        foreach (var go in _h.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || icons.Contains(go.Name) || go.Transform.Parent is null) continue;
            if (go.GetComponent<Button>() is null && go.GetComponent<Label>() is null) continue;
            if (go.Transform.Parent.GameObject.Name is not ("Canvas" or "HudControls" or "CanvasSettings") && go.Name != "IcoSkullText") continue;
            boxes.Add((go.Name, go.GetComponent<UiRect>()!.ScreenBox));
        }
        for (int i = 0; i < icons.Length; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].box, boxes[j].box);
                bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{boxes[i].name} {a} overlaps {boxes[j].name} {b}");
            }
    }
}
