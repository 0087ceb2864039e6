namespace VodoDizudad.Game.Services;

/// <summary>One notification waiting in the schedule: what it says and when (local time) it is due.</summary>
public sealed record ScheduledNotification(string title, string message, DateTime due, string smallIcon);
