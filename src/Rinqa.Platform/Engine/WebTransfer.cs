/*
 * Turns an address into an open body stream, then drains that stream into memory or a file.
 * OpenAsync comes first and yields a WebSource, which the caller disposes after passing it to
 * ReadAllAsync or SaveAsync. Both of these copy through CopyAsync, which counts the bytes that
 * really arrive; the length check on opening only refuses an oversized body earlier. Refusals are
 * thrown as WebFailure, while I/O and cancellation errors pass through unchanged.
 */
using System.Buffers;

namespace Rinqa.Platform.Engine;

/// <summary>A request that ended without a usable answer (status, size limit, bad address).</summary>
sealed class WebFailure(string message, int statusCode = 0) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
}

/// <summary>An opened answer: its body stream, its declared length when known, and the HTTP status.</summary>
sealed class WebSource(Stream body, long? length, int statusCode, IDisposable? owner) : IDisposable
{
    public Stream Body { get; } = body;
    public long? Length { get; } = length;
    public int StatusCode { get; } = statusCode;

    public void Dispose()
    {
        Body.Dispose();
        owner?.Dispose();
    }
}

/// <summary>Opens http(s) and file addresses and streams their bodies under a size limit.</summary>
static class WebTransfer
{
    const int ChunkBytes = 64 * 1024;

    public static async Task<WebSource> OpenAsync(HttpClient client, Uri uri, long maxBytes, CancellationToken ct)
    {
        if (uri.IsFile) return OpenFile(uri.LocalPath, maxBytes);

        // Returns once the headers are in, so status and declared length are checked before the
        // body is buffered.
        var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        try
        {
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) throw new WebFailure($"HTTP {status}", status);
            var length = response.Content.Headers.ContentLength;
            // An undeclared length is null and compares false, so such a body goes on to be
            // limited by CopyAsync.
            if (length > maxBytes) throw new WebFailure($"body of {length} bytes is over the limit of {maxBytes}", status);
            var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            return new WebSource(body, length, status, response);
        }
        catch
        {
            // Until a WebSource takes over the response, nobody else would dispose it and its
            // connection would stay held.
            response.Dispose();
            throw;
        }
    }

    static WebSource OpenFile(string path, long maxBytes)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkBytes, FileOptions.Asynchronous);
        var length = stream.Length;
        if (length > maxBytes)
        {
            stream.Dispose();
            throw new WebFailure($"file of {length} bytes is over the limit of {maxBytes}");
        }
        return new WebSource(stream, length, 0, null);
    }

    public static async Task<byte[]> ReadAllAsync(WebSource source, long maxBytes, CancellationToken ct)
    {
        // A declared length sizes the buffer up front; an unknown or zero one starts empty and
        // grows.
        var capacity = source.Length is > 0 and var n ? (int)Math.Min(n, maxBytes) : 0;
        using var buffer = new MemoryStream(capacity);
        await CopyAsync(source.Body, buffer, maxBytes, ct).ConfigureAwait(false);
        // A body of exactly the declared length fills the buffer, so its array is handed out
        // without a copy. Otherwise spare bytes must be trimmed off.
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    public static async Task SaveAsync(WebSource source, string path, long maxBytes, CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Beside the target, so the final rename stays on one file system and is atomic.
        var temp = $"{path}.{Guid.NewGuid():N}.part";
        try
        {
            await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, ChunkBytes, FileOptions.Asynchronous))
            {
                await CopyAsync(source.Body, file, maxBytes, ct).ConfigureAwait(false);
                await file.FlushAsync(ct).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            // The inner block has closed the file by now, and its data was flushed to disk before
            // the new name can point at it.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static async Task CopyAsync(Stream from, Stream to, long maxBytes, CancellationToken ct)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            long total = 0;
            int read;
            // The rented array may be longer than asked for, so reads are cut to ChunkBytes.
            while ((read = await from.ReadAsync(chunk.AsMemory(0, ChunkBytes), ct).ConfigureAwait(false)) > 0)
            {
                total += read;
                // Checked before writing: a body of exactly maxBytes passes, and one byte more
                // fails without its last chunk being stored.
                if (total > maxBytes) throw new WebFailure($"body is over the limit of {maxBytes} bytes");
                await to.WriteAsync(chunk.AsMemory(0, read), ct).ConfigureAwait(false);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(chunk); }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
