/*
 * Turns one ServerSettings value into a configured web application that is returned without being
 * started. Create registers the shared singletons first, then builds the app, adds the optional
 * middleware, maps the endpoints and finally resolves two services so that their construction
 * happens before the return. Proxy handling and rate limiting each need a registration before the
 * build and a matching middleware call after it, both under the same condition. Addresses reads
 * the server's bound addresses and gives an empty list when that feature is absent.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Features;

namespace Munchfield.Server;

/// <summary>
/// Builds the web server: the services every endpoint shares, the body and rate limits, and the
/// endpoints of flights, leaderboards, location and reports. Nothing about players is kept in memory
/// between requests (only the flights folder's contents, and each instance's own rate counters), so
/// several instances in front of one PostgreSQL database answer alike.
/// </summary>
public static class ServerApp
{
    /// <summary>
    /// A null clock means the system clock; passing another one changes the time seen by every
    /// service and endpoint that takes TimeProvider from the container.
    /// </summary>
    public static WebApplication Create(ServerSettings settings, WebApplicationBuilder builder, TimeProvider? clock = null)
    {
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            // Form parsing has its own limits besides Kestrel's body limit. The cast to int cannot
            // overflow for settings read through ServerSettings.From, which caps MaxBodyBytes at
            // 16 MiB.
            form.ValueCountLimit = SignedForm.MaxFields;
            form.KeyLengthLimit = SignedForm.MaxNameLength;
            form.ValueLengthLimit = (int)settings.MaxBodyBytes;
            form.BufferBodyLengthLimit = settings.MaxBodyBytes;
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        // The factory runs on first resolution, so the database opens after the build, not at this
        // line.
        builder.Services.AddSingleton(_ => ServerDatabase.Open(settings));
        builder.Services.AddSingleton(s => new FlightCatalog(settings.ResolvedFlightsDirectory, s.GetRequiredService<ILoggerFactory>().CreateLogger<FlightCatalog>()));
        builder.Services.AddSingleton<PlayerNames>();
        builder.Services.AddSingleton(s => new TopListCache(s.GetRequiredService<TimeProvider>(), TimeSpan.FromMilliseconds(settings.ListCacheMilliseconds)));
        builder.Services.AddSingleton<ScoreStore>();
        builder.Services.AddSingleton(s => new ReportStore(s.GetRequiredService<ServerDatabase>(), settings.ReportsPerDevicePerDay));
        // Unlike the factories above, this argument is evaluated immediately, so the country table
        // is loaded before the app is built.
        builder.Services.AddSingleton(new CountryLookup(CountryTable.Load(settings.ResolvedCountryTable), settings.DefaultCountry));
        if (settings.RequestsPerSecond > 0) builder.Services.AddRateLimiter(options => ConfigureRateLimits(options, settings));
        if (settings.TrustedProxies.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(options =>
            {
                options.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                foreach (var proxy in settings.TrustedProxies) options.KnownProxies.Add(IPAddress.Parse(proxy));
            });
        }

        var app = builder.Build();
        // Must stay ahead of the rate limiter, which partitions by RemoteIpAddress: in the other
        // order, clients behind one proxy would all draw on the proxy's bucket.
        if (settings.TrustedProxies.Count > 0) app.UseForwardedHeaders();
        if (settings.RequestsPerSecond > 0) app.UseRateLimiter();
        FlightEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        LocationEndpoints.Map(app);
        ReportEndpoints.Map(app);
        app.MapGet("/health", () => Results.Text("ok"));
        // Open the database and read the flights now, so a bad setting stops the start and not the first request.
        app.Services.GetRequiredService<ServerDatabase>();
        app.Services.GetRequiredService<PlayerNames>();
        return app;
    }

    /// <summary>Where the started server listens.</summary>
    public static IReadOnlyList<string> Addresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    private static void ConfigureRateLimits(RateLimiterOptions options, ServerSettings settings)
    {
        // Each address has its own token bucket, and requests with no address share the one keyed
        // "". With the defaults, a new address can send 100 requests at once and then 20 per
        // second; an emptied bucket is full again after 5 idle seconds. A queue limit of 0 rejects
        // excess requests at once instead of holding them.
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = settings.RequestBurst,
                TokensPerPeriod = settings.RequestsPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.OnRejected = async (context, token) =>
            await context.HttpContext.Response.WriteAsync(Refusal.Text(Refusal.TooManyRequests, "Too many requests; try again later."), token);
    }
}
