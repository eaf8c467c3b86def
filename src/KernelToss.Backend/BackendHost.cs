/*
 * Runs the whole backend inside the current process on Kestrel. StartAsync builds the
 * configuration from the given settings, fills missing secrets, registers and maps the backend,
 * starts listening and only then returns a host that knows its address. The private constructor
 * means an instance always wraps a started application. Its owner ends it with StopAsync or by
 * disposing it, which does the same.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace KernelToss.Backend;

/// <summary>The backend running in this process (the desktop app's embedded default, tests and benchmarks).</summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private BackendHost(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The service root, such as http://127.0.0.1:51234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The backend's services (stores, clock, stand-ins).</summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a backend with its database in <see cref="BackendHostSettings.DataFolder"/>.</summary>
    public static async Task<BackendHost> StartAsync(BackendHostSettings settings)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Drops the builder's default sources, so environment variables and the like cannot change
        // an embedded backend.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(settings.Settings);
        // A later source wins, so DataFolder overrides any "Backend:DataFolder" in Settings.
        builder.Configuration.AddInMemoryCollection([new("Backend:DataFolder", settings.DataFolder)]);
        // Must follow the settings, since it fills only keys that are still empty, and precede
        // MapBackend, which throws on an empty secret.
        EmbeddedSecrets.FillMissing(builder.Configuration, builder.Configuration, settings.DataFolder);
        builder.Logging.ClearProviders().AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(settings.MinimumLogLevel);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o =>
        {
            o.Listen(System.Net.IPAddress.Parse(settings.Host), settings.Port);
            o.AddServerHeader = false;
        });
        builder.Services.AddBackend(builder.Configuration, settings.Clock);
        var app = builder.Build();
        app.MapBackend();
        await app.StartAsync().ConfigureAwait(false);
        // Read only after the start, because port 0 becomes a real port when the server binds. The
        // one trailing slash lets relative URIs resolve beneath the root.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        return new BackendHost(app, new Uri(address.TrimEnd('/') + "/"));
    }

    /// <summary>Stops the server and closes the database.</summary>
    public async Task StopAsync()
    {
        // Stops the server first, letting running requests finish within the shutdown timeout, and
        // then disposes the application and the singletons its container created.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
