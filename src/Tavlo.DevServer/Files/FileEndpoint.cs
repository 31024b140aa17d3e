/*
 * Answers a GET with a file below the given root, leaving the check of the path to
 * SafeFileResolver and setting type and length before the file is sent.
 */
using Microsoft.AspNetCore.Http;

namespace Tavlo.DevServer.Files;

/// <summary>Serves files of one folder by GET, with their exact length.</summary>
internal static class FileEndpoint
{
    public static async Task HandleAsync(HttpContext http, string root)
    {
        var full = SafeFileResolver.Resolve(root, http.Request.RouteValues["path"] as string);
        // A refused path and a missing file both come back as null, so the client sees the same
        // 404.
        if (full is null)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var info = new FileInfo(full);
        http.Response.ContentType = ContentTypeOf(full);
        http.Response.ContentLength = info.Length;
        await http.Response.SendFileAsync(full, http.RequestAborted);
    }

    /// <summary>
    /// The extension is lower-cased first, so "A.PNG" is image/png too.
    /// </summary>
    private static string ContentTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".txt" => "text/plain; charset=utf-8",
        ".wav" => "audio/wav",
        ".png" => "image/png",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };
}
