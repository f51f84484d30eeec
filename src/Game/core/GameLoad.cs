using System.Globalization;
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Start-up of a playable level (one per level scene). On the level's first frame it clears the per-level
/// state, draws the door code, puts five key items at spawn markers drawn at random, shows the badge of the
/// chosen difficulty and sets the pursuers' knock-down force. In chapter 2 it records where the meat lies and
/// lets the dog bark 15 s and 38 s into every 50-second cycle.
/// <para>
/// All draws go through the runtime's one random source (instead of a fresh clock-seeded generator per call)
/// so that tests can pin them; drawn values are uniform in [min, max) all the same.
/// </para>
/// </summary>
[SceneObjects("CameraFPS", "Canvas")]
[SceneObjects("gm_KeyGreen", "gm_KeyRed", "gm_screwdriver", "gm_kusachki", "gm_wheel1", "textcode", NotInScenes = new[] { Chapter3Scene, Chapter3Alias, Chapter3Top })]
[SceneObjects("PanelBlock", NotInScenes = new[] { Chapter2Scene, Chapter3Scene, Chapter3Alias, Chapter3Top })]
[SceneObjects("gm_meat", "DogGrandPa", OnlyInScene = Chapter2Scene)]
[Resources(GhostBadge, HardBadge, EasyBadge, DogVoice)]
public sealed class GameLoad : Script
{
    public const string Chapter2Scene = "game2";
    /// <summary>The hand levels of chapter 3: "game3" (also listed as "Game 1") and "Game 2" above it. They have
    /// no drawn door code and no spawn groups.</summary>
    public const string Chapter3Scene = "game3";
    public const string Chapter3Alias = "Game 1";
    public const string Chapter3Top = "Game 2";
    public const string GhostBadge = "UI/icoGhost";
    public const string HardBadge = "UI/icoDevil";
    public const string EasyBadge = "UI/IcoChick";
    public const string DogVoice = "sound/soundDogVoice";

    /// <summary>Spawn groups in the order they are placed: marker tag, then the item moved to the drawn marker.</summary>
    public static readonly IReadOnlyList<(string markerTag, string item)> SpawnGroups = new[]
    {
        ("GreenKey", "gm_KeyGreen"),
        ("RedKey", "gm_KeyRed"),
        ("SpawnScrewdriver", "gm_screwdriver"),
        ("Kusachki", "gm_kusachki"),
        ("SpawnWheel", "gm_wheel1"),
    };

    /// <summary>Whether a scene is one of chapter 3's hand levels.</summary>
    public static bool IsHandLevel(string scene) => scene is Chapter3Scene or Chapter3Alias or Chapter3Top;

    /// <summary>Markers of the group being placed; empty between groups.</summary>
    public List<GameObject> respawns = new();
    /// <summary>Index of the marker drawn for the group being placed.</summary>
    public int SelectSpawn;
    /// <summary>Name of the active scene, taken at start.</summary>
    public string sceneName = "";
    /// <summary>Dog-voice step of the current cycle: 0 none yet, 1 first bark done, 2 second bark done.</summary>
    public int StateSoundDog;
    /// <summary>Seconds since the current 50-second cycle began.</summary>
    public float TimeAll;

    // The per-level state is cleared before any script of the level starts, so no pursuer or panel reads what
    // the previous level (or a menu left within a second of being seen) left behind.
    public override void Awake() => ResetLevelState();

    public override void Start()
    {
        StateSoundDog = 0;
        TimeAll = 0f;
        sceneName = ActiveSceneName;
        VariblesGlobal.ShowADinter = true;

        bool handLevel = IsHandLevel(sceneName);
        if (sceneName == Chapter2Scene)
        {
            if (Find("gm_meat") is { } meat) VariblesGlobal.game2_meatCoor = meat.Transform.Position;
        }
        else if (!handLevel)
        {
            Destroy(Find("PanelBlock"));
        }

        // Off and on again: the player's view camera restarts cleanly with the level.
        if (Find("CameraFPS")?.GetComponent<Camera>() is { } camera)
        {
            camera.Enabled = false;
            camera.Enabled = true;
        }

        VariblesGlobal.CODEnumberGenerate = RandomNumber(1001, 9999).ToString(CultureInfo.InvariantCulture);
        if (!handLevel && Find("textcode") is { } codeSign)
        {
            if (codeSign.GetComponent<TextMesh>() is { } text3d) text3d.Text = VariblesGlobal.CODEnumberGenerate;
            else if (codeSign.GetComponent<Label>() is { } label) label.Text = VariblesGlobal.CODEnumberGenerate;
        }

        if (!handLevel)
            foreach (var (markerTag, item) in SpawnGroups) PlaceGroup(markerTag, item);
        respawns.Clear();

        ApplyDifficulty();
    }

