using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Gives the level's controls help its own goal line: the text <see cref="Id"/> instead of the house's. It names
/// the text on the help's goal label as the scene wakes, before the help is first shown and fills its labels.
/// </summary>
public sealed class LevelGoal : Script
{
    public const string GoalLabel = "HelpGoal";

    public string Id = "";

    public override void Awake()
    {
        if (Scene.FindIncludingInactive(GoalLabel)?.GetComponent<LocalizedLabel>() is { } label) label.Id = Id;
        else Runtime.Log.Error($"scene '{Scene.Name}': LevelGoal on '{Name}' found no '{GoalLabel}' label of the controls help");
    }
}
