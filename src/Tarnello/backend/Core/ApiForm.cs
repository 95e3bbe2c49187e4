namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>Form fields for the JSON-tree POST: sent url-encoded unless a JSON body replaces them.</summary>
public sealed class ApiForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    public void AddField(string name, string value) => fields.Add(new(name, value));

    internal HttpContent ToContent() => new FormUrlEncodedContent(fields);
}
