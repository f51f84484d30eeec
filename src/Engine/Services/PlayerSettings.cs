using System.Globalization;

namespace Creakhouse.Engine;

/// <summary>
/// The player's settings that are not part of the save record: how the mouse looks, sound levels, full screen
/// and the chosen language. They live in their own root beside the save record ("settings.txt"), so a save
/// written before they existed still reads. Reading is forgiving: a missing root, a missing key or a damaged
/// value keeps that setting's default, and every value is brought into its range.
/// </summary>
public sealed class PlayerSettings
{
    public const string Root = "settings.txt";

    /// <summary>The mouse turns the view with a captured pointer (false: the mouse is a finger, as on a touch screen).</summary>
    public bool MouseLook { get; set; } = true;
    /// <summary>Moving the mouse forward looks down.</summary>
    public bool InvertLook { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>Sound levels, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.8f;
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Index of the chosen language in the game's own list; -1 lets the device decide.</summary>
    public int Language { get; set; } = -1;

    /// <summary>Puts the sound levels into the mixer.</summary>
    public void ApplyTo(AudioSystem audio)
    {
        audio.MasterVolume = MasterVolume;
        audio.MusicVolume = MusicVolume;
        audio.EffectsVolume = EffectsVolume;
    }

    /// <summary>Reads the settings from <paramref name="store"/>; never throws.</summary>
    public static PlayerSettings Load(ISaveStore store)
    {
        var s = new PlayerSettings();
        ISaveReader reader;
        try
        {
            if (!store.RootExists(Root)) return s;
            reader = store.CreateReader(Root);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            return s;
        }
        s.MouseLook = ReadInt(reader, "MouseLook", 1) != 0;
        s.InvertLook = ReadInt(reader, "InvertLook", 0) != 0;
        s.Fullscreen = ReadInt(reader, "Fullscreen", 0) != 0;
        s.MasterVolume = Volume(ReadFloat(reader, "MasterVolume", s.MasterVolume));
        s.MusicVolume = Volume(ReadFloat(reader, "MusicVolume", s.MusicVolume));
        s.EffectsVolume = Volume(ReadFloat(reader, "EffectsVolume", s.EffectsVolume));
        s.Language = Math.Max(-1, ReadInt(reader, "Language", -1));
        return s;
    }

    /// <summary>Writes every setting; a failed write keeps what the store held and returns false.</summary>
    public bool Save(ISaveStore store)
    {
        try
        {
            var w = store.CreateWriter(Root);
            w.Write("MouseLook", MouseLook ? 1 : 0);
            w.Write("InvertLook", InvertLook ? 1 : 0);
            w.Write("Fullscreen", Fullscreen ? 1 : 0);
            w.Write("MasterVolume", MasterVolume);
            w.Write("MusicVolume", MusicVolume);
            w.Write("EffectsVolume", EffectsVolume);
            w.Write("Language", Language);
            w.Commit();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    public static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private static string? Text(ISaveReader reader, string key)
    {
        try { return reader.ReadText(key); }
        catch (KeyNotFoundException) { return null; }
    }

    private static int ReadInt(ISaveReader reader, string key, int fallback) =>
        int.TryParse(Text(reader, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static float ReadFloat(ISaveReader reader, string key, float fallback) =>
        float.TryParse(Text(reader, key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : fallback;
}
