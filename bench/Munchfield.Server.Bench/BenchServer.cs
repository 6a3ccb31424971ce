/*
 * Hosts the server application inside the benchmark process. StartAsync starts it before an
 * instance exists, so callers only ever receive a running server, and DisposeAsync stops it before
 * disposing it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Munchfield.Server.Bench;

/// <summary>The real server in this process on a loopback port, logging warnings only.</summary>
public sealed class BenchServer : IAsyncDisposable
{
    private readonly WebApplication _App;

    private BenchServer(WebApplication app) => _App = app;

    /// <summary>
    /// Port 0 in StartAsync lets the system pick a free port, so the real one is read back here, as
    /// host and port without the scheme.
    /// </summary>
    public string Root => new Uri(ServerApp.Addresses(_App)[0]).Authority;
    public ServerDatabase Database => _App.Services.GetRequiredService<ServerDatabase>();

    public static async Task<BenchServer> StartAsync(ServerSettings settings)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = settings.DataDirectory });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = ServerApp.Create(settings, builder);
        await app.StartAsync();
        return new BenchServer(app);
    }

    public async ValueTask DisposeAsync()
    {
        await _App.StopAsync();
        await _App.DisposeAsync();
    }
}
