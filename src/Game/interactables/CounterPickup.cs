namespace Creakhouse.Game;

/// <summary>A pick-up that adds to a counter and is consumed: the object is removed for good. The held item stays.</summary>
public abstract class CounterPickup : Tappable
{
    protected override void Act()
    {
        TakeObject();
        Destroy(GameObject);
    }

    /// <summary>Raises the counter and says so.</summary>
    protected abstract void TakeObject();

    /// <summary>Sets the text label of a scene object, if the object exists.</summary>
    protected void SetLabel(string objectName, int value)
    {
        if (FindOptional(objectName)?.GetComponent<Creakhouse.Engine.Label>() is { } label)
            label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
