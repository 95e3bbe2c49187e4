using Newtonsoft.Json;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Api.Network.Mock;

/// <summary>
/// Sample records kept as a settings asset, for tests that want backend-shaped data without a backend. The map is
/// keyed by the kind of a single record, also where the value is a list of them.
/// </summary>
public abstract class BaseMockData : SettingsAsset
{
    [JsonIgnore]
    public Dictionary<Type, object> MockDataMap { get; protected set; } = [];

    /// <summary>Fills <see cref="MockDataMap"/> from the asset's records.</summary>
    public abstract void InitDic();

    /// <summary>Adds an entry only for a record that is there, so a half-filled asset gives a smaller map, not nulls.</summary>
    protected void Put<T>(object? value)
    {
        if (value is not null)
            MockDataMap[typeof(T)] = value;
    }
}
