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
        return HttpMethods.IsHead(ctx.Request.Method) ? Task.CompletedTask : ctx.Response.Body.WriteAsync(bytes).AsTask();
    }

    [ThreadStatic] static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] static Utf8JsonWriter? _writer;

    /// <summary>
    /// Writes the record into this thread's buffer, then copies it into the response pipe before anything is
    /// awaited, so the buffer is free again for the next request on the thread.
    /// </summary>
    /// <summary>A JSON array of the first <paramref name="pageSize"/> rows (every row when it is 0 or less).</summary>
    public static Task List<T>(HttpContext ctx, IEnumerable<T> rows, int pageSize, Action<Utf8JsonWriter, T> write) =>
        Json(ctx, w =>
        {
            w.WriteStartArray();
            foreach (var row in pageSize > 0 ? rows.Take(pageSize) : rows)
                write(w, row);
            w.WriteEndArray();
        });

    public static Task Json(HttpContext ctx, Action<Utf8JsonWriter> write)
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        write(w);
        w.Flush();
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = JsonType;
        ctx.Response.ContentLength = buffer.WrittenCount;
        ctx.Response.BodyWriter.Write(buffer.WrittenSpan);
        if (buffer.Capacity > 1 << 20) { _buffer = null; _writer = null; }
        return ctx.Response.BodyWriter.FlushAsync().AsTask();
    }

    public static Task Bytes(HttpContext ctx, ReadOnlyMemory<byte> bytes, string contentType, int status = 200)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength = bytes.Length;
        // A HEAD request gets the headers a GET would, and no body.
        return HttpMethods.IsHead(ctx.Request.Method) ? Task.CompletedTask : ctx.Response.Body.WriteAsync(bytes).AsTask();
    }
}
