namespace Skarvo.Game.Platform;

/// <summary>
/// Where the analytics hooks' events may go. The game sends nothing anywhere by itself; a build may provide a sink
/// (<c>GameContext.Provide&lt;IAnalyticsSink&gt;</c>), such as the desktop's event log for testers.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>One event: its name and its properties in order.</summary>
    void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> fields);
}
