using System.Net.Http;
using Microsoft.Extensions.Configuration;
using Velmora;
using Velmora.Networking;

namespace Munchfield.Server.Tests;

/// <summary>
/// A real server on a loopback port with its own data folder and an empty database of the chosen
/// backend, a clock the test sets, and a client that signs forms with the game's own signer.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string PublicKey = "munch-test";
    public const string PrivateKey = "test-secret-4e1f9a";

    private readonly string? _Postgres;
    private readonly bool _OwnsStorage;
    private readonly WebApplication _App;

    private TestServer(Backend backend, Action<Dictionary<string, string?>>? configure, DateTime now, TestServer? sharing)
    {
        Clock = new SettableClock(now);
        _OwnsStorage = sharing is null;
        if (sharing is not null)
        {
            (DataDirectory, _Postgres) = (sharing.DataDirectory, sharing._Postgres);
        }
        else
        {
            DataDirectory = Directory.CreateTempSubdirectory("munchfield-server-").FullName;
            if (backend == Backend.Postgres) _Postgres = TestDatabases.CreatePostgres() ?? throw new InvalidOperationException(TestDatabases.NoPostgresMessage);
        }
        var values = new Dictionary<string, string?>
        {
            ["Munchfield:DataDirectory"] = DataDirectory,
            ["Munchfield:Postgres"] = _Postgres,
            [$"Munchfield:Keys:{PublicKey}"] = PrivateKey,
            ["Munchfield:RequestsPerSecond"] = "0",
            ["Munchfield:ListCacheMilliseconds"] = "0",
        };
        configure?.Invoke(values);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = DataDirectory, EnvironmentName = "Test" });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(values);
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        Settings = ServerSettings.From(builder.Configuration);
        _App = ServerApp.Create(Settings, builder, Clock);
    }

    public string DataDirectory { get; }
    public SettableClock Clock { get; }
    public ServerSettings Settings { get; }
    public HttpClient Http { get; } = new();
    public IServiceProvider Services => _App.Services;

    /// <summary>"127.0.0.1:PORT", as the game's "--server-root" takes it.</summary>
    public string Root => new Uri(ServerApp.Addresses(_App)[0]).Authority;

    /// <summary>A new server; with <paramref name="sharing"/>, a second instance on that server's database and data folder.</summary>
    public static async Task<TestServer> StartAsync(Backend backend, Action<Dictionary<string, string?>>? configure = null, DateTime? now = null, TestServer? sharing = null)
    {
        var server = new TestServer(backend, configure, now ?? new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc), sharing);
        await server._App.StartAsync();
        return server;
    }

    /// <summary>The options that point the program's commands at this server's storage.</summary>
    public string[] StorageOptions => _Postgres is null ? ["--data-dir=" + DataDirectory] : ["--data-dir=" + DataDirectory, "--postgres=" + _Postgres];

    public T Get<T>() where T : notnull => _App.Services.GetRequiredService<T>();

    /// <summary>Posts the fields signed with the game's list signer, as every service does.</summary>
    public Task<string> PostSignedAsync(string path, IEnumerable<(string Name, string Value)> fields, string publicKey = PublicKey, string privateKey = PrivateKey)
    {
        var signed = new HashCalculator(publicKey, privateKey).GetHashedQueryItems("uid", fields.Select(f => new QueryItem(f.Name, f.Value)));
        return PostAsync(path, signed.Select(i => (i.Name, i.Value ?? "")));
    }

    public async Task<string> PostAsync(string path, IEnumerable<(string Name, string Value)> fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await Http.PostAsync($"http://{Root}{path}", content);
        return await reply.Content.ReadAsStringAsync();
    }

    public async Task<(int Status, string Text)> PostRawAsync(string path, HttpContent content)
    {
        using var reply = await Http.PostAsync($"http://{Root}{path}", content);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _App.StopAsync();
        await _App.DisposeAsync();
        if (!_OwnsStorage) return;
        if (_Postgres is not null) TestDatabases.DropPostgres(_Postgres);
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a late reader; the temporary folder is cleaned by the system.
        }
    }
}
