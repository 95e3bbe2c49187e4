using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tarnello.Backend.Http;

internal static class Reply
{
    public const string TextType = "text/plain; charset=utf-8";
    public const string JsonType = "application/json; charset=utf-8";

    /// <summary>Raw text: no quotes, no newline, no byte-order mark, because callers compare it byte for byte.</summary>
    public static Task Text(HttpContext ctx, string text, int status = 200)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = TextType;
        var bytes = Encoding.UTF8.GetBytes(text);
        ctx.Response.ContentLength = bytes.Length;
        return ctx.Response.Body.WriteAsync(bytes).AsTask();
    }

    public static Task Json(HttpContext ctx, Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer))
            write(w);
        return Bytes(ctx, buffer.WrittenMemory, JsonType);
    }

    public static Task Bytes(HttpContext ctx, ReadOnlyMemory<byte> bytes, string contentType, int status = 200)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength = bytes.Length;
        return ctx.Response.Body.WriteAsync(bytes).AsTask();
    }
}
