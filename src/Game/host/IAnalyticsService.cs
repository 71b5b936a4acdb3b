// The analytics service: named events with typed parameters, its start-up dependency check and
// its collection switch.
using System.Threading.Tasks;

/// <summary>Result of the analytics start-up check; 0 means available.</summary>
public enum DependencyStatus
{
    Available = 0, UnavailableDisabled, UnavailableInvalid, UnavailableMissing,
    UnavailablePermission, UnavailableUpdating, UnavailableUpdateRequired, UnavailableOther,
}

/// <summary>One named event parameter: a text or a double (integers use their own call).</summary>
public readonly struct AnalyticsParameter
{
    /// <summary>Parameter name.</summary>
    public readonly string Name;
    /// <summary>Text value, when the parameter is a text.</summary>
    public readonly string Text;
    /// <summary>Number value, when the parameter is a double.</summary>
    public readonly double Number;
    /// <summary>True for a text parameter.</summary>
    public readonly bool IsText;

    public AnalyticsParameter(string name, string value) { Name = name; Text = value ?? ""; Number = 0; IsText = true; }
    public AnalyticsParameter(string name, double value) { Name = name; Text = null; Number = value; IsText = false; }
}

/// <summary>The analytics service.</summary>
public interface IAnalyticsService
{
    /// <summary>Log an event by name alone.</summary>
    void LogEvent(string name);
    /// <summary>Log an event with one integer parameter.</summary>
    void LogEvent(string name, string parameterName, int value);
    /// <summary>Log an event with an ordered list of parameters.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    /// <summary>Check (and fix) what the service needs; completes off the main loop.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    /// <summary>Switch collection on or off.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);
}
