using System.Numerics;

namespace Creakhouse.Engine;

public enum PointerPhase { Down, Move, Up }

/// <summary>
/// A pointer event in screen pixels (y down). Pointer 0 is the mouse or the first finger. <see cref="Target"/>,
/// when set, is the forced target of a press (a key pressing its on-screen control, a unit test pressing an
/// object): the UI routes the press to it instead of to whatever is under <see cref="Position"/>; on a release
/// it counts as releasing over that control.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, PointerPhase Phase, GameObject? Target = null);

/// <summary>
/// Touches and mouse as fingers, plus the desktop's keyboard and gamepad feeding the same controls:
/// <see cref="ExternalMove"/> is added to the on-screen joystick and <see cref="ExternalLook"/> to the look field.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> _queued = new();
    private readonly List<PointerEvent> _frameEvents = new();
    private readonly SortedDictionary<int, Vector2> _down = new();

    /// <summary>Events of the current frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => _frameEvents;

    /// <summary>Pointers currently held, by id, with their positions.</summary>
    public IReadOnlyDictionary<int, Vector2> Held => _down;

    /// <summary>Positions of held pointers, ordered by id: the "current touch list".</summary>
    public int TouchCount => _down.Count;

    public Vector2 GetTouchPosition(int index)
    {
        int i = 0;
        foreach (var kv in _down)
            if (i++ == index) return kv.Value;
        return PrimaryPosition;
    }

    public Vector2 PrimaryPosition { get; private set; }

    /// <summary>Movement from keys or a gamepad stick this frame, x right, y forward, length at most 1.</summary>
    public Vector2 ExternalMove { get; set; }
    /// <summary>Look travel from a mouse drag or a gamepad stick this frame, in screen pixels (x right, y up).</summary>
    public Vector2 ExternalLook { get; set; }

    /// <summary>Queues a press for the next frame; with <paramref name="target"/> the press goes to that object or control whatever lies under the point.</summary>
    public void PointerDown(int id, Vector2 position, GameObject? target = null) => _queued.Add(new PointerEvent(id, position, PointerPhase.Down, target));
    public void PointerMove(int id, Vector2 position) => _queued.Add(new PointerEvent(id, position, PointerPhase.Move));
    /// <summary>Queues a release; with <paramref name="over"/> it counts as released over that control (a key let go).</summary>
    public void PointerUp(int id, Vector2 position, GameObject? over = null) => _queued.Add(new PointerEvent(id, position, PointerPhase.Up, over));

    internal void BeginFrame()
    {
        _frameEvents.Clear();
        _frameEvents.AddRange(_queued);
        _queued.Clear();
        for (int i = 0; i < _frameEvents.Count; i++) Apply(_frameEvents[i]);
    }

    /// <summary>Updates the held pointers for one event.</summary>
    internal void Apply(PointerEvent e)
    {
        if (e.PointerId == 0) PrimaryPosition = e.Position;
        switch (e.Phase)
        {
            case PointerPhase.Down:
            case PointerPhase.Move:
                if (e.Phase == PointerPhase.Down || _down.ContainsKey(e.PointerId)) _down[e.PointerId] = e.Position;
                break;
            case PointerPhase.Up:
                _down.Remove(e.PointerId);
                break;
        }
    }

    internal void EndFrame()
    {
        ExternalLook = Vector2.Zero;
    }
}
