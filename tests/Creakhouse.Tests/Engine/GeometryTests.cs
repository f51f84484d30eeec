using System.Numerics;

namespace Creakhouse.Tests.Engine;

/// <summary>Compact level entries expand into the boxes a player and the navigation expect.</summary>
public sealed class GeometryTests : IDisposable
{
    private readonly TestContent _content = new("level");

    public void Dispose() => _content.Dispose();

    private List<(Vector3 min, Vector3 max)> WallBoxes(string yaml)
    {
        _content.Scene("level", yaml);
        using var h = new GameHarness(_content.Root);
        h.Load("level");
        var boxes = new List<(Vector3, Vector3)>();
        foreach (var go in h.Scene.Objects)
        {
            var c = go.GetComponent<BoxCollider>();
            if (c is null || !go.Name.Contains("_wall")) continue;
            var p = go.Transform.Position;
            var half = c.Size / 2;
            // Walls along X have no rotation here, so the box is axis-aligned.
            boxes.Add((p - half, p + half));
        }
        return boxes;
    }

    private static bool Blocks(List<(Vector3 min, Vector3 max)> boxes, float x, float y) =>
        boxes.Any(b => x > b.min.X + 1e-3f && x < b.max.X - 1e-3f && y > b.min.Y + 1e-3f && y < b.max.Y - 1e-3f);

    [Fact]
    public void ADoorUnderAWindowOfADoubleHeightWallStaysOpen()
    {
        var boxes = WallBoxes("""
            objects:
              - name: Hall
                wall:
                  from: [-3, 0]
                  to: [3, 0]
                  height: 5.6
                  openings:
                    - { at: 0, width: 1.6, height: 2.3 }
                    - { at: 0, width: 1.0, height: 1.2, sill: 3.0 }
            """);
        Assert.False(Blocks(boxes, 0, 1.0f));   // the doorway
        Assert.False(Blocks(boxes, 0, 3.5f));   // the window
        Assert.True(Blocks(boxes, 0, 2.6f));    // the lintel between them
        Assert.True(Blocks(boxes, 0.7f, 3.5f)); // beside the narrower window, above the door
        Assert.True(Blocks(boxes, 2.0f, 1.0f)); // solid wall beside the door
        Assert.True(Blocks(boxes, 0, 5.0f));    // above the window
    }

    [Fact]
    public void AWindowHasWallBelowAndAbove()
    {
        var boxes = WallBoxes("""
            objects:
              - name: Room
                wall: { from: [-2, 0], to: [2, 0], height: 2.8, openings: [ { at: 1, width: 1, height: 1, sill: 0.9 } ] }
            """);
        Assert.True(Blocks(boxes, 1, 0.5f));
        Assert.False(Blocks(boxes, 1, 1.4f));
        Assert.True(Blocks(boxes, 1, 2.3f));
        Assert.True(Blocks(boxes, -1, 1.4f));
    }
}
