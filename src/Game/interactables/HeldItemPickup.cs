using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A pick-up that makes its item the held item and hides its level object; the hand shows the item and drops it
/// back into the world later. <see cref="Message"/> texts, where a pick-up has one, come before the hiding.
/// </summary>
public abstract class HeldItemPickup : Tappable
{
    /// <summary>The held-item name this pick-up produces (exact text).</summary>
    public abstract string ItemName { get; }

    /// <summary>Whether taking the item hides its object (the meat and the plank stay; the hand hides them).</summary>
    protected virtual bool HidesObject => true;

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        VariblesGlobal.SelectObject = ItemName;
        AfterTaking();
        if (HidesObject) GameObject.SetActive(false);
    }

    /// <summary>Runs after the held item is written, before the object is hidden.</summary>
    protected virtual void AfterTaking() { }
}
