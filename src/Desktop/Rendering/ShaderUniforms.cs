/*
 * Caches uniform locations of one compiled surface shader variant and sends values to it, skipping
 * some that have not changed. SetFrame comes first in a frame: it sends the view and fog values,
 * keeps the frame's light arrays and selects all lights. SetLights then narrows the selection and
 * SetSurface sets material values between draws, both comparing with what was last sent. SetBaked
 * and View.Set stand apart from that state and send on each call.
 */
using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;

namespace Creakhouse.Desktop.Rendering;

/// <summary>Uniform locations of one variant of the surface shader, and the setters the renderer uses.</summary>
internal sealed unsafe class SurfaceProgram
{
    private readonly Shader _shader;
    private readonly int _viewPos, _ambient, _fogColor, _fogDensity, _emission, _specular;
    private readonly int _lightCount, _lightPosRange, _lightColorKind, _lightDirCutoff;
    private readonly int _flickerColor, _bakedColor, _bakedPos, _bakedCount;
    /// <summary>
    /// NaN differs from every number, itself included, so the first comparison in SetSurface after
    /// a reset always sends.
    /// </summary>
    private float _lastEmission = float.NaN, _lastSpecular = float.NaN;
    private int _frameLightCount, _lastLightMask;
    /// <summary>
    /// These are the caller's own arrays, not copies. SetLights reads them again later in the
    /// frame, so their contents must stay unchanged until the next SetFrame.
    /// </summary>
    private Vector4[] _framePosRange = Array.Empty<Vector4>(), _frameColorKind = Array.Empty<Vector4>(), _frameDirCutoff = Array.Empty<Vector4>();
    /// <summary>
    /// Packing buffers reused by each SetLights call; only the first n entries belong to the
    /// current selection.
    /// </summary>
    private readonly Vector4[] _posRange = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] _colorKind = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] _dirCutoff = new Vector4[LightPicker.MaxLights];

    public readonly ViewUniforms View;
    public Shader Shader => _shader;

    public SurfaceProgram(Shader shader)
    {
        _shader = shader;
        View = new ViewUniforms(shader);
        // A uniform that this variant does not use has location -1, for example specular without
        // GLOSSY, and raylib ignores a value sent there.
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _specular = Raylib.GetShaderLocation(shader, "specular");
        _lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        _lightPosRange = Raylib.GetShaderLocation(shader, "lightPosRange");
        _lightColorKind = Raylib.GetShaderLocation(shader, "lightColorKind");
        _lightDirCutoff = Raylib.GetShaderLocation(shader, "lightDirCutoff");
        _flickerColor = Raylib.GetShaderLocation(shader, "flickerColor");
        _bakedColor = Raylib.GetShaderLocation(shader, "bakedColor");
        _bakedPos = Raylib.GetShaderLocation(shader, "bakedPos");
        _bakedCount = Raylib.GetShaderLocation(shader, "bakedCount");
    }

    /// <summary>
    /// The light map's flickering lamp this frame and, for highlights, the strongest mapped lamps (position or
    /// direction with w = 1 or 0; colour with w = 1/range).
    /// </summary>
    public void SetBaked(Vector3 flickerColor, Vector4[] positions, Vector4[] colors, int count)
    {
        // Only LIGHTMAP variants use flickerColor, and only those that are also GLOSSY use the
        // baked lamp arrays, so each location tells which variant this is.
        if (_flickerColor < 0) return;
        Raylib.SetShaderValue(_shader, _flickerColor, flickerColor, ShaderUniformDataType.Vec3);
        if (_bakedPos < 0) return;
        // Sent even when zero, because the shader's loop stops at this count and would otherwise
        // go on using lamps from an earlier call. The shader has four slots.
        Raylib.SetShaderValue(_shader, _bakedCount, count, ShaderUniformDataType.Int);
        if (count <= 0) return;
        fixed (Vector4* p = positions) Raylib.SetShaderValueV(_shader, _bakedPos, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = colors) Raylib.SetShaderValueV(_shader, _bakedColor, p, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>
    /// lightCount may not exceed LightPicker.MaxLights, since all lights are packed into buffers of
    /// that size here. The shader squares fogColor to linearise it but adds ambient as it is.
    /// </summary>
    public void SetFrame(Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogDensity, int lightCount,
        Vector4[] posRange, Vector4[] colorKind, Vector4[] dirCutoff)
    {
        Raylib.SetShaderValue(_shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        _frameLightCount = lightCount;
        _framePosRange = posRange;
        _frameColorKind = colorKind;
        _frameDirCutoff = dirCutoff;
        _lastLightMask = 0;
        // Forced because the lights' data may have changed even where the mask has not; -1 has
        // every bit set and so selects them all.
        SetLights(-1, force: true);
        _lastEmission = _lastSpecular = float.NaN;
    }

    /// <summary>
    /// Uses the lights of this frame whose bits are set in <paramref name="mask"/> (in their order) for the next
    /// draws; nothing is sent when the selection is the same as the last one.
    /// </summary>
    public void SetLights(int mask, bool force = false)
    {
        // Drops bits beyond the frame's lights, so masks that differ only there compare equal.
        // With 3 lights the limit is 7, and -1 becomes 7.
        mask &= (1 << _frameLightCount) - 1;
        if (mask == _lastLightMask && !force) return;
        _lastLightMask = mask;
        int n = 0;
        for (int i = 0; i < _frameLightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            // Closes the gaps: mask 5 (binary 101) puts lights 0 and 2 into slots 0 and 1, with n
            // = 2.
            _posRange[n] = _framePosRange[i];
            _colorKind[n] = _frameColorKind[i];
            _dirCutoff[n] = _frameDirCutoff[i];
            n++;
        }
        Raylib.SetShaderValue(_shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector4* p = _posRange) Raylib.SetShaderValueV(_shader, _lightPosRange, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _colorKind) Raylib.SetShaderValueV(_shader, _lightColorKind, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _dirCutoff) Raylib.SetShaderValueV(_shader, _lightDirCutoff, p, ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>Per-draw surface values; unchanged values are not sent again.</summary>
    public void SetSurface(float emission, float specular)
    {
        // The shader takes the larger of this and the vertex's own emission, so 0 leaves the
        // values baked into a merged mesh in force.
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(_shader, _emission, emission, ShaderUniformDataType.Float);
        }
        if (specular != _lastSpecular)
        {
            _lastSpecular = specular;
            Raylib.SetShaderValue(_shader, _specular, specular, ShaderUniformDataType.Float);
        }
    }
}

/// <summary>The vignette's uniforms in one shader: the 3D view's texel size, the strength and the grain seed.</summary>
internal sealed class ViewUniforms
{
    private readonly Shader _shader;
    private readonly int _texel, _vignette, _grain;

    public ViewUniforms(Shader shader)
    {
        _shader = shader;
        _texel = Raylib.GetShaderLocation(shader, "viewTexel");
        _vignette = Raylib.GetShaderLocation(shader, "vignette");
        _grain = Raylib.GetShaderLocation(shader, "grainSeed");
    }

    /// <summary>
    /// At a corner of the view the squared distance from the centre is 0.5, so a vignette of 0.6
    /// leaves 1 - 0.5 * 0.6 = 0.7 of the brightness; 0 turns the darkening off. The seed shifts the
    /// grain pattern.
    /// </summary>
    public void Set(Vector2 texel, float vignette, float grainSeed)
    {
        Raylib.SetShaderValue(_shader, _texel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _vignette, vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _grain, grainSeed, ShaderUniformDataType.Float);
    }
}
