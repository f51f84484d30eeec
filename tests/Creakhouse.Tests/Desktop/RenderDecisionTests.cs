using System.Numerics;
using Creakhouse.Desktop.Rendering;
using Creakhouse.Desktop.Ui;

namespace Creakhouse.Tests.Desktop;

/// <summary>What the window decides to draw: which lamps light which room, when the 3D view is hidden, when the UI is drawn again.</summary>
public class RenderDecisionTests
{
    private static ShaderLight Lamp(float x, float y, float z, float range = 7f) =>
        new() { Position = new Vector3(x, y, z), Range = range, Kind = (int)LightKind.Point };

    private static readonly StaticCells.RoomBox Kitchen = new(new Vector3(-8, 0, 0), new Vector3(-2, 2.8f, 6));
    private static readonly StaticCells.RoomBox Hall = new(new Vector3(-2, 0, 0), new Vector3(2, 2.8f, 6));

    [Fact]
    public void A_lamp_lights_its_own_room_and_outside_lamps_light_every_room()
    {
        var lights = new[]
        {
            Lamp(-5, 2.7f, 3),                                        // 0: kitchen ceiling lamp
            Lamp(0, 2.9f, 3),                                         // 1: hall, a hair above its ceiling (still its lamp)
            Lamp(0, 2.5f, -3),                                        // 2: porch lamp, outside every room
            new ShaderLight { Kind = (int)LightKind.Directional },     // 3: the moon
        };
        var rooms = new[] { Kitchen, Hall };
        int outside = LightPicker.OutsideMask(lights, rooms);
        Assert.Equal(0b1100, outside);
        Assert.Equal(0b1101, LightPicker.RoomMask(lights, Kitchen, outside));
        Assert.Equal(0b1110, LightPicker.RoomMask(lights, Hall, outside));

        // A moving object takes the lamps of the rooms it is in: a figure in the kitchen not the hall's lamp, a
        // door in the doorway between them both, a figure in the yard every light.
        int[] masks = { LightPicker.RoomMask(lights, Kitchen, outside), LightPicker.RoomMask(lights, Hall, outside) };
        Assert.Equal(0b1101, LightPicker.BoxMask(rooms, masks, new Vector3(-5.3f, 0, 2), new Vector3(-4.7f, 1.8f, 2.6f)));
        Assert.Equal(0b1111, LightPicker.BoxMask(rooms, masks, new Vector3(-2.05f, 0, 2), new Vector3(-1.95f, 2.1f, 2.9f)));
        Assert.Equal(-1, LightPicker.BoxMask(rooms, masks, new Vector3(4, 0, -6), new Vector3(4.6f, 1.8f, -5.4f)));
    }

    [Fact]
    public void Low_or_narrow_furniture_with_big_panels_is_not_a_room()
    {
        var house = new GameObject("Bedroom").Transform;
        var bed = new GameObject("Bed").Transform;
        var wardrobe = new GameObject("Wardrobe").Transform;
        var items = new List<StaticCells.Item>
        {
            new(house, new(0, -0.1f, 0), new(6, 0, 5), true),          // floor
            new(house, new(0, 0, 4.9f), new(6, 2.8f, 5), true),        // wall
            new(bed, new(1, 0, 1), new(2.6f, 0.65f, 3.1f), true),      // a bed's frame spans more than 3 m², but is low
            new(wardrobe, new(4, 0, 4.2f), new(5.6f, 2.1f, 4.8f), true), // tall and wide, but shallow
        };
        var cells = StaticCells.Assign(items, out int count, out var rooms);
        Assert.Equal(1, count);
        Assert.All(cells, c => Assert.Equal(cells[0], c));
        Assert.Equal(new StaticCells.RoomBox(new(0, -0.1f, 0), new(6, 2.8f, 5)), rooms[0]);
    }

    private const string MenuScene = """
        objects:
          - name: Canvas
            canvas: { referenceResolution: [1280, 720] }
            children:
              - { name: Backdrop, rect: { stretch: true }, image: { color: "#07060a" } }
              - { name: Counter, rect: { anchor: top, pos: [0, 20], size: [200, 40] }, label: { text: "0", size: 24 } }
              - { name: Knob, rect: { anchor: bottom-left, pos: [100, 100], size: [80, 80] }, image: { color: "#ffffff80", corner: 40 } }
              - { name: Cover, rect: { anchor: bottom-left, pos: [400, 100], size: [80, 80] }, image: { color: "#00000080" } }
        """;

