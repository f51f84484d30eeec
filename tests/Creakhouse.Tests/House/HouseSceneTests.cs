/*
 * Checks the level layout that the game's scripts and the escape chain depend on: object names and
 * rooms, walkable paths, sight lines, trigger volumes, spawn markers and lamps. The constructor
 * loads the scene without stepping a frame, so a test sees the house before start-up has run
 * unless it steps frames itself. Positions are turned into room names by HouseRooms, and PathEnd
 * gives the point where a walk would stop. Several tests sample lines or grids of points, so their
 * step sizes limit what they can notice.
 */
using System.Numerics;

namespace Creakhouse.Tests.House;

/// <summary>The chapter 1 house: it loads, holds every name the level's scripts look for, and spreads the spawn groups.</summary>
public sealed class HouseSceneTests : IDisposable
{
    private readonly GameHarness _h = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each data row gets a freshly loaded house
    /// and no row sees another's changes.
    /// </summary>
    public HouseSceneTests() => _h.Load("game");

    public void Dispose() => _h.Dispose();

    [Theory]
    // patrol points of the granny
    [InlineData("table45", "MainRoom")]
    [InlineData("ChairMainRoom", "MainRoom")]
    [InlineData("pumpkin371", "Hall")]
    [InlineData("kitchenFridge", "Kitchen")]
    [InlineData("sideTable_4", "Bedroom")]
    // people and start-up
    [InlineData("SpawnPoint", "Bathroom")]
    [InlineData("PosGrandPA", "Corridor")]
    [InlineData("GrannyStart", "Kitchen")]
    [InlineData("benchCushion782q1", "Bedroom")]
    // fixtures of the escape chain
    [InlineData("NormalCar1", "Garage")]
    [InlineData("NormalCar1_FrontLeftWheel", "Garage")]
    [InlineData("NormalCar1_FrontRightWheel", "Garage")]
    [InlineData("Krishka", "Attic")]
    [InlineData("Dver", "Yard")]
    [InlineData("Dver2", "Garage")]
    [InlineData("set_wood", "UpperCorridor")]
    [InlineData("plankPlace", "UpperCorridor")]
    [InlineData("BoardWood", "Workshop")]
    [InlineData("warbench", "Workshop")]
    [InlineData("Radio", "Study")]
    [InlineData("Bochka", "BoilerRoom")]
    [InlineData("BoxWood", "BoilerRoom")]
    [InlineData("WallBreak1", "BoilerRoom")]
    [InlineData("Ventilyaciya", "SafeRoom")]
    [InlineData("HelpSafeZona", "SafeRoom")]
    [InlineData("Zone1", "Hall")]
    [InlineData("Zone2", "Yard")]
    public void EveryNamedObjectStandsInItsRoom(string name, string room)
    {
        var go = _h.Obj(name);
        // RoomAt returns the first box that holds the point, and the yard's box, which surrounds
        // the ground floor, comes last. "Yard" therefore means that no room of the house holds the
        // object.
        Assert.Equal(room, HouseRooms.RoomAt(go.Transform.Position));
    }

    /// <summary>
    /// Uses Scene.Find and not Obj, because Obj falls back to inactive objects and would let a name
    /// pass that is present but switched off.
    /// </summary>
    [Theory]
    [InlineData("FPSController")]
    [InlineData("CameraFPS")]
    [InlineData("FPSimpulse")]
    [InlineData("FPS_textcode")]
    [InlineData("Canvas")]
    [InlineData("IcoSkullText")]
    [InlineData("textcode")]
    [InlineData("PanelBlock")]
    [InlineData("CameraGrandMA")]
    [InlineData("CodeColorRed")]
    [InlineData("CodeColorGreen")]
    [InlineData("gm_KeyDark")]
    [InlineData("gm_KeyGreen")]
    [InlineData("gm_KeyRed")]
    [InlineData("gm_Saw")]
    [InlineData("gm_Pistol")]
    [InlineData("gm_crowbar")]
    [InlineData("gm_axe")]
    [InlineData("gm_screwdriver")]
    [InlineData("gm_knife")]
    [InlineData("gm_wrench01")]
    [InlineData("gm_kusachki")]
    [InlineData("gm_wood")]
    [InlineData("gm_tabcode")]
    [InlineData("gm_molotok")]
    [InlineData("gm_wheel1")]
    [InlineData("gm_wheel2")]
    [InlineData("gm_jerrycan")]
    [InlineData("gm_keycar")]
    [InlineData("gm_canoe_paddle")]
    [InlineData("gm_map")]
    [InlineData("gm_meat")]
    public void EveryNameTheStartUpHandAndPursuersFindIsActiveAtLoad(string name) => Assert.NotNull(_h.Scene.Find(name));

