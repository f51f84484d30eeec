using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The camera icon that breathes between about 140 and 180 pixels while a camera has seen the player.</summary>
public sealed class IcoCamera : Script
{
    public const float SmallSize = 140f;
    public const float LargeSize = 180f;
    /// <summary>Pixels per second of the pulse.</summary>
    public const float Rate = 70f;

    public int State;
    public float Size = SmallSize;
    /// <summary>The size step per frame, fixed when a bound is reached.</summary>
    public float SizePlus;

    public override void Update()
    {
        if (GetComponent<UiRect>() is { } rect) rect.Size = new Vector2(Size, Size);
        if (Size <= SmallSize) SizePlus = Rate * Time.DeltaTime;
        if (Size >= LargeSize) SizePlus = -Rate * Time.DeltaTime;
        Size += SizePlus;
    }
}