    private static GameHarness Menu(TestContent content)
    {
        content.Scene("menu", MenuScene);
        var h = new GameHarness(content.Root);
        h.Load("menu");
        h.Scene.Ui.Layout();
        return h;
    }

    [Theory]
    [InlineData("#07060a", 0f, 1f, true)]     // opaque, plain, full window: nothing 3D shows
    [InlineData("#07060aee", 0f, 1f, false)]  // see-through
    [InlineData("#07060a", 24f, 1f, false)]   // rounded corners let the view show in the corners
    [InlineData("#07060a", 0f, 0.5f, false)]  // a half-filled bar
    public void An_opaque_full_window_backdrop_hides_the_3D_view(string color, float corner, float fill, bool hidden)
    {
        using var content = new TestContent("menu");
        using var h = Menu(content);
        var img = h.Obj("Backdrop").GetComponent<Creakhouse.Engine.Image>()!;
        Assert.True(Color.TryParseHex(color, out var c));
        img.Color = c;
        img.Corner = corner;
        img.Fill = fill;
        Assert.Equal(hidden, UiRenderer.HidesView(h.Scene, h.Runtime.ScreenSize));
        h.Obj("Backdrop").SetActive(false);
        Assert.False(UiRenderer.HidesView(h.Scene, h.Runtime.ScreenSize));
    }

    [Fact]
    public void Ui_is_drawn_again_only_when_what_it_shows_changes()
    {
        using var content = new TestContent("menu");
        using var h = Menu(content);
        var snapshot = new UiSnapshot();
        var screen = h.Runtime.ScreenSize;
        void Frame() => snapshot.Capture(h.Scene, screen, fontGeneration: 1);

        Frame();
        Assert.True(snapshot.CacheStale); // nothing cached yet
        Frame();
        Assert.False(snapshot.CacheStale);

        // The same text written again as a new string changes nothing on screen.
        var counter = h.Obj("Counter").GetComponent<Label>()!;
        counter.Text = new string('0', 1);
        Frame();
        Assert.False(snapshot.CacheStale);

        // A new count: the cached image no longer holds the counter, which is live from now on.
        counter.Text = "1";
        Frame();
        Assert.True(snapshot.CacheStale);
        int at = Index(snapshot, "Counter");
        Assert.True(snapshot.IsLive(at));
        // While it keeps changing the cache stays valid: the live counter is drawn over it.
        counter.Text = "2";
        Frame();
        Assert.False(snapshot.CacheStale);
        Assert.True(snapshot.Layerable);
        // Once it has rested long enough it goes back into the cache.
        for (int i = 0; i < UiSnapshot.LiveFrames; i++) Frame();
        Assert.True(snapshot.CacheStale);
        Assert.False(snapshot.IsLive(at));

        // A new window size, a new font atlas or a hidden element redraws the cache.
        snapshot.Capture(h.Scene, screen * 2, 1);
        Assert.True(snapshot.CacheStale);
        snapshot.Capture(h.Scene, screen * 2, 2);
        Assert.True(snapshot.CacheStale);
        h.Obj("Cover").SetActive(false);
        snapshot.Capture(h.Scene, screen * 2, 2);
        Assert.True(snapshot.CacheStale);
    }

    [Fact]
    public void A_live_element_under_a_settled_one_is_not_drawn_over_the_cache()
    {
        using var content = new TestContent("menu");
        using var h = Menu(content);
        var snapshot = new UiSnapshot();
        var screen = h.Runtime.ScreenSize;
        snapshot.Capture(h.Scene, screen, 1);
        var knob = h.Obj("Knob").GetComponent<UiRect>()!;
        // The knob moves beside the dark cover: drawn on top of the cached image.
        knob.Position = new Vector2(120, 100);
        h.Scene.Ui.Layout();
        snapshot.Capture(h.Scene, screen, 1);
        Assert.True(snapshot.IsLive(Index(snapshot, "Knob")));
        Assert.True(snapshot.Layerable);
        // Under the cover, which is drawn after it, the knob on top of the cache would show wrongly above it.
        knob.Position = new Vector2(400, 100);
        h.Scene.Ui.Layout();
        snapshot.Capture(h.Scene, screen, 1);
        Assert.False(snapshot.Layerable);
    }

    private static int Index(UiSnapshot snapshot, string name)
    {
        for (int i = 0; i < snapshot.Order.Count; i++)
            if (snapshot.Order[i].GameObject.Name == name) return i;
        throw new InvalidOperationException($"no '{name}' drawn");
    }
}
