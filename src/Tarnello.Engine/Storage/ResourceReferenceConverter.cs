using System.Reflection;
using Newtonsoft.Json;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Graphics;

namespace Tarnello.Engine;

/// <summary>
/// Lets a settings asset name a clip, a picture or a template by its resource path: a member of type
/// <see cref="AudioClip"/>, <see cref="Sprite"/>, <see cref="Texture"/>, <see cref="SceneObject"/> or a component
/// (found on the template's object) is written in the file as the path, and read through the same store's
/// <see cref="ResourceStore.Load{T}"/>. A path that names nothing leaves the member null with a logged error.
/// </summary>
internal sealed class ResourceReferenceConverter(ResourceStore store) : JsonConverter
{
    private static readonly MethodInfo load = typeof(ResourceStore).GetMethod(nameof(ResourceStore.Load))!;

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(AudioClip) || objectType == typeof(Sprite) || objectType == typeof(Texture)
        || objectType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.String)
            throw new JsonSerializationException($"a {objectType.Name} is given by its resource path, not by {reader.TokenType}");
        var path = (string)reader.Value!;
        if (path.Length == 0)
            return null;
        var found = typeof(Component).IsAssignableFrom(objectType) ? FindComponent(path, objectType) : Load(path, objectType);
        if (found is null)
            Log.Error($"A settings asset refers to '{path}' as a {objectType.Name}, and no such resource exists.");
        return found;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    private object? Load(string path, Type type) => load.MakeGenericMethod(type).Invoke(store, [path]);

    private object? FindComponent(string path, Type type) =>
        (Load(path, typeof(SceneObject)) as SceneObject)?.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType);
}
