namespace CityBus.Platform;

/// <summary>The analytics service's standard event and parameter names.</summary>
public static class AnalyticsNames
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventLevelUp = "level_up";
    public const string EventLogin = "login";
    public const string EventPostScore = "post_score";
    public const string EventJoinGroup = "join_group";

    /// <summary>Written by the service itself when a visit begins (the first event, or one after the idle timeout).</summary>
    public const string EventSessionStart = "session_start";

    public const string ParameterLevel = "level";
    public const string ParameterLevelName = "level_name";
    public const string ParameterScore = "score";
    public const string ParameterGroupId = "group_id";
}
