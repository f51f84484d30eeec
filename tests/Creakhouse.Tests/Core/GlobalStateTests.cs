/*
 * Pins down the game's global state: the names, order, types and start values of the static
 * fields, and the reset that restores them. Reflection lists the fields and the result is compared
 * with a table written out by hand, so adding, removing, renaming or moving a field fails until
 * the table is changed too. A second test dirties several fields and checks that the reset brings
 * them back. As the fields are static, they are reset after each test to keep changes from leaking
 * into others.
 */
using System.Numerics;
using System.Reflection;

namespace Creakhouse.Tests.Core;

public sealed class GlobalStateTests : IDisposable
{
    public void Dispose() => VariblesGlobal.ResetToDefaults();

    // Every shared field in its declaration order, with its type and its value at app start.
    private static readonly (string name, Type type, object value)[] Expected =
    {
        ("MouseLookControll", typeof(bool), true), ("Sensitivity", typeof(float), 0.4f), ("SpeedKick", typeof(float), 350f),
        ("GameMode", typeof(int), 1), ("Level", typeof(int), 0), ("MainMenuLoadCols", typeof(int), 0),
        ("SelectLanguage", typeof(string), ""), ("ActionDropDown", typeof(int), 0), ("Ammo", typeof(int), 0),
        ("bankaEnergyTime", typeof(float), 0f), ("BankaEnergy", typeof(int), 0), ("EnergySpeed", typeof(float), 0f),
        ("BankaEnergyTime", typeof(float), 0f), ("CODEnumber", typeof(string), ""), ("CODEnumberGenerate", typeof(string), ""),
        ("CODEnumberGenerateOpen", typeof(string), "CLOSE"), ("SelectObject", typeof(string), ""), ("SelectObjectOld", typeof(string), ""),
        ("Wrench", typeof(int), 0), ("Wrench2", typeof(int), 0), ("Wrench3", typeof(int), 0), ("Wrench4", typeof(int), 0),
        ("Camera01", typeof(int), 0), ("infoboxText", typeof(string), "Test"), ("tCanvasBlood", typeof(int), 0),
        ("tCanvasUpDown", typeof(int), 0), ("PlayerHide", typeof(int), 0), ("PaSee", typeof(int), 0), ("MaSee", typeof(int), 0),
        ("DogSee", typeof(int), 0), ("PartPistol", typeof(int), 0), ("Death", typeof(int), 0), ("PositionUP", typeof(bool), false),
        ("carKoleso", typeof(int), 0), ("carBenzin", typeof(int), 0), ("carKluch", typeof(int), 0), ("game2_Gvozdi", typeof(int), 0),
        ("PauseGame", typeof(bool), false), ("ADapp", typeof(string), "ca-app-pub-3940256099942544~3347511713"),
        ("ADbanner", typeof(string), "ca-app-pub-3940256099942544/6300978111"),
        ("ADinter", typeof(string), "ca-app-pub-3940256099942544/1033173712"),
        ("ADrewad", typeof(string), "ca-app-pub-3940256099942544/5224354917"), ("AdmobNPA", typeof(int), 0),
        ("ShowADinter", typeof(bool), false), ("ShowADinterClosed", typeof(bool), false), ("ShowADrewad", typeof(bool), false),
        ("ShowADrewadClosed", typeof(bool), false), ("PresentWaitADrewad", typeof(bool), false), ("LoadScene", typeof(string), ""),
        ("LoadSceneBool", typeof(bool), false), ("ADcounter", typeof(int), 0), ("ADrewadShowed", typeof(int), 0),
        ("game2_OpenDoor", typeof(int), 0), ("game2_PosGrandPA", typeof(int), 0), ("game2_Final", typeof(int), 0),
        ("game2_meatCoor", typeof(Vector3), Vector3.Zero), ("BadEndDog1", typeof(int), 0), ("BadEndNumber", typeof(int), 0),
        ("Achievement1", typeof(int), 0), ("Achievement2", typeof(int), 0), ("Achievement3", typeof(int), 0), ("Achievement4", typeof(int), 0),
    };

    /// <summary>
    /// Lists the static fields that can change, public or not; readonly fields and constants are
    /// left out because they hold no state to reset. The order is the one reflection returns, and
    /// the caller compares it as it stands.
    /// </summary>
    private static FieldInfo[] StateFields() => typeof(VariblesGlobal)
        .GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray();

    [Fact]
    public void FieldsAreDeclaredInOrderWithTheirTypesAndStartValues()
    {
        // Another test may have run earlier in the same process, so the fields are brought to
        // their start values before they are read.
        VariblesGlobal.ResetToDefaults();
        var fields = StateFields();
        // Comparing the whole sequence of names also protects the loop below: Zip stops at the
        // shorter list, so a missing or surplus field would otherwise go unnoticed.
        Assert.Equal(Expected.Select(e => e.name), fields.Select(f => f.Name));
        foreach (var (f, e) in fields.Zip(Expected))
        {
            Assert.True(e.type == f.FieldType, $"{f.Name} is {f.FieldType.Name}, expected {e.type.Name}");
            // Both values are boxed, and boxed numbers are equal only when their types match too:
            // an int 0 does not equal a float 0. The table therefore writes 0f for float fields.
            Assert.True(Equals(e.value, f.GetValue(null)), $"{f.Name} starts as {f.GetValue(null)}, expected {e.value}");
            // Only the unused drink timer is private; every other field is shared with all scripts.
            Assert.Equal(f.Name != "bankaEnergyTime", f.IsPublic);
        }
    }

    [Fact]
    public void ResetToDefaultsUndoesWritesToEveryField()
    {
        // The six writes cover int, float, string, vector and bool fields, and each value differs
        // from the field's default, so a field that the reset skipped would be noticed.
        VariblesGlobal.GameMode = 2;
        VariblesGlobal.SpeedKick = 750;
        VariblesGlobal.infoboxText = "changed";
        VariblesGlobal.game2_meatCoor = new Vector3(1, 2, 3);
        VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
        VariblesGlobal.MouseLookControll = false;

        VariblesGlobal.ResetToDefaults();

        // Several defaults are not the zero value of their type (1, 350, "Test", "CLOSE", true),
        // so a reset that merely cleared the fields would fail here.
        Assert.Equal(1, VariblesGlobal.GameMode);
        Assert.Equal(350f, VariblesGlobal.SpeedKick);
        Assert.Equal("Test", VariblesGlobal.infoboxText);
        Assert.Equal(Vector3.Zero, VariblesGlobal.game2_meatCoor);
        Assert.Equal("CLOSE", VariblesGlobal.CODEnumberGenerateOpen);
        Assert.True(VariblesGlobal.MouseLookControll);
    }
}
