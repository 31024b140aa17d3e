/*
 * Takes error reports posted as forms, stores them in the error_reports table and reads them back
 * as ErrorReport records. HandleAsync settles every refusal first, 413 for an oversized body and
 * 400 for a missing or unreadable form, so the database is opened only for a parsed form. One
 * WriteAsync call then inserts the report and trims old ones, and its id goes into the answer.
 * ListAsync uses a separate read lease and depends on the same column order.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Tavlo.DevServer.Api;
using Tavlo.DevServer.Hosting;
using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Collector;

/// <summary>The error collector: stores each report's six form fields.</summary>
internal static class ErrorCollectorEndpoint
{
    public const string Path = "ErrorLogCollector/error_collector.php";

    /// <summary>The rate-limiting policy of the collector: reports per client address per minute.</summary>
    public const string RatePolicy = "collector";

    public const string TooMany = "Too many error reports from this address; try again in a minute.";

    /// <summary>
    /// The order matters: HandleAsync binds values[0] to values[5] to the insert's parameters by
    /// these positions.
    /// </summary>
    private static readonly string[] Fields = ["bundle_id", "device_type", "url", "object_caller", "error_type", "error_text"];

    public static async Task HandleAsync(HttpContext http, DevServerContext server)
    {
        var maxBytes = server.Options.CollectorMaxReportBytes;
        var tooLarge = ApiAnswer.Failed($"The report is larger than {maxBytes} bytes.");
        // ContentLength is null when the client declares no length; the comparison is then false
        // and the limit set below does the work.
        if (http.Request.ContentLength > maxBytes)
        {
            await JsonResponse.WriteAsync(http, StatusCodes.Status413PayloadTooLarge, tooLarge.WriteTo);
            return;
        }
        // A body without a declared length is cut off at the same size while it is read.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            // This has to come before the first read of the body, since the feature turns
            // read-only once reading has begun.
            limit.MaxRequestBodySize = maxBytes;
        }
        // Stays null both for another content type and for a form that fails to parse, so the two
        // share the 400 answer below.
        IFormCollection? form = null;
        if (http.Request.HasFormContentType)
        {
            try
            {
                form = await http.Request.ReadFormAsync(http.RequestAborted);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                // This clause must stand before the general one, which also matches
                // BadHttpRequestException and would turn the 413 into a 400.
                await JsonResponse.WriteAsync(http, StatusCodes.Status413PayloadTooLarge, tooLarge.WriteTo);
                return;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
            }
        }
        if (form is null)
        {
            var refusal = ApiAnswer.Failed("Send the report as a form post.");
            await JsonResponse.WriteAsync(http, StatusCodes.Status400BadRequest, refusal.WriteTo);
            return;
        }
        // A missing field is stored as "" rather than refused, and of a repeated field only the
        // first value is kept.
        var values = Array.ConvertAll(Fields, f => form.TryGetValue(f, out var v) && v.Count > 0 ? v[0] ?? "" : "");
        var now = server.Now;
        // With 500 kept and a new id of 1203, the cut is 703, which leaves ids 704 to 1203.
        var kept = server.Options.CollectorMaxReports;
        var id = await server.Database.WriteAsync(async db =>
        {
            var id = Convert.ToInt64(await db.ScalarAsync("""
                INSERT INTO error_reports(received_at, bundle_id, device_type, url, object_caller, error_type, error_text)
                VALUES(@now, @bundle, @device, @url, @caller, @type, @text)
                RETURNING id
                """, ("@now", now), ("@bundle", values[0]), ("@device", values[1]), ("@url", values[2]),
                ("@caller", values[3]), ("@type", values[4]), ("@text", values[5])), System.Globalization.CultureInfo.InvariantCulture);
            // Ids grow with every report, so the oldest are those below the newest by more than the number kept.
            await db.ExecuteAsync("DELETE FROM error_reports WHERE id <= @cut", ("@cut", id - kept));
            return id;
        });
        await JsonResponse.WriteAsync(http, StatusCodes.Status200OK, w =>
        {
            w.WriteStartObject();
            w.WriteString("STATUS", "SUCCESS");
            w.WriteNumber("DATA", id);
            w.WriteString("ADD_INFO", "Error collected.");
            w.WriteEndObject();
        });
    }

    /// <summary>Every stored report, oldest first.</summary>
    public static async Task<List<ErrorReport>> ListAsync(IDatabase database)
    {
        var list = new List<ErrorReport>();
        await using var db = await database.ReadAsync();
        await using var reader = await db.ReaderAsync("""
            SELECT id, received_at, bundle_id, device_type, url, object_caller, error_type, error_text
            FROM error_reports ORDER BY id
            """);
        while (await reader.ReadAsync())
        {
            // Columns are read by their position in the SELECT, and received_at is taken as Unix
            // seconds.
            list.Add(new ErrorReport(reader.GetInt64(0), DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(1)),
                reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7)));
        }
        return list;
    }
}
