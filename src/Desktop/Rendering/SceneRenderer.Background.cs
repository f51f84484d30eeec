using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;
using EngineColor = Creakhouse.Engine.Color;

namespace Creakhouse.Desktop.Rendering;

/// <summary>The background: what no opaque surface covers, filled in the background colour.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Fills what no opaque surface covered with the background colour and the vignette: a quad on the far plane,
    /// drawn after the opaque geometry so that the depth test leaves only the empty pixels to shade.
    /// </summary>
    private void DrawBackground(EngineColor background, Matrix4x4 proj, Matrix4x4 view)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_flat);
        var c = ToRl(background);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode(); // draws the batch while the identity matrices are in place
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        LastDrawCalls++;
    }
}
