/*
 * Answers with one app section shared by both platforms, built on each request from the root
 * address PublicRoot gives and the offline message in the options.
 */
using Microsoft.AspNetCore.Http;
using Tavlo.DevServer.Api;
using Tavlo.DevServer.Hosting;
using Tavlo.DevServer.Json;

namespace Tavlo.DevServer.Selector;

/// <summary>The server selector: names this server's own student API address for both platforms.</summary>
internal static class SelectorEndpoint
{
    public const string Path = "TavloServer/select_server.php";

    public static Task HandleAsync(HttpContext http, DevServerContext server)
    {
        var apiBase = PublicRoot.Of(http, server.Options) + StudentApi.BasePath;
        var open = server.Options.OfflineMessage is null;
        // Any non-null offline message, even an empty one, turns the status to OFF; the default
        // text goes out while the status is ON.
        var app = new SelectorApp(
            new SelectorAddresses(apiBase, apiBase),
            open ? "ON" : "OFF",
            server.Options.OfflineMessage ?? "The service is under maintenance. Please try again later.");
        // These keys are written as they stand, since the naming policy covers properties and not
        // dictionary keys.
        var answer = new Dictionary<string, SelectorPlatform>(StringComparer.Ordinal)
        {
            ["android"] = new SelectorPlatform(app),
            ["ios"] = new SelectorPlatform(app),
        };
        return JsonResponse.WriteAsync(http, StatusCodes.Status200OK,
            w => System.Text.Json.JsonSerializer.Serialize(w, answer, DevServerJson.Default.DictionaryStringSelectorPlatform));
    }
}
