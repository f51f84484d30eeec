using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>Built-in shapes that meshes are made from.</summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Quad, Cone, Ramp }

/// <summary>Draws a primitive with a procedural material. <see cref="Size"/> and <see cref="Offset"/> are local to the object.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Vector3 RotationOffset { get; set; }
    /// <summary>Name of a procedural material: "wood", "wallpaper", "plaster", "concrete", "metal", "cloth", "skin", "grass", "water", "plain"...</summary>
    public string Material { get; set; } = "plain";
    public Color Color { get; set; } = Color.White;
    /// <summary>Self-lit amount 0..1 (lamp shades, screens).</summary>
    public float Emission { get; set; }
    /// <summary>World-space texture tiling (texels per unit) for large surfaces.</summary>
    public float Tiling { get; set; } = 1f;

    /// <summary>Local matrix of the mesh inside its object (size, offset, rotation offset).</summary>
    public Matrix4x4 MeshMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(RotationOffset)) * Matrix4x4.CreateTranslation(Offset);
}

public enum LightKind { Point, Spot, Directional }

public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = new(1f, 0.85f, 0.6f);
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 8f;
    /// <summary>Full cone angle in degrees for spot lights.</summary>
    public float SpotAngle { get; set; } = 60f;
    /// <summary>0 steady; above 0 the renderer makes the bulb flicker by that much.</summary>
    public float Flicker { get; set; }
}

/// <summary>A view into the scene. Of the enabled cameras on active objects, the one with the highest depth is shown.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float Depth { get; set; }
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 200f;
    /// <summary>Fog and ambient of this view; null takes the scene's.</summary>
    public Color? Background { get; set; }

    internal override void OnAttachedToScene(Scene scene) => scene.Cameras.Add(this);
    internal override void OnDetachedFromScene(Scene scene) => scene.Cameras.Remove(this);
}

/// <summary>Text drawn in the world, facing the object's forward (signs, the code on the tablet).</summary>
public sealed class TextMesh : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of one line in world units.</summary>
    public float LineHeight { get; set; } = 0.1f;
    public bool Billboard { get; set; }
}

/// <summary>A thick line through world points (the grappling rope).</summary>
public sealed class LineRenderer : Behaviour
{
    public List<Vector3> Positions { get; } = new();
    public float Width { get; set; } = 0.03f;
    public Color Color { get; set; } = new(0.4f, 0.3f, 0.2f);

    public void SetPosition(int index, Vector3 p)
    {
        while (Positions.Count <= index) Positions.Add(p);
        Positions[index] = p;
    }
}

/// <summary>
/// A component that keeps its own idea of where its object points (a look controller) and must hear when
/// something outside moves or turns the object at once: the automation's teleport and goto.
/// </summary>
public interface ITeleportListener
{
    void OnTeleported();
}
