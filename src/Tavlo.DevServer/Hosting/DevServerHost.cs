using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using System.Threading.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tavlo.DevServer.Api;
using Tavlo.DevServer.Collector;
using Tavlo.DevServer.Faults;
using Tavlo.DevServer.Files;
using Tavlo.DevServer.Health;
using Tavlo.DevServer.Selector;
using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Hosting;

/// <summary>A running dev server, started in this process; dispose it to stop it.</summary>
public sealed class DevServerHost : IAsyncDisposable
{
    /// <summary>Path of the student API under the root; endpoint names are appended to it.</summary>
    public const string StudentApiPath = StudentApi.BasePath;

    /// <summary>Path of the server selector under the root.</summary>
    public const string SelectorPath = SelectorEndpoint.Path;

    /// <summary>Path of the health answer under the root: 200 while the database answers, else 503.</summary>
    public const string HealthPath = HealthEndpoint.Path;

    /// <summary>Path of the error collector under the root.</summary>
    public const string CollectorPath = ErrorCollectorEndpoint.Path;

    private readonly WebApplication app;
    private readonly DevServerContext context;
    private bool stopped;

    private DevServerHost(WebApplication app, DevServerContext context, Uri baseAddress)
    {
        this.app = app;
        this.context = context;
        BaseAddress = baseAddress;
    }

    /// <summary>The root address, ending in "/", for example http://127.0.0.1:12345/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The student API base address (root + <see cref="StudentApiPath"/>).</summary>
    public string StudentApiBase => BaseAddress + StudentApiPath;

    /// <summary>The selector's address (root + <see cref="SelectorPath"/>).</summary>
    public string SelectorAddress => BaseAddress + SelectorPath;

    /// <summary>The error collector's address (root + <see cref="CollectorPath"/>).</summary>
    public string CollectorAddress => BaseAddress + CollectorPath;

    /// <summary>Cancelled when the server begins to stop, by <see cref="StopAsync"/> or by a signal such as SIGTERM.</summary>
    public CancellationToken Stopping => app.Lifetime.ApplicationStopping;

    /// <summary>The faults in force; change them while the server runs.</summary>
    public FaultPlan Faults => context.Faults;

    /// <summary>The folder the content files are served from.</summary>
    public string ContentRoot => context.ContentRoot;

    /// <summary>Which database the server uses, for a log line; never holds a password.</summary>
    public string DatabaseDescription => context.Database.Description;

    /// <summary>Creates and seeds the data folder when needed, then starts listening.</summary>
    public static async Task<DevServerHost> StartAsync(DevServerOptions options)
    {
        Directory.CreateDirectory(options.DataDirectory);
        var database = await DatabaseOpener.OpenAsync(options);
        var context = new DevServerContext(options, database, new FaultPlan(options.Faults));
        try
        {
            await Seeder.EnsureSeededAsync(context);
            context.Terms = await Course.TermCalendar.LoadAsync(database);
            context.Stories = await Course.StoryCatalog.LoadAsync(database);
            var app = Build(context);
            await app.StartAsync();
            var address = app.Urls.First();
            return new DevServerHost(app, context, new Uri(address.TrimEnd('/') + "/"));
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>Every report the error collector has stored, oldest first.</summary>
    public Task<List<ErrorReport>> GetErrorReportsAsync() => ErrorCollectorEndpoint.ListAsync(context.Database);

    /// <summary>Stops taking connections, lets the requests under way finish within the shutdown grace, then closes the database.</summary>
    public async Task StopAsync()
    {
        if (stopped)
        {
            return;
        }
        stopped = true;
        await app.StopAsync();
        await app.DisposeAsync();
        await context.Database.DisposeAsync();
        context.SignIns.Dispose();
    }

    /// <summary>Same as <see cref="StopAsync"/>.</summary>
    public async ValueTask DisposeAsync() => await StopAsync();

    private static WebApplication Build(DevServerContext context)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(DevServerHost).Assembly.GetName().Name,
        });
        builder.Logging.ClearProviders();
        if (context.Options.ConsoleLogging)
        {
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        }
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(context.Options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 1024 * 1024);
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueLengthLimit = 64 * 1024;
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 256;
        });
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = context.Options.ShutdownGrace);
        var reportsPerMinute = context.Options.CollectorReportsPerMinute;
        bool limitReports = context.Options.CollectorRateLimit;
        if (limitReports) builder.Services.AddRateLimiter(r =>
        {
            r.AddPolicy(ErrorCollectorEndpoint.RatePolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = reportsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            r.OnRejected = (rejected, _) => new ValueTask(JsonResponse.WriteAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests,
                ApiAnswer.Failed(ErrorCollectorEndpoint.TooMany).WriteTo));
        });

        var app = builder.Build();
        var stopping = app.Lifetime.ApplicationStopping;
        var failures = new FailureLog(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tavlo.DevServer"), context.Options.FailureLogInterval);
        app.UseMiddleware<FailureMiddleware>(failures);
        // Before the rate limiter, which counts by the client's address.
        TrustedProxies.Apply(app, context.Options.TrustedProxies);
        app.UseMiddleware<FaultMiddleware>(context.Faults, stopping);
        if (limitReports) app.UseRateLimiter();
        app.MapPost("/" + StudentApi.BasePath + "{endpoint}", (RequestDelegate)(http => StudentApi.HandleAsync(http, context)));
        app.MapGet("/" + HealthEndpoint.Path, (RequestDelegate)(http => HealthEndpoint.HandleAsync(http, context)));
        app.MapGet("/" + SelectorEndpoint.Path, (RequestDelegate)(http => SelectorEndpoint.HandleAsync(http, context)));
        var collector = app.MapPost("/" + ErrorCollectorEndpoint.Path, (RequestDelegate)(http => ErrorCollectorEndpoint.HandleAsync(http, context)));
        if (limitReports) collector.RequireRateLimiting(ErrorCollectorEndpoint.RatePolicy);
        app.MapGet("/content/{**path}", (RequestDelegate)(http => FileEndpoint.HandleAsync(http, context.ContentRoot)));
        app.MapGet("/news/{**path}", (RequestDelegate)(http => FileEndpoint.HandleAsync(http, context.NewsRoot)));
        return app;
    }
}
