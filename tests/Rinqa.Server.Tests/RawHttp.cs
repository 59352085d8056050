using System.Net.Sockets;
using System.Text;

namespace Rinqa.Server.Tests;

/// <summary>An answer read off the wire: status, headers as sent, and the body with any chunking undone.</summary>
public sealed record RawAnswer(int Status, string Head, string Body);

/// <summary>Talks HTTP/1.1 by hand, for requests no well-behaved client would send: broken framing,
/// bodies that stall or end early, headers that contradict each other.</summary>
public static class RawHttp
{
    /// <summary>Sends <paramref name="head"/> (request line and headers, without the blank line) and
    /// the body parts with <paramref name="pause"/> between them; then ends the sending side when
    /// <paramref name="endSending"/>, and reads the answer until the server closes.</summary>
    public static async Task<RawAnswer> SendAsync(Uri server, string head, IReadOnlyList<byte[]> parts, TimeSpan pause = default, bool endSending = false)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        var headers = head.Replace("\n", "\r\n") + $"\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(headers));
        foreach (var part in parts)
        {
            if (pause > TimeSpan.Zero)
                await Task.Delay(pause);
            await stream.WriteAsync(part);
        }
        if (endSending)
            client.Client.Shutdown(SocketShutdown.Send);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var answer = new MemoryStream();
        try { await stream.CopyToAsync(answer, timeout.Token); }
        catch (IOException) { } // a reset after the answer was written
        return Parse(Encoding.UTF8.GetString(answer.ToArray()));
    }

    public static Task<RawAnswer> SendAsync(Uri server, string head, string body = "") =>
        SendAsync(server, head, body.Length == 0 ? [] : [Encoding.UTF8.GetBytes(body)]);

    static RawAnswer Parse(string text)
    {
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (split < 0)
            return new RawAnswer(0, text, "");
        var head = text[..split];
        var body = text[(split + 4)..];
        var status = int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
            body = Unchunk(body);
        return new RawAnswer(status, head, body);
    }

    static string Unchunk(string chunked)
    {
        var body = new StringBuilder();
        var at = 0;
        while (at < chunked.Length)
        {
            var lineEnd = chunked.IndexOf("\r\n", at, StringComparison.Ordinal);
            var size = Convert.ToInt32(chunked[at..lineEnd], 16);
            if (size == 0)
                break;
            body.Append(chunked, lineEnd + 2, size);
            at = lineEnd + 2 + size + 2;
        }
        return body.ToString();
    }
}
