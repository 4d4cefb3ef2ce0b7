namespace Bulwark.Engine.Platform;

/// <summary>
/// One event the analytics recorder received: its kind, the mission, item or action it names, the failure's cause, the
/// item count or the custom event's parameters (none when the event was given none), when it came (local time and
/// frame), and the JSON line that stands for it in the journal.
/// </summary>
public sealed record AnalyticsEvent(
    AnalyticsEventKind Kind,
    string Id,
    DateTime Timestamp,
    int Frame,
    string Json)
{
    public string? Cause { get; init; }

    public int ItemNumber { get; init; }

    public IReadOnlyDictionary<string, object>? Parameters { get; init; }
}
