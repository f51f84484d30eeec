using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The radio. Its tune plays all the time, silently; each tap switches it between silent and audible. The first
/// tap of all earns the radio achievement, which is saved at once.
/// </summary>
public sealed class RadioAchiv : Tappable
{
    /// <summary>The audio source on the radio's own object.</summary>
    public AudioSource? AudioSource1;

    public override void Start()
    {
        FindPlayer();
        AudioSource1 = GetComponent<AudioSource>();
        if (AudioSource1 is not null) AudioSource1.Volume = 0f;
    }

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (VariblesGlobal.Achievement4 == 0)
        {
            VariblesGlobal.Achievement4 = 1;
            SaveLoadG.SaveData(Services.Save);
        }
        if (AudioSource1 is not null) AudioSource1.Volume = AudioSource1.Volume == 0f ? 1f : 0f;
    }
}
