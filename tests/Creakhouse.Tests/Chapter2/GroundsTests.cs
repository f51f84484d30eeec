using System.Numerics;
using System.Text.RegularExpressions;
using Creakhouse.Tests.Pursuers;

namespace Creakhouse.Tests.Chapter2;

/// <summary>
/// The grounds of chapter 2 as played: the level loads cleanly, the opening holds the pursuers, the level's
/// triggers act on the right colliders, the dog gets everywhere it guards, and the mended ladder lifts the player
/// onto the loft.
/// </summary>
public sealed class GroundsTests : IDisposable
{
    private readonly GameHarness _h;

    public GroundsTests()
    {
        PursuerHarness.ResetPursuerStatics();
        _h = new GameHarness();
        VariblesGlobal.GameMode = 0;
        _h.Load("game2");
        _h.Step();
    }

    public void Dispose() => _h.Dispose();

    private GameObject Player => _h.Obj("FPSController");

    [Fact]
    public void TheLevelLoadsCleanlyWithEveryNameItsScriptsNeed()
    {
        Assert.Empty(_h.Log.Errors);
        foreach (var name in new[] { "campfireStones", "treeStump1", "treeStump2", "Stairs758", "doorKeyDark", "DoorBoathouse",
                     "ladderBroken", "tp_ladder", "canoe", "gm_canoe_paddle", "gm_meat", "meatbig", "BoardWood", "plankPlace",
                     "DogGrandPa", "GrandPA", "SpawnPoint", "PromoSphere", "PanelBlock", "game2PaTrigger", "game2PaTrigger2",
                     "game2MostDeathTtrigger", "Game2FinishMost" })
            Assert.NotNull(_h.Scene.Find(name));
        // Hidden until their fixture acts: the mended ladder, the laid plank, the door's green lamp.
        foreach (var name in new[] { "ladderLong811u82", "set_wood", "CodeDoorGreen" }) Assert.Null(_h.Scene.Find(name));
        Assert.Equal(_h.Obj("gm_meat").Position, VariblesGlobal.game2_meatCoor);
    }

    [Fact]
    public void EverySpawnGroupHasFourOrFiveMarkers()
    {
        var markers = File.ReadAllText(Path.Combine(GameHarness.RepoContent, "scenes", "game2", "markers.yaml"));
        foreach (var (tag, _) in GameLoad.SpawnGroups)
        {
            int n = Regex.Matches(markers, $@"tag: {tag}\b").Count;
            Assert.InRange(n, 4, 5);
        }
        Assert.Empty(_h.Scene.FindAllWithTag("GreenKey"));
    }

    [Fact]
    public void TheOpeningHoldsThePursuersThenTheGrannysFirstRoundFreesTheDog()
    {
        var granny = _h.Obj("Granny");
        var start = granny.Position;
        _h.Wait(15.5f);
        Assert.True(VariblesGlobal.PauseGame);
        // Held where she stood: not a step on her round while the flight plays.
        Assert.InRange(Vector3.Distance(start, granny.Position), 0f, 0.01f);
        _h.Wait(1.6f);
        Assert.False(VariblesGlobal.PauseGame);
        Assert.Null(_h.Scene.Find("PanelBlock"));
        Assert.NotNull(_h.Scene.Find("Chapter2"));
        _h.Wait(5.1f);
        Assert.Null(_h.Scene.Find("Chapter2"));
        // Her round passes the trigger strip between the outdoor stairs and the campfire.
        for (int i = 0; i < 60 && VariblesGlobal.game2_PosGrandPA == 0; i++) _h.Wait(1f);
        Assert.Equal(1, VariblesGlobal.game2_PosGrandPA);
        Assert.Null(_h.Scene.Find("game2PaTrigger"));
    }