    // The grandpa hides his attack camera as soon as he is created; it must still be in the scene.
    [Fact]
    public void TheGrandpasAttackCameraExists() => Assert.NotNull(_h.Scene.FindIncludingInactive("CameraGrandPA"));

    [Fact]
    public void StartUpPlacesTheSpawnedItemsAndTheLevelRunsWithoutErrors()
    {
        // Gives start-up time to run. Before it the spawn markers are still in the scene, which
        // the spawn group test relies on; after it none with these tags may remain.
        _h.Wait(2f);
        Assert.Empty(_h.Log.Errors);
        foreach (var tag in new[] { "GreenKey", "RedKey", "SpawnScrewdriver", "Kusachki", "SpawnWheel" })
            Assert.Empty(_h.Scene.FindAllWithTag(tag));
        Assert.Null(_h.Scene.Find("PanelBlock"));
        Assert.Equal("Bedroom", HouseRooms.RoomAt(_h.Obj("FPSController").Transform.Position));
    }

    [Theory]
    [InlineData("table45")]
    [InlineData("ChairMainRoom")]
    [InlineData("pumpkin371")]
    [InlineData("kitchenFridge")]
    [InlineData("sideTable_4")]
    public void TheGrannyCanWalkFromHerStartToEveryPatrolPoint(string point)
    {
        // The object's own position is used, so its height above the floor counts towards the 1.5
        // m allowed below.
        var target = _h.Obj(point).Transform.Position;
        var end = PathEnd(_h.Obj("GrannyStart").Transform.Position, target);
        // Furniture is an obstacle: she stops beside it, well within the two metres at which her search starts.
        Assert.True(Vector3.Distance(end, target) < 1.5f, $"{point}: path ends at {end}, {Vector3.Distance(end, target):0.00} m away");
    }

    [Theory]
    [InlineData("Kitchen", -4.0f, 0f, 1.0f)]
    [InlineData("Hall", 0.8f, 0f, 1.5f)]
    [InlineData("MainRoom", 5.5f, 0f, 2.5f)]
    [InlineData("Corridor", 0.5f, 0f, -3.0f)]
    [InlineData("Landing", 0.8f, 3f, 3.5f)]
    [InlineData("Bedroom", 5.0f, 3f, 2.0f)]
    public void TheGrannyReachesEveryRoomSheWalksThroughTheDoorways(string room, float x, float y, float z)
    {
        var target = new Vector3(x, y, z);
        // Checks the data row itself: a target typed into the wrong room would make the path check
        // meaningless. The lift takes the point off the floor and well inside the room's box.
        Assert.Equal(room, HouseRooms.RoomAt(target + new Vector3(0, 0.5f, 0)));
        var end = PathEnd(_h.Obj("GrannyStart").Transform.Position, target);
        Assert.True(Vector3.Distance(end, target) < 0.5f, $"{room}: path ends at {end}");
    }

    [Fact]
    public void NoPathLeadsIntoTheSafeRoom()
    {
        var inside = new Vector3(7.75f, 5.95f, 0.5f);
        // The path query must still succeed for a target that can't be reached; what matters is
        // where the path gives up.
        var end = PathEnd(_h.Obj("GrannyStart").Transform.Position, inside);
        // The lift decides the room here. The boxes of the floor below reach up to 5.95 and come
        // earlier in the list, so the target itself, at 5.95, would count as "Bedroom"; at 6.45 it
        // counts as "SafeRoom".
        Assert.NotEqual("SafeRoom", HouseRooms.RoomAt(end + new Vector3(0, 0.5f, 0)));
        // Apart from any path, no walkable surface may lie near the point, or a pursuer could be
        // placed there.
        Assert.False(_h.Scene.Navigation.SamplePosition(inside, 1.0f, out _));
    }

