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
/// Every operation swallows its own failures silently: a save that fails leaves the stored root as it was, and
/// a load that fails part-way keeps the fields it already set, leaves the rest and does not save again.
/// </summary>
public sealed class SaveLoadG : Script
{
    public const string Root = "save.txt";

    /// <summary>Scene fields the menus once used; nothing reads them.</summary>
    public GameObject? aButtonStartText;
    public GameObject? aButtonShopText;

    /// <summary>The save package used by the process-wide operations; null until a runtime provides one.</summary>
    public static ISaveStore? Store { get; set; }

    public override void Awake() => Store = Services.Save;

    public override void Start()
    {
        try
        {
            var store = Services.Save;
            Store = store;
            if (store.RootExists(Root)) LoadData(store);
            else SaveData(store);
        }
        catch (Exception)
        {
            // Saving is best effort; the game plays on with the values in memory.
        }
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
        }
        catch (Exception)
        {
            // A failed save keeps whatever the store held before.
        }
    }

    /// <summary>Reads the six saved fields from <see cref="Store"/>, each stored as soon as it is read, then saves again.</summary>
    public static void LoadData()
    {
        if (Store is { } store) LoadData(store);
    }

    public static void LoadData(ISaveStore store)
    {
        try
        {
            var reader = store.CreateReader(Root);
            VariblesGlobal.Sensitivity = ReadFloat(reader, "Sensitivity");
            VariblesGlobal.Level = ReadInt(reader, "Level");
            VariblesGlobal.Achievement1 = ReadInt(reader, "Achievement1");
            VariblesGlobal.Achievement2 = ReadInt(reader, "Achievement2");
            VariblesGlobal.Achievement3 = ReadInt(reader, "Achievement3");
            VariblesGlobal.Achievement4 = ReadInt(reader, "Achievement4");
        }
        catch (Exception)
        {
            // Part-way failure: what was read stays, the rest keeps its value, and nothing is written back.
            return;
        }
        SaveData(store);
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
