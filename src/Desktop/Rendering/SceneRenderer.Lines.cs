/*
 * Draws the frame's line renderers as runs of six-sided cylinders, late in Render while backface
 * culling is off.
 */
using Creakhouse.Engine;
using Raylib_cs;

namespace Creakhouse.Desktop.Rendering;

/// <summary>Lines as thin cylinders in the flat colour.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private void DrawLines()
    {
        if (_lines.Count == 0) return;
        Raylib.BeginShaderMode(_flat);
        foreach (var line in _lines)
        {
            var color = ToRl(line.Color);
            float r = MathF.Max(0.002f, line.Width * 0.5f);
            // Five points give four cylinders; fewer than two give none, though the line still
            // counts as a draw call.
            for (int i = 0; i + 1 < line.Positions.Count; i++)
                Raylib.DrawCylinderEx(line.Positions[i], line.Positions[i + 1], r, r, 6, color);
            LastDrawCalls++;
        }
        Raylib.EndShaderMode();
    }
}