    [Theory]
    // From the chair in his nook he sees the nailed front door and the way up to it...
    [InlineData(0.6f, 0f, -5.4f, true)]
    // ...but not the ways the chain takes through the corridor: the red door, the pantry door, the archway to the
    // hall, nor the plank over the hole above.
    [InlineData(1.3f, 0f, -3.0f, false)]
    [InlineData(-1.3f, 0f, -3.0f, false)]
    [InlineData(0.9f, 0f, -0.4f, false)]
    [InlineData(0.4f, 3.05f, -1.6f, false)]
    public void FromHisPostTheGrandpaSeesTheFrontDoorAndNotTheCorridor(float x, float y, float z, bool seen)
    {
        var grandpa = _h.Obj("Grandpa");
        // The sight line starts from the grandpa's transform, so the rows only mean something
        // while he is at his post.
        Assert.True(Vector3.Distance(grandpa.Position, _h.Obj("PosGrandPA").Position) < 0.1f);
        // The invariant culture keeps the decimal point; on a machine with a decimal comma 0.6
        // would become "0,6" in the automation line.
        _h.Run($"teleport FPSController {x.ToString(System.Globalization.CultureInfo.InvariantCulture)} {y.ToString(System.Globalization.CultureInfo.InvariantCulture)} {z.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        var player = _h.Obj("FPSController").Position;
        // All round and at any distance, as in the hardest mode: only walls decide.
        Assert.Equal(seen, PursuerKit.LineOfSight(_h.Scene.Physics, grandpa.Transform, player, 180f, 50f, PursuerKit.SightRange, out _));
    }

    [Fact]
    public void TheGrandpaGoesOutToTheYardCameraByTheBackDoorNeverTheNailedFrontDoor()
    {
        // Flattened to the ground, so the volume's height does not use up the 1 m allowed at the
        // path's end.
        var zone = _h.Obj("Zone2").Transform.Position with { Y = 0 };
        var corners = new List<Vector3>();
        Assert.True(_h.Scene.Navigation.CalculatePath(_h.Obj("PosGrandPA").Transform.Position, zone, corners));
        Assert.True(Vector3.Distance(corners[^1], zone) < 1f, $"path ends at {corners[^1]}");
        var doorway = new Vector3(0.6f, 0, -6f);
        // Two corners can lie on either side of the doorway with neither near it, so each leg is
        // sampled at twentieths of its length: a 4 m leg is tested every 0.2 m.
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.True(Vector3.Distance(p with { Y = 0 }, doorway) > 0.6f, $"the path passes the nailed front door at {p}");
            }

        // Nor does the door give way when he bumps into it.
        var door = _h.Script<Creakhouse.Game.Door>("DoorFront");
        // A bare body tagged "Bot" plays the bump without any pursuer script moving it. It stands
        // at z = -5.7, and with a radius of 0.45 it reaches to -6.15, across the door's plane at
        // -6.
        var bot = new GameObject("TestBot") { Tag = "Bot" };
        bot.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.95f, Center = new Vector3(0, 0.975f, 0), IsTrigger = true });
        bot.AddComponent(new RigidBody { IsKinematic = true });
        _h.Scene.Add(bot);
        bot.Transform.Position = doorway + new Vector3(0, 0, 0.3f);
        _h.Frames(3);
        Assert.False(door.Open);
    }

    [Theory]
    // the ways the chain takes through the corridor: hall to the red door, hall to the pantry, pantry to the red door
    [InlineData(0.5f, 2.0f, 1.5f, -3.0f)]
    [InlineData(0.5f, 2.0f, -1.5f, -3.0f)]
    [InlineData(-1.5f, -3.0f, 1.5f, -3.0f)]
    public void TheGrandpasEventCameraFiresAtTheFrontDoorNotOnTheWaysThroughTheCorridor(float x0, float z0, float x1, float z1)
    {
        var trigger = _h.Obj("GranpaAktif");
        var box = trigger.GetComponent<BoxCollider>()!;
        // Adding the box centre to the position holds only while the trigger is neither rotated
        // nor scaled.
        var centre = trigger.Transform.Position + box.Center;
        Assert.True(Vector3.Distance(centre with { Y = 0 }, new Vector3(0.6f, 0, -6f)) < 1f, $"the trigger at {centre} is not at the front door");
        var corners = new List<Vector3>();
        Assert.True(_h.Scene.Navigation.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), corners));
        // A player is 0.3 wide either side of the line he walks.
        var half = box.Size / 2 + new Vector3(0.3f, 0, 0.3f);
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                // Growing the box by the player's half width lets a single point stand for his
                // whole body. Height is left out, so crossing the trigger in plan is enough to
                // fail.
                bool inside = MathF.Abs(p.X - centre.X) < half.X && MathF.Abs(p.Z - centre.Z) < half.Z;
                Assert.False(inside, $"the way from ({x0}, {z0}) to ({x1}, {z1}) walks into the grandpa's event trigger at {p}");
            }
    }

    [Fact]
    public void TheCameraIconSitsInTheTopRightCornerClearOfTheHud()
    {
        // The constructor has already loaded the scene in the default mode, so the mode is set
        // first and the scene loaded again.
        VariblesGlobal.GameMode = 0;                     // the ghost badge shows in the top-right corner too
        _h.Load("game");
        _h.Frames(2);
        // Made directly and not by entering a camera zone, so the grandpa is not called meanwhile.
        var icon = UiCopy.Create(_h.Script<VariblesGlobal>("GameState"), "UI/IcoCamera", "IcoCamera")!;
        var rect = icon.GetComponent<UiRect>()!;
        // The icon grows after it appears, and its full size is the worst case for covering
        // something. The cap of 240 frames ends the loop if it never gets there, and the checks
        // then run on the size it has.
        for (int i = 0; i < 240 && rect.Size.X < IcoCamera.LargeSize - 1f; i++) _h.Step();
        _h.Step();
        var box = rect.ScreenBox;
        var screen = _h.Runtime.ScreenSize;
        // Y counts downwards from the top: the left edge must lie past 60% of the width and the
        // bottom edge above 40% of the height.
        Assert.True(box.X > screen.X * 0.6f && box.Y + box.H < screen.Y * 0.4f, $"the camera icon at {box} is not in the top-right corner of {screen}");
        foreach (var go in _h.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || go == icon || go.Transform.Parent is null) continue;
            if (go.GetComponent<Button>() is null && go.GetComponent<Label>() is null && go.GetComponent<Image>() is null) continue;
            // Only direct children of these holders are compared; a control nested deeper, or
            // under another parent, is not checked.
            if (go.Transform.Parent.GameObject.Name is not ("Canvas" or "HudControls" or "CanvasSettings")) continue;
            var b = go.GetComponent<UiRect>()!.ScreenBox;
            if (b.W >= screen.X * 0.5f || b.W <= 0) continue;   // full-screen overlays and empty holders
            // The comparisons are strict, so boxes that merely touch do not overlap: a button
            // ending at x = 900 leaves an icon starting at 900 clear.
            bool overlap = box.X < b.X + b.W && b.X < box.X + box.W && box.Y < b.Y + b.H && b.Y < box.Y + box.H;
            Assert.False(overlap, $"the camera icon {box} covers {go.Name} {b}");
        }
    }

    [Fact]
    public void NoYardShowsRoundTheNailedFrontDoor()
    {
        // Rays from the corridor through every part of the doorway stop at the door or its frame, in the wall.
        for (float x = -0.05f; x <= 1.25f; x += 0.025f)
            for (float y = 0.05f; y <= 2.2f; y += 0.05f)
            {
                // Each ray starts 0.6 m inside the wall plane at z = -6 and may run 1.5 m, to
                // -6.9. It can thus pass through a gap and hit something outside, which the second
                // check then names. A gap narrower than the grid of 2.5 by 5 cm can slip between
                // the rays.
                var from = new Vector3(x, y, -5.4f);
                Assert.True(_h.Scene.Physics.Raycast(from, -Vector3.UnitZ, out var hit, 1.5f), $"the yard shows through the front doorway at ({x:0.00}, {y:0.00})");
                Assert.True(hit.Point.Z > -6.1f, $"a gap at ({x:0.00}, {y:0.00}) shows {hit.Collider.GameObject.Name} beyond the wall");
            }
    }

    private Vector3 PathEnd(Vector3 from, Vector3 to)
    {
        // Where the target can't be reached, the last corner is as far as the walk gets, so
        // callers must compare it with the target themselves. Only a failed query stops the test
        // here.
        var corners = new List<Vector3>();
        Assert.True(_h.Scene.Navigation.CalculatePath(from, to, corners), $"no walkable surface near {from}");
        return corners[^1];
    }

    /// <summary>
    /// An empty mustInclude or forbiddenRoom switches that check off for the row.
    /// </summary>
    [Theory]
    [InlineData("GreenKey", "Attic", "Garage")]
    [InlineData("RedKey", "", "Workshop")]
    [InlineData("SpawnScrewdriver", "", "BoilerRoom")]
    [InlineData("Kusachki", "", "")]
    [InlineData("SpawnWheel", "", "")]
    public void EachSpawnGroupHasThreeMarkersInDifferentRoomsNeverBehindItsOwnLock(string tag, string mustInclude, string forbiddenRoom)
    {
        var rooms = _h.Scene.FindAllWithTag(tag).Select(m => HouseRooms.RoomAt(m.Transform.Position)).ToList();
        Assert.True(rooms.Count >= 3, $"{tag}: {rooms.Count} markers");
        // An empty name means a marker outside all the boxes, which would otherwise count as one
        // more room below.
        Assert.DoesNotContain("", rooms);
        Assert.True(rooms.Distinct().Count() >= 3, $"{tag}: markers in {string.Join(", ", rooms)}");
        if (mustInclude != "") Assert.Contains(mustInclude, rooms);
        // The item must never wait behind the door it opens, or behind a door opened only by what it opens.
        if (forbiddenRoom != "") Assert.DoesNotContain(forbiddenRoom, rooms);
        // Applies to the screwdriver alone; the other tags are given an empty list, which passes.
        Assert.DoesNotContain("CellarStorage", tag == "SpawnScrewdriver" ? rooms : new List<string>());
    }

    [Fact]
    public void TheSafeRoomIsExcludedFromThePursuersWalkableSurface()
    {
        var ex = _h.Obj("SafeRoomNavExclude").GetComponent<NavExclusion>()!;
        // As the exclusion is a box around this centre, a point is inside when its offset on each
        // axis is less than half the size. Both volumes must pass, since a pursuer could otherwise
        // walk up to them.
        var centre = _h.Obj("SafeRoomNavExclude").Transform.Position + ex.Center;
        foreach (var name in new[] { "HelpSafeZona", "Ventilyaciya" })
        {
            var p = _h.Obj(name).Transform.Position;
            Assert.True(MathF.Abs(p.X - centre.X) < ex.Size.X / 2 && MathF.Abs(p.Y - centre.Y) < ex.Size.Y / 2 && MathF.Abs(p.Z - centre.Z) < ex.Size.Z / 2, name);
        }
    }

    [Fact]
    public void LevelGeometryIsStaticSoItBatchesAndBakes()
    {
        // Checks only the static flag, and only on these samples of rooms, stairs, furniture and
        // ground; new geometry is not covered until its name is added.
        foreach (var name in new[] { "Kitchen", "HallStairs", "Attic", "CellarStairs", "kitchenFridge", "table45", "GrassNorth" })
            Assert.True(_h.Obj(name).IsStatic, name);
    }

    [Theory]
    [InlineData("Kitchen")]
    [InlineData("Pantry")]
    [InlineData("Hall")]
    [InlineData("Corridor")]
    [InlineData("MainRoom")]
    [InlineData("Workshop")]
    [InlineData("Garage")]
    [InlineData("BoilerRoom")]
    [InlineData("CellarStorage")]
    [InlineData("Bathroom")]
    [InlineData("Nursery")]
    [InlineData("Bedroom")]
    [InlineData("Study")]
    [InlineData("UpperCorridor")]
    [InlineData("Landing")]
    [InlineData("Attic")]
    [InlineData("SafeRoom")]
    public void EveryRoomHasALampOfItsOwn(string room)
    {
        // The lamp's point is lowered by 0.6 m before the lookup, because a lamp at the ceiling
        // can fall into the box above. In the kitchen, one at 2.85 would count for the bathroom,
        // whose box starts at 2.8; lowered to 2.25 it counts for the kitchen. Lights of intensity
        // 0.3 or less do not count.
        var lamps = _h.Scene.Objects.Where(o => o.GetComponent<Light>() is { Intensity: > 0.3f })
            .Where(o => HouseRooms.RoomAt(o.Transform.Position - new Vector3(0, 0.6f, 0)) == room).ToList();
        Assert.NotEmpty(lamps);
    }
}
