using System.Globalization;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Services.RemoteConfig;

/// <summary>
/// The bookkeeping every remote-configuration service shares: defaults, fetched values waiting for
/// activation, active values and the fetch information. All of it is touched on the main thread
/// only; subclasses do their fetching elsewhere and hand the result back through <see cref="Deliver"/>.
/// </summary>
public abstract class RemoteConfigServiceBase : IRemoteConfigService
{
    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string>? fetched;

    public ConfigInfo Info { get; protected set; } = ConfigInfo.None;

    /// <summary>Runs <paramref name="answer"/> on the main thread at the next frame.</summary>
    protected static void Deliver(Runtime runtime, Action answer) => runtime.Post(answer);

    public virtual void CheckAndFixDependencies(Action<DependencyStatus> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var status = DependencyCheck();
        Deliver(Runtime.Require(), () => answer(status));
    }

    protected virtual DependencyStatus DependencyCheck() => DependencyStatus.Available;

    public void SetDefaults(IReadOnlyDictionary<string, object> values, Action? done = null)
    {
        foreach (var (key, value) in values)
            defaults[key] = value switch
            {
                string s => s,
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                null => "",
                _ => value.ToString() ?? "",
            };
        if (done != null) Deliver(Runtime.Require(), done);
    }

    public abstract void Fetch(TimeSpan cacheExpiration, Action<bool> done);

    /// <summary>Records a fetch that ended: <paramref name="values"/> null means nothing new.</summary>
    protected void FetchEnded(LastFetchStatus status, Dictionary<string, string>? values, DateTime now, string failureReason = "")
    {
        if (status == LastFetchStatus.Success)
        {
            if (values != null) fetched = values;
            Info = new ConfigInfo(status, now, "");
        }
        else
        {
            Info = new ConfigInfo(status, Info.FetchTime, failureReason);
        }
    }

    /// <summary>Whether a successful fetch younger than <paramref name="cacheExpiration"/> makes a new one unnecessary.</summary>
    protected bool FreshEnough(TimeSpan cacheExpiration, DateTime now) =>
        cacheExpiration > TimeSpan.Zero && Info.FetchTime != DateTime.MinValue && now - Info.FetchTime < cacheExpiration;

    public void Activate(Action<bool>? done = null)
    {
        bool changed = fetched != null;
        if (fetched != null)
        {
            active = fetched;
            fetched = null;
            Activated(active);
        }
        if (done != null) Deliver(Runtime.Require(), () => done(changed));
    }

    /// <summary>New values became active (a service that keeps them across launches saves them here).</summary>
    protected virtual void Activated(IReadOnlyDictionary<string, string> values) { }

    /// <summary>Puts back the values that were active when the game last ran.</summary>
    protected void RestoreActive(Dictionary<string, string> values) => active = new Dictionary<string, string>(values, StringComparer.Ordinal);

    public ConfigValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
        if (defaults.TryGetValue(key, out v)) return new ConfigValue(v, ValueSource.DefaultValue);
        return ConfigValue.Static;
    }

    /// <summary>Whether the game registered a default for <paramref name="key"/>.</summary>
    protected bool IsRegistered(string key) => defaults.ContainsKey(key);

    public bool HasValue(string key) => active.ContainsKey(key) || defaults.ContainsKey(key);

    /// <summary>
    /// Reads a document of remote values: one JSON object whose members are the keys. Text stays
    /// text; numbers, flags, objects and arrays keep their JSON spelling (so a record may be given
    /// either inline or as a JSON string); null members are left out.
    /// </summary>
    public static Dictionary<string, string> ParseValues(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
            throw new FormatException("the remote values must be one JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case System.Text.Json.JsonValueKind.Null: break;
                case System.Text.Json.JsonValueKind.String: values[member.Name] = member.Value.GetString()!; break;
                default: values[member.Name] = member.Value.GetRawText(); break;
            }
        }
        return values;
    }
}
