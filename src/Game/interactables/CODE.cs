using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// One key of the wall keypad. A key moves in while pressed; an accepted tap appends <see cref="NameB"/> to the
/// typed digits, which keep only their last four. When they equal the door code, the green lamp replaces the red
/// one and the code door opens. There is no enter key: four right digits in a row open the lock.
/// </summary>
[Resources("Sound/openCode", "Sound/soundBeep")]
public sealed class CODE : Tappable
{
    /// <summary>How far a pressed key sinks into the keypad, along its local x.</summary>
    public const float PushDepth = 0.015f;

    /// <summary>What the key enters, normally one digit.</summary>
    public string NameB = "";
    /// <summary>The key's rest x position (local to the keypad), taken when the scene starts.</summary>
    public float PositionX;
    /// <summary>True once this key completed the code.</summary>
    public bool ActivateCode;
    public GameObject? CodeColorRed;
    public GameObject? CodeColorGreen;

    public override void Start()
    {
        FindPlayer();
        PositionX = Transform.LocalPosition.X;
        CodeColorRed = FindOptional("CodeColorRed");
        CodeColorGreen = FindOptional("CodeColorGreen");
        SetVisible(CodeColorGreen, false);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        if (!InReach()) return;
        SetX(PositionX + PushDepth);
        RecordPress();
    }

    public override void OnPointerUp(PointerEvent e)
    {
        SetX(PositionX);
        base.OnPointerUp(e);
    }

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (!ActivateCode)
        {
            var typed = VariblesGlobal.CODEnumber + NameB;
            if (typed.Length > 4) typed = typed[^4..];
            VariblesGlobal.CODEnumber = typed;
            if (typed == VariblesGlobal.CODEnumberGenerate)
            {
                ActivateCode = true;
                SetVisible(CodeColorRed, false);
                SetVisible(CodeColorGreen, true);
                VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
                Sound("Sound/openCode");
            }
        }
        Sound("Sound/soundBeep");
    }

    private void SetX(float x)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
    }

    /// <summary>Shows or hides a lamp's look (meshes and light) while the object stays findable.</summary>
    internal static void SetVisible(GameObject? lamp, bool visible)
    {
        if (lamp is null) return;
        var meshes = new List<MeshRenderer>();
        lamp.GetComponentsInChildren(meshes);
        foreach (var m in meshes) m.Enabled = visible;
        var lights = new List<Light>();
        lamp.GetComponentsInChildren(lights);
        foreach (var l in lights) l.Enabled = visible;
    }
}
