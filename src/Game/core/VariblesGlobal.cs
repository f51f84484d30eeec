using System.Numerics;
using System.Reflection;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The game state every script shares, as process-wide fields: one copy for the whole run, kept across scene
/// loads. Scripts cooperate by writing a field and polling it every frame. The initialisers below are the
/// values at app start; level start-up resets the per-level subset and the save restores six of them.
/// A scene may carry this type as a script; the script itself does nothing.
/// </summary>
public sealed class VariblesGlobal : Script
{
    // ---- settings, mode and progress ----
    /// <summary>Touch look is on; when false the look rotation is not updated.</summary>
    public static bool MouseLookControll = true;
    /// <summary>Degrees of view rotation per pixel of finger travel. Saved.</summary>
    public static float Sensitivity = 0.4f;
    /// <summary>Force with which a catching granny or grandpa pushes the attack camera over.</summary>
    public static float SpeedKick = 350f;
    /// <summary>0 Ghost, 1 Classic, 2 Hard, 3 Easy.</summary>
    public static int GameMode = 1;
    /// <summary>Furthest chapter finished; never goes down. Saved.</summary>
    public static int Level = 0;
    /// <summary>0 until the main menu has opened once in this run.</summary>
    public static int MainMenuLoadCols = 0;
    /// <summary>Chosen UI language ("English", "Russian", ...); "" lets the device language decide.</summary>
    public static string SelectLanguage = "";

    // ---- held item and carried supplies ----
    /// <summary>Drop request for the hand: 0 none, 1 asked for, 2 the held item changed.</summary>
    public static int ActionDropDown = 0;
    /// <summary>Stun-gun charges.</summary>
    public static int Ammo = 0;
    // Nothing uses it; kept so the state block stays complete.
#pragma warning disable CS0414
    private static float bankaEnergyTime = 0f;
#pragma warning restore CS0414
    /// <summary>Energy drinks carried.</summary>
    public static int BankaEnergy = 0;
    /// <summary>Speed bonus of a drink (2 while it lasts).</summary>
    public static float EnergySpeed = 0f;
    /// <summary>Seconds left of the current drink.</summary>
    public static float BankaEnergyTime = 0f;

    // ---- puzzles ----
    /// <summary>Digits typed on the keypad (the last four).</summary>
    public static string CODEnumber = "";
    /// <summary>The level's door code, four digits from 1001 to 9998.</summary>
    public static string CODEnumberGenerate = "";
    /// <summary>"OPEN" once the typed digits equal the door code.</summary>
    public static string CODEnumberGenerateOpen = "CLOSE";
    /// <summary>Name of the held item, "" for none; compared by exact text.</summary>
    public static string SelectObject = "";
    /// <summary>The held item as the hand last saw it.</summary>
    public static string SelectObjectOld = "";
    /// <summary>Bolts removed from the four bolted fixtures.</summary>
    public static int Wrench = 0;
    public static int Wrench2 = 0;
    public static int Wrench3 = 0;
    public static int Wrench4 = 0;
    /// <summary>1 after the red cable was cut in chapter 1.</summary>
    public static int Camera01 = 0;

    // ---- messages and player condition ----
    /// <summary>Text of the next info box.</summary>
    public static string infoboxText = "Test";
    /// <summary>1 while the blood overlay is to be shown.</summary>
    public static int tCanvasBlood = 0;
    /// <summary>1 while the player is inside a vent.</summary>
    public static int tCanvasUpDown = 0;
    /// <summary>1 while the player is hidden or being caught.</summary>
    public static int PlayerHide = 0;
    /// <summary>1 while the grandpa sees the player.</summary>
    public static int PaSee = 0;
    /// <summary>1 while the granny sees the player.</summary>
    public static int MaSee = 0;
    /// <summary>1 while the dog sees the player.</summary>
    public static int DogSee = 0;
    /// <summary>Stun-gun parts picked up.</summary>
    public static int PartPistol = 0;
    /// <summary>Times the player was caught in this level.</summary>
    public static int Death = 0;
    /// <summary>true standing, false crouching.</summary>
    public static bool PositionUP = false;

    // ---- escape car and chapter 2 ----
    public static int carKoleso = 0;
    public static int carBenzin = 0;
    /// <summary>Only reset at level start; nothing reads it.</summary>
    public static int carKluch = 0;
    public static int game2_Gvozdi = 0;
    /// <summary>true while the chapter-2 opening flight holds the pursuers.</summary>
    public static bool PauseGame = false;

    // ---- advertising and scene bookkeeping ----
    public static string ADapp = AppSettings.Current.AdAppId;
    public static string ADbanner = AppSettings.Current.AdBannerId;
    public static string ADinter = AppSettings.Current.AdInterstitialId;
    public static string ADrewad = AppSettings.Current.AdRewardedId;
    /// <summary>The privacy-screen answer: 0 yes, 1 no.</summary>
    public static int AdmobNPA = 0;
    public static bool ShowADinter = false;
    public static bool ShowADinterClosed = false;
    public static bool ShowADrewad = false;
    public static bool ShowADrewadClosed = false;
    public static bool PresentWaitADrewad = false;
    // Hides Script.LoadScene(...) inside this class only; scripts call their own LoadScene as usual.
    public static new string LoadScene = "";
    public static bool LoadSceneBool = false;
    /// <summary>Alternates 1 and 0, one step per catch.</summary>
    public static int ADcounter = 0;
    public static int ADrewadShowed = 0;

    // ---- chapter 2 ----
    /// <summary>1 after the red cable was cut in chapter 2.</summary>
    public static int game2_OpenDoor = 0;
    /// <summary>1 once a pursuer reached the chapter-2 trigger.</summary>
    public static int game2_PosGrandPA = 0;
    /// <summary>1 bridge ending, 0 canoe ending.</summary>
    public static int game2_Final = 0;
    /// <summary>Start position of the meat in chapter 2.</summary>
    public static Vector3 game2_meatCoor = Vector3.Zero;
    public static int BadEndDog1 = 0;
    /// <summary>Which pursuer ended a Hard game: 0 granny, 1 grandpa.</summary>
    public static int BadEndNumber = 0;
    public static int Achievement1 = 0;
    public static int Achievement2 = 0;
    public static int Achievement3 = 0;
    public static int Achievement4 = 0;

    // The start-of-run values, taken right after the initialisers ran, so the defaults live in one place.
    private static readonly FieldInfo[] StateFields = typeof(VariblesGlobal)
        .GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => !f.IsInitOnly && !f.IsLiteral)
        .ToArray();

    private static readonly object?[] Defaults = StateFields.Select(f => f.GetValue(null)).ToArray();

    /// <summary>Puts every field back to its start-of-run value (tests; a fresh app run gets them anyway).</summary>
    public static void ResetToDefaults()
    {
        for (int i = 0; i < StateFields.Length; i++) StateFields[i].SetValue(null, Defaults[i]);
    }
}
