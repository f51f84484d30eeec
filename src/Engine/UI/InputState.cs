using System.Numerics;

namespace Creakhouse.Engine;

public enum PointerPhase { Down, Move, Up }

/// <summary>A pointer event in screen pixels (y down). Pointer 0 is the mouse or the first finger.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, PointerPhase Phase);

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

    public void PointerDown(int id, Vector2 position) => _queued.Add(new PointerEvent(id, position, PointerPhase.Down));
    public void PointerMove(int id, Vector2 position) => _queued.Add(new PointerEvent(id, position, PointerPhase.Move));
    public void PointerUp(int id, Vector2 position) => _queued.Add(new PointerEvent(id, position, PointerPhase.Up));

    /// <summary>Marks a pointer held without routing it (automation presses objects directly).</summary>
    internal void PointerDownDirect(int id, Vector2 position)
    {
        _down[id] = position;
        if (id == 0) PrimaryPosition = position;
    }

    internal void PointerUpDirect(int id, Vector2 position)
    {
        _down.Remove(id);
        if (id == 0) PrimaryPosition = position;
    }

    internal void BeginFrame()
    {
        _frameEvents.Clear();
        _frameEvents.AddRange(_queued);
        _queued.Clear();
        foreach (var e in _frameEvents)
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
    }

    internal void EndFrame()
    {
        ExternalLook = Vector2.Zero;
    }
}
