// The analytics service on this machine: every event goes to analytics.jsonl in the data
// folder. Nothing leaves the machine. The start-up check reports "available" when the file can
// be written and names the failure otherwise; collection can be switched off.
using System.Threading.Tasks;
using Engine;

namespace Platform;

/// <summary>Analytics events written to a local file.</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    /// <summary>The file of events.</summary>
    public EventFile File { get; }
    /// <summary>Whether events are collected (on by default, as the service starts).</summary>
    public bool IsCollecting { get; private set; } = true;

    /// <summary>Events go to analytics.jsonl in dataDir; with no data folder (null) none are kept.</summary>
    public LocalAnalytics(string dataDir) { File = new EventFile(dataDir == null ? null : Path.Combine(dataDir, "analytics.jsonl"), "analytics"); }

    public void LogEvent(string name) { if (IsCollecting) File.Write(name, ReadOnlySpan<EventValue>.Empty); }

    public void LogEvent(string name, string parameterName, int value)
    {
        if (IsCollecting) File.Write(name, new[] { EventValue.Int(parameterName, value) });
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!IsCollecting) return;
        var values = new EventValue[parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var p = parameters[i];
            values[i] = p.IsText ? EventValue.Text(p.Name, p.Text) : EventValue.Double(p.Name, p.Number);
        }
        File.Write(name, values);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(File.Probe);

    public void SetAnalyticsCollectionEnabled(bool enabled) => IsCollecting = enabled;
}
