using System.Globalization;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The save record: the look sensitivity, the chapter progress and the four achievements, kept in the save root
/// "save.txt". A scene that carries this script loads the save when it starts, or creates it when there is none.
/// <para>
/// <see cref="SaveData()"/> and <see cref="LoadData()"/> are process-wide, like the state they move. They reach the
/// save package through <see cref="Store"/>, which every <c>SaveLoadG</c> sets from its runtime's services when it
/// is created (before any script of its scene starts), and which a host or test may set directly. A script in a
/// scene without a <c>SaveLoadG</c> can pass its own store: <c>SaveLoadG.SaveData(Services.Save)</c>.
/// </para>
/// No operation takes the game down. A save that fails leaves the stored root as it was and tells the player once,
/// through the notice board, that progress cannot be saved and why; play goes on. A load reads every key on its
/// own: a key that is missing or does not convert keeps its field as it was, and then nothing is written back. A
/// damaged save is read for what it still holds, and the player is told once what was kept and where the store put
/// the damaged file.
/// </summary>
public sealed class SaveLoadG : Script
{
    public const string Root = "save.txt";

    /// <summary>Scene fields the menus once used; nothing reads them.</summary>
    public GameObject? aButtonStartText;
    public GameObject? aButtonShopText;

    /// <summary>The save package used by the process-wide operations; null until a runtime provides one.</summary>
    public static ISaveStore? Store { get; set; }

    /// <summary>The look speeds the settings panel offers; a saved value outside them is brought inside.</summary>
    public const float MinSensitivity = 0.05f, MaxSensitivity = 3f;

    // The runtime whose notice board and language tell the player about save trouble, set like the store.
    private static GameRuntime? _teller;
    private static SaveFailure? _toldFailure;
    private static readonly HashSet<string> ToldDamage = new(StringComparer.Ordinal);

    public override void Awake()
    {
        Store = Services.Save;
        TellThrough(Runtime);
    }

    // What the player was told is per run of the game, that is per runtime.
    private static void TellThrough(GameRuntime runtime)
    {
        if (ReferenceEquals(_teller, runtime)) return;
        _teller = runtime;
        _toldFailure = null;
        ToldDamage.Clear();
    }

    public override void Start()
    {
        var store = Services.Save;
        Store = store;
        TellThrough(Runtime);
        bool exists;
        try
        {
            exists = store.RootExists(Root);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Tell(ex);
            return;
        }
        if (exists) LoadData(store);
        else SaveData(store);
    }

    /// <summary>Writes the six saved fields, in their fixed order, to <see cref="Store"/>.</summary>
    public static void SaveData()
    {
        if (Store is { } store) SaveData(store);
    }

    public static void SaveData(ISaveStore store)
    {
        try
        {
            var writer = store.CreateWriter(Root);
            writer.Write("Sensitivity", VariblesGlobal.Sensitivity);
            writer.Write("Level", VariblesGlobal.Level);
            writer.Write("Achievement1", VariblesGlobal.Achievement1);
            writer.Write("Achievement2", VariblesGlobal.Achievement2);
            writer.Write("Achievement3", VariblesGlobal.Achievement3);
            writer.Write("Achievement4", VariblesGlobal.Achievement4);
            writer.Commit();
            _toldFailure = null;
        }
        catch (Exception ex)
        {
            // A failed save keeps whatever the store held before; the player hears of it once.
            Tell(ex);
        }
    }

    /// <summary>Reads the six saved fields from <see cref="Store"/>, each on its own, then saves again when all six read.</summary>
    public static void LoadData()
    {
        if (Store is { } store) LoadData(store);
    }

    public static void LoadData(ISaveStore store)
    {
        ISaveReader reader;
        try
        {
            reader = store.CreateReader(Root);
        }
        catch (Exception ex)
        {
            // An unreadable root changes nothing and is not written back.
            if (ex is SaveException) Tell(ex);
            return;
        }
        int failed = 0;
        bool Read(Action read)
        {
            try
            {
                read();
                return true;
            }
            catch (Exception ex) when (ex is KeyNotFoundException or FormatException)
            {
                failed++;
                return false;
            }
        }
        bool sensitivity = Read(() => VariblesGlobal.Sensitivity = ReadSensitivity(reader));
        bool level = Read(() => VariblesGlobal.Level = ReadInt(reader, "Level"));
        bool achievements = Read(() => VariblesGlobal.Achievement1 = ReadInt(reader, "Achievement1"));
        achievements |= Read(() => VariblesGlobal.Achievement2 = ReadInt(reader, "Achievement2"));
        achievements |= Read(() => VariblesGlobal.Achievement3 = ReadInt(reader, "Achievement3"));
        achievements |= Read(() => VariblesGlobal.Achievement4 = ReadInt(reader, "Achievement4"));
        if (reader.Damage is { } damage) TellDamage(damage, sensitivity, level, achievements);
        if (failed == 0) SaveData(store);
    }

    private static float ReadSensitivity(ISaveReader reader)
    {
        var value = ReadFloat(reader, "Sensitivity");
        var clamped = Math.Clamp(value, MinSensitivity, MaxSensitivity);
        if (clamped != value)
            _teller?.Log.Warn($"save value Sensitivity={value.ToString(CultureInfo.InvariantCulture)} is outside {MinSensitivity.ToString(CultureInfo.InvariantCulture)}..{MaxSensitivity.ToString(CultureInfo.InvariantCulture)}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
        return clamped;
    }

    private static string Text(string key) =>
        _teller is { } r ? MenuText.Get(r.Texts, key, r.Services.App.DeviceLanguage) : key;

    /// <summary>Tells the player once per kind of failure (until a save works again) that progress cannot be saved.</summary>
    private static void Tell(Exception ex)
    {
        var failure = ex is SaveException se ? se.Failure : SaveFailure.Other;
        _teller?.Log.Warn("save failed: " + ex.Message);
        if (_toldFailure == failure) return;
        _toldFailure = failure;
        _teller?.Notices.Show(Text("saveFailed" + failure));
    }

    private static void TellDamage(SaveDamage damage, bool sensitivity, bool level, bool achievements)
    {
        foreach (var p in damage.Problems) _teller?.Log.Warn("save damaged: " + p);
        if (!ToldDamage.Add(string.Join("\n", damage.Problems))) return;
        var kept = new List<string>();
        if (sensitivity) kept.Add(Text("saveKeptSensitivity"));
        if (level) kept.Add(Text("saveKeptProgress"));
        if (achievements) kept.Add(Text("saveKeptAchievements"));
        var what = kept.Count == 0 ? Text("saveKeptNothing") : string.Join(", ", kept);
        var where = damage.KeptAt is { } at ? Path.GetFileName(at) : "-";
        _teller?.Notices.Show(string.Format(CultureInfo.InvariantCulture, Text(damage.Newer ? "saveNewer" : "saveDamaged"), what, where));
    }

    private static float ReadFloat(ISaveReader reader, string key)
    {
        var text = reader.ReadText(key);
        // "NaN" and "Infinity" parse, but no sensible look speed is either: treat them as a damaged value.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new FormatException($"save value '{key}' is not a number: '{text}'");
    }

    private static int ReadInt(ISaveReader reader, string key)
    {
        var text = reader.ReadText(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        throw new FormatException($"save value '{key}' is not a whole number: '{text}'");
    }
}
