using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>The lights of a frame: choice, packing for the shader, and the per-frame uniforms.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private void SetFrameUniforms(SceneEnvironment env, Engine.Camera cam, Vector3 camPos, float time)
    {
        _picker.Pick(_lights, camPos, time, MaxLights);
        var chosen = _picker.Chosen;
        for (int i = 0; i < chosen.Length; i++)
        {
            var l = chosen[i];
            EncodeLight(l, out _lightPosRange[i], out _lightColorKind[i], out _lightDirCutoff[i]);
        }
        var fog = cam.Background ?? env.FogColor;
        var ambient = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B);
        var fogColor = new Vector3(fog.R, fog.G, fog.B);
        float density = MathF.Max(0f, env.FogDensity);
        PrepareLightMasks();
        foreach (var program in _programs)
            program.SetFrame(camPos, ambient, fogColor, density, chosen.Length, _lightPosRange, _lightColorKind, _lightDirCutoff);
    }

    /// <summary>
    /// Which of the frame's lights may light each room: its own lamps and those outside every room. Cells and
    /// moving objects take their masks from here.
    /// </summary>
    private void PrepareLightMasks()
    {
        var lights = _picker.Chosen;
        _outsideMask = LightPicker.OutsideMask(lights, _rooms);
        if (_roomMasks.Length < _rooms.Count) _roomMasks = new int[_rooms.Count];
        for (int r = 0; r < _rooms.Count; r++) _roomMasks[r] = LightPicker.RoomMask(lights, _rooms[r], _outsideMask);
        foreach (var cell in _cells)
            cell.LightMask = cell.Room is { } room ? LightPicker.RoomMask(lights, room, _outsideMask) : AllLights;
    }

    private int _outsideMask;
    private int[] _roomMasks = Array.Empty<int>();

    private int MovingMask(Vector3 min, Vector3 max) => LightPicker.BoxMask(_rooms, _roomMasks, min, max);

    /// <summary>
    /// Packs a light the way the surface shader's single branch-free path reads it: a directional light is a
    /// direction towards the light with no fall-off, a point light a cone that covers everything.
    /// </summary>
    public static void EncodeLight(in ShaderLight l, out Vector4 posRange, out Vector4 colorKind, out Vector4 dirCutoff)
    {
        bool directional = l.Kind == (int)LightKind.Directional;
        bool spot = l.Kind == (int)LightKind.Spot;
        posRange = directional ? new Vector4(-l.Direction, 0f) : new Vector4(l.Position, 1f / MathF.Max(0.01f, l.Range));
        colorKind = new Vector4(l.Color, directional ? 0f : 1f);
        dirCutoff = spot ? new Vector4(l.Direction, l.CosCutoff) : new Vector4(0f, 0f, 0f, -2f);
    }

    private SurfaceProgram ProgramFor(string material) => _specular[material] > 0f ? _glossy : _opaque;

    /// <summary>The light-mapped variant for a static batch: with highlights, with live lights, or the map alone.</summary>
    private SurfaceProgram BakedProgramFor(string material, int liveMask) =>
        _specular[material] > 0f ? _lightmappedGlossy : liveMask != 0 ? _lightmapped : _lightmapOnly;
}
