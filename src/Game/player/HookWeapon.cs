namespace Creakhouse.Game;

/// <summary>The blue launcher: shoots the hand that drags "Enemy" blocks and stuns the granny.</summary>
public sealed class HookWeapon : HookLauncher<HookScript>
{
}
