using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The crate that breaks open with the axe: the barrel's rule with its own broken pieces.</summary>
[Resources("BoxEmu")]
public sealed class ActionBox : ActionBochka
{
    protected override string BrokenResource => "BoxEmu";
    protected override Vector3 BrokenOffset => new(1.2f, 0.6f, 1.2f);
}
