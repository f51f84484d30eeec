using System.Numerics;
using Creakhouse.Desktop.Rendering;

namespace Creakhouse.Tests.Desktop;

/// <summary>
/// The surface shader lights every kind of light with one branch-free path; the packing on the CPU has to make
/// that path give what each kind of light means: a sun with no fall-off, a bulb without a cone, a spot with both.
/// </summary>
public class RenderLightEncodingTests
{
    private static float Smoothstep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>The shader's light loop body for one light: wrapped diffuse times attenuation.</summary>
    private static float BranchFree(Vector4 posRange, Vector4 colorKind, Vector4 dirCutoff, Vector3 p, Vector3 n)
    {
        var d = new Vector3(posRange.X, posRange.Y, posRange.Z) - p * colorKind.W;
        float dist = d.Length();
        var l = d / MathF.Max(dist, 0.0001f);
        float x = Math.Clamp(1f - dist * posRange.W, 0f, 1f);
        float cutoff = dirCutoff.W;
        float att = x * x * Smoothstep(cutoff, cutoff + (1f - cutoff) * 0.25f, Vector3.Dot(-l, new Vector3(dirCutoff.X, dirCutoff.Y, dirCutoff.Z)));
        return Math.Clamp(Vector3.Dot(n, l) * 0.75f + 0.25f, 0f, 1f) * att;
    }

    /// <summary>What each kind of light means, written out per kind.</summary>
    private static float Reference(in ShaderLight light, Vector3 p, Vector3 n)
    {
        Vector3 l;
        float att = 1f;
        if (light.Kind == (int)LightKind.Directional) l = -light.Direction;
        else
        {
            var d = light.Position - p;
            float dist = d.Length();
            l = d / dist;
            float x = Math.Clamp(1f - dist / light.Range, 0f, 1f);
            att = x * x;
            if (light.Kind == (int)LightKind.Spot)
                att *= Smoothstep(light.CosCutoff, light.CosCutoff + (1f - light.CosCutoff) * 0.25f, Vector3.Dot(-l, light.Direction));
        }
        return Math.Clamp(Vector3.Dot(n, l) * 0.75f + 0.25f, 0f, 1f) * att;
    }

    [Theory]
    [InlineData(LightKind.Point, 0f, 0f, 0f)]      // under the bulb
    [InlineData(LightKind.Point, 2f, 0f, 1f)]      // to the side, partly lit
    [InlineData(LightKind.Point, 6f, 0f, 0f)]      // out of range: nothing
    [InlineData(LightKind.Spot, 0f, 0f, 0f)]       // in the middle of the cone
    [InlineData(LightKind.Spot, 1.3f, 0f, 0f)]     // on the soft edge
    [InlineData(LightKind.Spot, 3f, 0f, 0f)]       // outside the cone
    [InlineData(LightKind.Directional, 0f, 0f, 0f)]
    [InlineData(LightKind.Directional, 500f, -40f, 900f)] // far away the sun is as bright as anywhere
    public void The_packed_light_lights_a_surface_as_its_kind_says(LightKind kind, float x, float y, float z)
    {
        var light = new ShaderLight
        {
            Kind = (int)kind,
            Position = new Vector3(0, 3, 0),
            Range = 5f,
            Color = Vector3.One,
            Direction = Vector3.Normalize(new Vector3(0.2f, -1f, 0.1f)),
            CosCutoff = MathF.Cos(30f * MathUtil.Deg2Rad),
        };
        var p = new Vector3(x, y, z);
        foreach (var n in new[] { Vector3.UnitY, Vector3.UnitX, -Vector3.UnitY })
        {
            SceneRenderer.EncodeLight(light, out var posRange, out var colorKind, out var dirCutoff);
            Assert.Equal(Reference(light, p, n), BranchFree(posRange, colorKind, dirCutoff, p, n), 4);
            // The light maps bake the same amount on the CPU.
            Assert.Equal(Reference(light, p, n), Lightmaps.Reach(posRange, colorKind, dirCutoff, p, n), 4);
        }
    }
}
