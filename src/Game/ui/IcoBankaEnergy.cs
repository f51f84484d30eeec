using System.Globalization;
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The energy-drink button: a tap drinks one can (60 s of speed) unless a drink is still working; the last can
/// removes the button.
/// </summary>
[Resources("Sound/SoundDrink")]
public sealed class IcoBankaEnergy : Script
{
    /// <summary>Seconds one drink lasts.</summary>
    public const float DrinkSeconds = 60f;

    /// <summary>The count label "TextBankaEnergy".</summary>
    public Label? TextBankaEnergy;

    public override void Start()
    {
        TextBankaEnergy = Find("TextBankaEnergy")?.GetComponent<Label>();
        ShowCount();
    }

    public void StartEnergy()
    {
        if (VariblesGlobal.BankaEnergyTime > 0f) return;
        VariblesGlobal.BankaEnergy -= 1;
        VariblesGlobal.BankaEnergyTime = DrinkSeconds;
        ShowCount();
        Instantiate("Sound/SoundDrink", Vector3.Zero, Quaternion.Identity);
        if (VariblesGlobal.BankaEnergy <= 0) Destroy(GameObject);
    }

    private void ShowCount()
    {
        if (TextBankaEnergy is not null) TextBankaEnergy.Text = VariblesGlobal.BankaEnergy.ToString(CultureInfo.InvariantCulture);
    }
}