    /// <summary>
    /// Clears the per-level state. Besides the fields every level start clears, a new level also forgets the
    /// stun-gun parts, the cut camera cable and the typed code, so it starts like a new game.
    /// </summary>
    private static void ResetLevelState()
    {
        VariblesGlobal.PlayerHide = 0;
        VariblesGlobal.MaSee = 0;
        VariblesGlobal.PaSee = 0;
        VariblesGlobal.DogSee = 0;
        VariblesGlobal.SelectObject = "";
        VariblesGlobal.SelectObjectOld = "";
        VariblesGlobal.Death = 0;
        VariblesGlobal.Ammo = 0;
        VariblesGlobal.BankaEnergy = 0;
        VariblesGlobal.EnergySpeed = 0f;
        VariblesGlobal.PauseGame = false;
        VariblesGlobal.carKoleso = 0;
        VariblesGlobal.carBenzin = 0;
        VariblesGlobal.carKluch = 0;
        VariblesGlobal.game2_Gvozdi = 0;
        VariblesGlobal.Wrench = 0;
        VariblesGlobal.Wrench2 = 0;
        VariblesGlobal.Wrench3 = 0;
        VariblesGlobal.Wrench4 = 0;
        VariblesGlobal.game2_OpenDoor = 0;
        VariblesGlobal.game2_PosGrandPA = 0;
        VariblesGlobal.SelectObject = "";

        VariblesGlobal.PartPistol = 0;
        VariblesGlobal.Camera01 = 0;
        VariblesGlobal.CODEnumber = "";
        VariblesGlobal.CODEnumberGenerateOpen = "CLOSE";
    }

    private void PlaceGroup(string markerTag, string itemName)
    {
        respawns.Clear();
        respawns.AddRange(FindAllWithTag(markerTag));
        if (respawns.Count == 0)
        {
            Runtime.Log.Error($"scene '{sceneName}': GameLoad on '{Name}' found no spawn marker tagged '{markerTag}'; '{itemName}' stays where it is");
            return;
        }
        SelectSpawn = Random.Range(0, respawns.Count);
        if (Find(itemName) is { } item) item.Transform.Position = respawns[SelectSpawn].Transform.Position;
        foreach (var marker in respawns) Destroy(marker);
    }

    private void ApplyDifficulty()
    {
        switch (VariblesGlobal.GameMode)
        {
            case 0:
                UiCopy.Create(this, GhostBadge, "icoGhost");
                // Ghost and Classic use the normal force, whatever an earlier Hard or Easy level set.
                VariblesGlobal.SpeedKick = 350f;
                break;
            case 1:
                VariblesGlobal.SpeedKick = 350f;
                break;
            case 2:
                UiCopy.Create(this, HardBadge, "icoDevil");
                VariblesGlobal.SpeedKick = 750f;
                break;
            case 3:
                UiCopy.Create(this, EasyBadge, "IcoChick");
                VariblesGlobal.SpeedKick = 250f;
                break;
        }
    }

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public int RandomNumber(int min, int max) => Random.Range(min, max);

    public override void Update()
    {
        TimeAll += Time.DeltaTime;
        if (TimeAll > 15f && StateSoundDog == 0 && sceneName == Chapter2Scene)
        {
            StateSoundDog = 1;
            DogBark();
        }
        if (TimeAll > 38f && StateSoundDog == 1 && sceneName == Chapter2Scene)
        {
            StateSoundDog = 2;
            DogBark();
        }
        if (TimeAll > 50f)
        {
            StateSoundDog = 0;
            TimeAll = 0f;
        }
    }

    private void DogBark()
    {
        if (Find("DogGrandPa") is { } dog) Instantiate(DogVoice, dog.Transform.Position, Quaternion.Identity);
    }
}