    [Fact]
    public void ThePlayerDoesNotTripThePursuerTriggerButTheGrannyDoes()
    {
        var trigger = _h.Obj("game2PaTrigger").Position;
        PursuerKit.PutPlayerAt(Player, trigger with { Y = 0.02f });
        _h.Frames(5);
        Assert.Equal(0, VariblesGlobal.game2_PosGrandPA);
        _h.Script<HumanMa>("Granny").TeleporteT(trigger with { Y = 0 });
        _h.Frames(5);
        Assert.Equal(1, VariblesGlobal.game2_PosGrandPA);
        Assert.Null(_h.Scene.Find("game2PaTrigger"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCellarPathCallsTheGrandpaOnlyWhileHeIsAtHisPost(bool atPost)
    {
        _h.Wait(17f);
        var grandpa = _h.Script<HumanPa>("GrandPA");
        if (!atPost)
        {
            grandpa.TeleporteT(grandpa.DefaultPosition + new Vector3(-8, 0, 8));
            _h.Frames(3);
            Assert.False(HumanPa.CameraPosition);
        }
        var path = _h.Obj("game2PaTrigger2").Position with { Y = 0.02f };
        PursuerKit.PutPlayerAt(Player, path);
        _h.Frames(5);
        Assert.Equal(atPost, Vector3.Distance(HumanPa.PositionGo, path) < 0.5f);
    }

    [Fact]
    public void FallingIntoTheRiverPutsThePlayerBackWithoutADeath()
    {
        PursuerKit.PutPlayerAt(Player, new Vector3(-70, 0.5f, -116));
        _h.Wait(1.5f);
        Assert.True(Vector3.Distance(Player.Position, _h.Obj("SpawnPoint").Position) < 0.5f);
        Assert.Equal(0, VariblesGlobal.Death);
    }

    [Theory]
    [InlineData("DogPos2")]
    [InlineData("DogPos3")]
    public void OnceTheDarkDoorIsOpenTheDogReachesItsGuardPointsOnTheMeadow(string point)
    {
        _h.Wait(17f);
        _h.Script<Door>("doorKeyDark").Lock = false;
        VariblesGlobal.game2_PosGrandPA = 1;
        var dog = _h.Script<DogGrandpa>("DogGrandPa");
        var goal = point == "DogPos2" ? dog.DogPos2 : dog.DogPos3;
        VariblesGlobal.SelectObject = point == "DogPos2" ? "canoePaddle" : "Wood";
        dog.GeneratePosition();
        Assert.Equal(goal, DogGrandpa.PositionGo);
        for (int i = 0; i < 20 && Vector3.Distance(dog.Transform.Position, goal) > 2.5f; i++) _h.Wait(1f);
        Assert.InRange(Vector3.Distance(dog.Transform.Position, goal), 0f, 2.5f);
    }

    [Theory]
    [InlineData("DogPos2", "DogPos3")]
    [InlineData("DogPos2", "DogPos1")]
    [InlineData("DogPos2", "DogPos0")]
    public void TheDogsRoundsFromTheJettyKeepClearOfTheBoathouseDoor(string from, string to)
    {
        // The dog's round starts from its guard points, which it removes once it has read them.
        var points = new Dictionary<string, Vector3>
        {
            ["DogPos0"] = new(-88, 0, -82), ["DogPos1"] = new(-70, 0, -92),
            ["DogPos2"] = new(-54, 0, -108.5f), ["DogPos3"] = new(-82, 0, -108.5f),
        };
        var door = _h.Obj("DoorBoathouse").Position;
        var corners = new List<Vector3>();
        Assert.True(_h.Scene.Navigation.CalculatePath(points[from], points[to], corners));
        // The door's own volume reaches 0.35 out from its leaf; the dog's body is 0.45 round.
        for (int i = 1; i < corners.Count; i++)
        {
            float clear = DistanceToSegment(MathUtil.Flat(door) + new Vector3(0.5f, 0, 0), MathUtil.Flat(corners[i - 1]), MathUtil.Flat(corners[i]));
            Assert.True(clear > 1.5f, $"the way from {from} to {to} passes {clear:0.00} m from the boathouse door");
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void TheMendedLadderLiftsThePlayerOntoTheLoft()
    {
        _h.Wait(17f);
        _h.Run("goto ladderBroken");
        VariblesGlobal.game2_Gvozdi = 1;
        VariblesGlobal.SelectObject = "Molotok";
        _h.Run("tap ladderBroken", "tap ladderLong811u82");
        var climb = _h.Obj("CameraLaddern");
        Assert.InRange(Vector3.Distance(new Vector3(-89.54f, 2.2f, -90.31f), climb.Position), 0f, 0.05f);
        _h.Wait(2f);
        Assert.InRange(climb.Position.Y, 3.8f, 4.1f);
        Assert.True(climb.Position.X > -89.54f);
        Assert.True(Player.Position.Y < 1f);
        _h.Wait(2.1f);
        Assert.Null(_h.Scene.Find("CameraLaddern"));
        Assert.True(Vector3.Distance(Player.Position, _h.Obj("tp_ladder").Position) < 0.3f);
        _h.Wait(1f);
        Assert.True(Player.Position.Y > 3.5f, "the player stands on the loft");
    }

    [Fact]
    public void InHardModeTheGrannysCatchOnTheGroundsEndsInTheCaptureCutscene()
    {
        using var h = new GameHarness();
        PursuerHarness.ResetPursuerStatics();
        VariblesGlobal.GameMode = 2;
        h.Load("game2");
        h.Wait(17f);
        var granny = h.Script<HumanMa>("Granny");
        PursuerKit.PutPlayerAt(h.Obj("FPSController"), granny.Transform.Position + new Vector3(0, 0, 1.2f));
        for (int i = 0; i < 10 && h.Scene.Name == "game2"; i++) h.Wait(1f);
        Assert.Equal("badend", h.Scene.Name);
        Assert.Equal(0, VariblesGlobal.BadEndNumber);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void TheChapterListOffersChapterTwoUndimmed()
    {
        using var h = new GameHarness();
        h.Load("chapters");
        h.Step();
        var first = h.Obj("BtnChapter1").GetComponent<Image>()!.Color;
        Assert.Equal(first, h.Obj("BtnChapter2").GetComponent<Image>()!.Color);
        h.Run("button BtnChapter2", "wait 1.2");
        Assert.Equal("game2", h.Scene.Name);
    }

    [Fact]
    public void DroppedMeatKeepsTheGuardingDogBusyUntilThePlayerTakesItBack()
    {
        using var h = new GameHarness();
        PursuerHarness.ResetPursuerStatics();
        VariblesGlobal.GameMode = 1;
        h.Load("game2");
        h.Wait(17f);
        VariblesGlobal.game2_PosGrandPA = 1;
        var dog = h.Script<DogGrandpa>("DogGrandPa");
        var player = h.Obj("FPSController");
        // The dog waits at its point before the barn; the player comes up with the meat, hidden until he drops it.
        var guard = dog.DogPos0;
        dog.TeleporteT(guard);
        dog.State = 1;
        dog.TimerSearch = 30f;
        VariblesGlobal.PlayerHide = 1;
        PursuerKit.PutPlayerAt(player, guard + new Vector3(0, 0, 5f));
        player.Transform.LookAt(guard with { Y = player.Position.Y });
        VariblesGlobal.SelectObject = "meat";
        h.Frames(2);
        h.Run("button IcoDropDown");
        h.Frames(2);
        Assert.Equal(5, dog.State);
        VariblesGlobal.PlayerHide = 0;
        // While it eats, the player walks round it unseen.
        PursuerKit.PutPlayerAt(player, guard + new Vector3(2.5f, 0, 0));
        h.Wait(3f);
        Assert.Equal(5, dog.State);
        Assert.Equal(0, VariblesGlobal.DogSee);
        // Taking the meat back ends the meal: the meat goes home, and the dog turns on the player.
        PursuerKit.PutPlayerAt(player, h.Obj("gm_meat").Position with { Y = player.Position.Y } + new Vector3(1.2f, 0, 0));
        h.Run("tap! gm_meat");
        Assert.Equal("meat", VariblesGlobal.SelectObject);
        h.Frames(3);
        Assert.Equal(VariblesGlobal.game2_meatCoor, h.Obj("gm_meat").Position);
        Assert.NotEqual(5, dog.State);
        Assert.Equal(1, VariblesGlobal.DogSee);
    }

    /// <summary>The doors open, so every pick-up can be walked up to.</summary>
    private void OpenEveryDoor()
    {
        _h.Run("wait 17.5", "set VariblesGlobal.game2_OpenDoor 1");
        foreach (var door in new[] { "DoorBarn", "DoorToolShed", "doorKeyDark", "DoorBoathouse" })
        {
            if (_h.Obj(door).GetComponent<Door>() is { } d) d.Lock = false;
            _h.Run($"goto {door}", $"tap! {door}", "wait 1");
        }
    }

    /// <summary>
    /// The player stands on one side of the item or another, looks at it and taps it the way a player does
    /// (nothing solid may hide it from his eyes); null once it is in his hand, else why it was not.
    /// </summary>
    private string? TakeFromSomeSide(GameObject item)
    {
        var at = item.Position;
        string? failure = null;
        foreach (var side in new[] { new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, -1), new Vector2(-1, 0) })
        {
            var beside = at + new Vector3(side.X, 0, side.Y);
            var foot = FloorUnder(beside) + 0.02f;
            try
            {
                _h.Run(FormattableString.Invariant($"teleport FPSController {beside.X} {foot} {beside.Z}"), "wait 0.2",
                    $"aim {item.Name}", $"tap {item.Name}", "wait 0.3", $"expect missing {item.Name}");
                return null;
            }
            catch (Xunit.Sdk.XunitException e)
            {
                failure = e.Message.Trim();
            }
        }
        return failure;
    }

    [Fact]
    public void EveryPickUpCanBeTappedByAPlayerStandingByIt()
    {
        // Items parked under the world until they are made (the assembled stun gun) are left out.
        OpenEveryDoor();
        var pickUps = _h.Scene.Objects
            .Where(o => o.ActiveInHierarchy && o.Position.Y > -10f
                && (o.GetComponent<HeldItemPickup>() is not null || o.GetComponent<CounterPickup>() is not null))
            .ToList();
        Assert.True(pickUps.Count > 20, $"only {pickUps.Count} pick-ups found");
        var unreachable = pickUps.Select(TakeFromSomeSide).OfType<string>().ToList();
        Assert.True(unreachable.Count == 0, string.Join("\n", unreachable));
    }

    [Fact]
    public void EverySpawnedItemCanBeTakenAtEachOfItsMarkers()
    {
        // The start-up puts each group's item at one of its markers by chance: each marker must do.
        var markers = File.ReadAllText(Path.Combine(GameHarness.RepoContent, "scenes", "game2", "markers.yaml"));
        OpenEveryDoor();
        var unreachable = new List<string>();
        int tried = 0;
        foreach (var (tag, name) in GameLoad.SpawnGroups)
            foreach (Match m in Regex.Matches(markers, $@"name: (\w+), tag: {tag}, pos: \[([-\d.]+), ([-\d.]+), ([-\d.]+)\]"))
            {
                _h.Run($"teleport {name} {m.Groups[2].Value} {m.Groups[3].Value} {m.Groups[4].Value}", "wait 0.2");
                if (TakeFromSomeSide(_h.Obj(name)) is { } failure) unreachable.Add($"{m.Groups[1].Value}: {failure}");
                else _h.Run("button IcoDropDown", "wait 0.3");   // and down again, by the player's own button
                tried++;
            }
        Assert.True(tried >= 20, $"only {tried} markers found");
        Assert.True(unreachable.Count == 0, string.Join("\n", unreachable));
    }

    /// <summary>The top of whatever is under a point at an item's height (the loft, the porch, the ground).</summary>
    private float FloorUnder(Vector3 at) =>
        _h.Scene.Physics.Raycast(at + new Vector3(0, 0.05f, 0), -Vector3.UnitY, out var hit, 5f) ? hit.Point.Y : 0f;
}
