using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The drop button: empties the hand; the hand puts the item back into the world on its next frame.</summary>
[Resources("Sound/SoundPut")]
public sealed class IcoDropDown : Script
{
    public void ClickIco()
    {
        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        Instantiate("Sound/SoundPut");
    }
}
