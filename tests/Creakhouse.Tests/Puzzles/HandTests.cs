using System.Numerics;

namespace Creakhouse.Tests.Puzzles;

/// <summary>
/// The grappling hands on their test ground: a shot out to range and back, a wall, the blocks of either
/// colour, a launcher that moves or vanishes while its hand is out, and the icons a flying hand hides.
/// </summary>
public sealed class HandTests
{
    private const string Fixture = "fixtures/hands";

    private sealed class Ground : IDisposable
    {
        public readonly GameHarness H = new();

        public Ground() => H.Load(Fixture);

        public void Dispose() => H.Dispose();

        /// <summary>Puts a launcher at a spot facing a yaw and shoots; returns the new hand after its first frame.</summary>
        public GrapplingHand Shoot(string launcher, Vector3 at, float yaw)
        {
            var l = H.Obj(launcher);
            l.Transform.Position = at;
            l.Transform.EulerAngles = new Vector3(0, yaw, 0);
            if (launcher == "Blue") H.Script<HookWeapon>(launcher).Hook();
            else H.Script<HookWeapon2>(launcher).Hook();
            H.Step();
            return Hands().Single();
        }

        public List<GrapplingHand> Hands() =>
            H.Scene.Objects.Select(o => o.GetComponent<GrapplingHand>()).OfType<GrapplingHand>().Where(h => !h.GameObject.IsDestroyed).ToList();

        public bool Shown(string icon) => H.Obj(icon).ActiveSelf;

        /// <summary>Steps until the hand is gone (at most <paramref name="seconds"/>), recording its farthest distance from the launcher.</summary>
        public float FlyOut(GrapplingHand hand, string launcher, string[] icons, float seconds = 5f)
        {
            float farthest = 0f;
            for (int i = 0; i < seconds / GameHarness.FrameTime && !hand.GameObject.IsDestroyed; i++)
            {
                foreach (var icon in icons) Assert.False(Shown(icon), $"{icon} shows while the hand is out");
                farthest = MathF.Max(farthest, Vector3.Distance(hand.Transform.Position, H.Obj(launcher).Position));
                H.Step();
            }
            Assert.True(hand.GameObject.IsDestroyed, "the hand came back and was taken in");
            return farthest;
        }
    }

    private static readonly string[] BlueIcons = { "HandLogo", "ShootIcon" };
    private static readonly string[] RedIcons = { "HandLogoRed", "ShootIcon2" };

    [Theory]
    // Into empty space (facing south, through an invisible volume): out to just past the range, then back.
    [InlineData("Blue", 180f, 14f, 14.6f)]
    [InlineData("Red", 180f, 14f, 14.6f)]
    // Into the wall 5 units north: back from the wall at once.
    [InlineData("Blue", 0f, 4.5f, 5f)]
    public void AShotTurnsAtRangeOrAtTheFirstContactAndComesBackEmpty(string launcher, float yaw, float minReach, float maxReach)
    {
        using var g = new Ground();
        var icons = launcher == "Blue" ? BlueIcons : RedIcons;
        var other = launcher == "Blue" ? RedIcons : BlueIcons;
        var start = new Vector3(0, 0.3f, 0);
        var hand = g.Shoot(launcher, start, yaw);
        // The hand starts one unit ahead of the muzzle, turned like it, hiding only its own colour's icons.
        Assert.True(hand.GetComponent<Creakhouse.Engine.Collider>()!.IsTrigger);
        Assert.All(other, icon => Assert.True(g.Shown(icon)));

        float farthest = g.FlyOut(hand, launcher, icons);

        Assert.InRange(farthest, minReach, maxReach);
        Assert.Null(hand.collidedWith);
        Assert.All(icons, icon => Assert.True(g.Shown(icon), $"{icon} is back"));
    }

    [Theory]
    [InlineData("Blue", "BlueBlock", true)]
    [InlineData("Red", "RedBlock", true)]
    [InlineData("Blue", "RedBlock", false)]
    [InlineData("Red", "BlueBlock", false)]
    public void AHandDragsOnlyTheBlockOfItsColourBackToTheLauncher(string launcher, string block, bool dragged)
    {
        using var g = new Ground();
        var b = g.H.Obj(block);
        g.H.Wait(0.5f);
        var blockStart = b.Position;
        var origin = new Vector3(blockStart.X, 0.3f, 0);
        var hand = g.Shoot(launcher, origin, 0f);
        g.FlyOut(hand, launcher, launcher == "Blue" ? BlueIcons : RedIcons);
        g.H.Wait(1f);

        float fromLauncher = Vector3.Distance(b.Position with { Y = 0 }, origin with { Y = 0 });
        if (dragged)
        {
            // In front of the launcher, outside the stop range less one frame's step, resting on the floor.
            Assert.InRange(fromLauncher, 0.9f, hand.stopRange + 0.05f);
            Assert.InRange(b.Position.Y, 0.2f, 0.4f);
        }
        else Assert.True(Vector3.Distance(b.Position, blockStart) < 0.02f, $"{block} stayed where it lay");
    }

    [Fact]
    public void AReturningHandHomesOnTheMovingLauncherAndBringsTheBlockThere()
    {
        using var g = new Ground();
        var launcher = g.H.Obj("Blue");
        var hand = g.Shoot("Blue", new Vector3(8, 0.3f, 0), 0f);
        while (hand.collidedWith is null) g.H.Step();

        // The launcher runs west at 6 units a second while the hand comes back.
        while (!hand.GameObject.IsDestroyed)
        {
            launcher.Transform.Position += new Vector3(-6f * GameHarness.FrameTime, 0, 0);
            g.H.Step();
        }
        Assert.True(launcher.Position.X < 7f, "the launcher moved away while the hand was out");
        float fromLauncher = Vector3.Distance(g.H.Obj("BlueBlock").Position with { Y = 0 }, launcher.Position with { Y = 0 });
        Assert.True(fromLauncher <= hand.stopRange + 0.1f, $"the block ended {fromLauncher} from the launcher's new place");
    }

    [Fact]
    public void AHandWhoseLauncherIsDestroyedFreezesAndKeepsTheIconsHidden()
    {
        using var g = new Ground();
        var hand = g.Shoot("Blue", new Vector3(0, 0.3f, 0), 180f);
        g.H.Wait(0.3f);
        g.H.Scene.Destroy(g.H.Obj("Blue"));
        g.H.Step();
        var frozenAt = hand.Transform.Position;

        g.H.Wait(2f);

        Assert.False(hand.GameObject.IsDestroyed);
        Assert.Equal(frozenAt, hand.Transform.Position);
        Assert.False(g.Shown("HandLogo"));
        Assert.False(g.Shown("ShootIcon"));
    }

    [Fact]
    public void NoHandFliesWhileThePlayerIsHiddenOrCaught()
    {
        using var g = new Ground();
        VariblesGlobal.PlayerHide = 1;
        g.H.Script<HookWeapon>("Blue").Hook();
        g.H.Script<HookWeapon2>("Red").Hook();
        g.H.Step();
        Assert.Empty(g.Hands());
        Assert.True(g.Shown("ShootIcon") && g.Shown("ShootIcon2"));
    }
}
