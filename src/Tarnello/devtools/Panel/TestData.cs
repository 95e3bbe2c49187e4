using Newtonsoft.Json;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// A settings asset made in memory that nothing reads. Its text field is never written to or read from a file,
/// so no login token can end up in a packed or saved settings file through it.
/// </summary>
public sealed class TestData : SingletonScriptableObject<TestData, ICreationMethodRealtime>
{
    [JsonIgnore]
    public string Token = "";
}
