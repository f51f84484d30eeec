using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The gift icon. At start it sends the connectivity probe and removes itself when the device is offline;
/// its button only raises the rewarded-advert request.
/// </summary>
public sealed class IcoPresent : Script
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);

    public override void Start()
    {
        Services.Http.Get(Services.Http.Address, ProbeTimeout, (ok, _) =>
        {
            if (!ok && !GameObject.IsDestroyed && GameObject.Scene is not null) Destroy(GameObject);
        });
    }

    public void ShowRewad() => VariblesGlobal.ShowADrewad = true;

    public override void Update()
    {
        if (VariblesGlobal.ADrewadShowed == 1) Destroy(GameObject);
    }
}
