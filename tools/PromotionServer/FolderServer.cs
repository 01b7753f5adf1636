/*
 * Listens on the loopback address and answers each request with a whole file, read into memory on
 * a task of its own. The constructor already starts listening; Run then accepts requests until its
 * token is cancelled or the listener stops. Resolve maps a request to a file or null, and Answer
 * turns that into a status and a body.
 */
using System.Net;

namespace PromotionServer;

/// <summary>Serves the files of one folder over HTTP on 127.0.0.1: GET only, no listings, nothing outside the folder.</summary>
public sealed class FolderServer : IDisposable
{
    private readonly string _root;
    private readonly HttpListener _listener = new();

    public FolderServer(string folder, int port)
    {
        // Exactly one separator ends the root, so the prefix test in Resolve does not take a
        // sibling such as "site-old" for "site".
        _root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        Address = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
    }

    public string Address { get; }

    public async Task Run(CancellationToken stop)
    {
        // Stopping the listener makes the pending GetContextAsync throw, and the catch below turns
        // that into a normal return. Without it, cancelling would go unnoticed until another
        // request came.
        using var stopping = stop.Register(() => _listener.Stop());
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a slow download does not hold up the next request.
            _ = Task.Run(() => Answer(context), CancellationToken.None);
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var file = Resolve(context.Request);
            if (file is null)
            {
                // Resolve returns null both for a wrong method and for a missing file, so the
                // method is checked again here.
                response.StatusCode = context.Request.HttpMethod == "GET" ? 404 : 405;
            }
            else
            {
                var bytes = File.ReadAllBytes(file);
                response.ContentType = ContentType(file);
                response.ContentLength64 = bytes.Length;
                response.OutputStream.Write(bytes);
            }
            Console.WriteLine($"{response.StatusCode} {context.Request.Url?.AbsolutePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpListenerException)
        {
            response.StatusCode = 500;
        }
        finally
        {
            try { response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
        }
    }

    private string? Resolve(HttpListenerRequest request)
    {
        if (request.HttpMethod != "GET" || request.Url is null) return null;
        var relative = Uri.UnescapeDataString(request.Url.AbsolutePath).TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\0', StringComparison.Ordinal)) return null;
        // GetFullPath works out ".." segments before the prefix test, so "../x" becomes a path
        // outside the root and gives null.
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        return full.StartsWith(_root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    private static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        _ => "application/octet-stream",
    };

    public void Dispose() => _listener.Close();
}
