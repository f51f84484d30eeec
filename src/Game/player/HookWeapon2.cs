namespace Creakhouse.Game;

/// <summary>The red launcher: shoots the hand that drags "Enemy2" blocks.</summary>
public sealed class HookWeapon2 : HookLauncher<HookScript2>
{
}
