using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Decorview.Service.Http;

/// <summary>
/// Kestrel refuses requests it cannot parse (a broken request line, an oversized head beyond its own limits) itself,
/// before any of the service's code runs, with an empty body. This connection step sits between Kestrel and the
/// connection (after TLS) and gives those refusals the service's JSON error body; everything else passes unchanged.
/// A refusal is recognised by its form, which the service's own answers never have: a 4xx status, "Content-Length: 0"
/// and "Connection: close", the whole head in one write.
/// </summary>
public static class BareRefusals
{
    public static ConnectionDelegate Use(ConnectionDelegate next) => async connection =>
    {
        var original = connection.Transport;
        var output = new Pipe();
        connection.Transport = new Duplex(original.Input, output.Writer);
        var pump = PumpAsync(output.Reader, original.Output);
        try
        {
            await next(connection);
        }
        finally
        {
            await output.Writer.CompleteAsync();
            await pump;
            connection.Transport = original;
        }
    };

    private static async Task PumpAsync(PipeReader from, PipeWriter to)
    {
        try
        {
            while (true)
            {
                var read = await from.ReadAsync();
                var buffer = read.Buffer;
                if (buffer.Length > 0)
                {
                    if (Rewrite(buffer) is { } replaced) await to.WriteAsync(replaced);
                    else
                        foreach (var segment in buffer)
                            await to.WriteAsync(segment);
                }
                from.AdvanceTo(buffer.End);
                if (read.IsCompleted) break;
            }
            await from.CompleteAsync();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ConnectionResetException or OperationCanceledException)
        {
            await from.CompleteAsync(e);
        }
    }

    private static byte[]? Rewrite(ReadOnlySequence<byte> buffer)
    {
        if (buffer.Length > 1024 || buffer.Length < 16) return null;
        var text = Encoding.ASCII.GetString(buffer.ToArray());
        if (!text.StartsWith("HTTP/1.1 4", StringComparison.Ordinal) || !text.EndsWith("\r\n\r\n", StringComparison.Ordinal)) return null;
        if (!text.Contains("\r\nContent-Length: 0\r\n", StringComparison.OrdinalIgnoreCase) || !text.Contains("\r\nConnection: close\r\n", StringComparison.OrdinalIgnoreCase))
            return null;
        if (!int.TryParse(text.AsSpan(9, 3), out var status)) return null;
        var message = status switch
        {
            414 => "The request address is too long.",
            431 => "The request headers are too large.",
            413 => "The request body is too large.",
            408 => "The request took too long to arrive.",
            _ => "The request could not be read.",
        };
        var body = Encoding.UTF8.GetBytes($"{{\"StatusCode\":{status},\"Message\":\"{message}\"}}");
        var head = text[..^2].Replace("Content-Length: 0\r\n", $"Content-Length: {body.Length}\r\nContent-Type: application/json; charset=utf-8\r\n", StringComparison.OrdinalIgnoreCase);
        return [.. Encoding.ASCII.GetBytes(head + "\r\n"), .. body];
    }

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;
        public PipeWriter Output { get; } = output;
    }
}
