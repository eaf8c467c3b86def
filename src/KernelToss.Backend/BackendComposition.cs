/*
 * Wires the backend together in two steps that a host calls in order: AddBackend registers
 * options, JSON rules, storage and services, and MapBackend adds the middleware, maps the
 * endpoints and checks that the host can really start. Services are mostly singletons that share
 * one Database, which OpenStore creates on first use from the chosen provider and the registered
 * schema parts. Feature modules take part in both steps through BackendModules.All. MapBackend
 * ends by refusing empty secrets and opening the store, so faulty settings stop the start.
 */
using KernelToss.Backend.Apis;
using KernelToss.Backend.Client;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.StandIns;
using KernelToss.Backend.StandIns.Ads;
using KernelToss.Backend.StandIns.PlatformSignIn;
using KernelToss.Backend.StandIns.SocialNetwork;
using KernelToss.Backend.StandIns.Store;
using KernelToss.Backend.StandIns.WebPortal;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend;

/// <summary>Composition of the backend service: options, storage, services, middleware and endpoints.</summary>
public static class BackendComposition
{
    /// <summary>Registers everything the backend needs; <paramref name="clock"/> replaces the system clock.</summary>
    public static IServiceCollection AddBackend(this IServiceCollection services, IConfiguration configuration,
        TimeProvider? clock = null)
    {
        services.Configure<BackendOptions>(configuration.GetSection(BackendOptions.Section));
        services.Configure<RealtimeTokenOptions>(configuration.GetSection(RealtimeTokenOptions.Section));
        services.Configure<FilesOptions>(configuration.GetSection(FilesOptions.Section));
        services.Configure<StandInOptions>(configuration.GetSection(StandInOptions.Section));
        services.Configure<LimitsOptions>(configuration.GetSection(LimitsOptions.Section));
        services.Configure<ServersOptions>(configuration.GetSection(ServersOptions.Section));
        // Read straight from the configuration, because the JSON depth below needs a limit value
        // while services are still being registered. A missing section gives the defaults.
        var limits = configuration.GetSection(LimitsOptions.Section).Get<LimitsOptions>() ?? new LimitsOptions();
        // Requests that cannot be bound throw instead of quietly answering 400, so they pass
        // through ErrorMiddleware like other failures.
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        services.ConfigureHttpJsonOptions(o =>
        {
            // Resolvers are asked in order and the first that knows a type wins, so the two
            // generated contexts go before whatever the chain already holds.
            o.SerializerOptions.TypeInfoResolverChain.Insert(0, BackendJsonContext.Default);
            o.SerializerOptions.TypeInfoResolverChain.Insert(1, StandIns.StandInJson.Default);
            // Together with the null naming policy below, this makes the wire names exactly the
            // declared ones: "titleId" does not fill a property called TitleId.
            o.SerializerOptions.PropertyNameCaseInsensitive = false;
            o.SerializerOptions.MaxDepth = limits.JsonMaxDepth;
            o.SerializerOptions.PropertyNamingPolicy = null;
            // A number sent in quotes, such as "5", is refused for a numeric property unless a
            // converter or an attribute on the type says otherwise.
            o.SerializerOptions.NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict;
            o.SerializerOptions.Converters.Add(new System.Text.Json.Serialization.JsonStringEnumConverter());
            o.SerializerOptions.Converters.Add(new TitleDataJsonConverter());
            foreach (var converter in StatisticJsonConverters.All) o.SerializerOptions.Converters.Add(converter);
            // Null members are left out of answers altogether, so clients see a missing field and
            // not a null.
            o.SerializerOptions.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull;
            o.SerializerOptions.Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        });

        // Everything that asks for a TimeProvider gets this one instance, so a clock passed in
        // governs sessions, versions and signature checks alike.
        services.AddSingleton(clock ?? TimeProvider.System);
        // Schema parts are registered several times under one interface, and OpenStore collects
        // them all when it creates the database. A new set of tables needs its own line like this
        // one, or a module that adds it.
        services.AddSingleton<ISchemaPart, BackendSchema>();
        services.Configure<StorageOptions>(configuration.GetSection(StorageOptions.Section));
        // The factory runs when the Database is first asked for, not here, so registering does not
        // touch the disk or the network.
        services.AddSingleton(sp => OpenStore(sp));
        // Creating this service reads the epoch from the database, and so opens the store if
        // nothing has done so yet.
        services.AddSingleton(sp => new StatisticVersions(Epoch(sp.GetRequiredService<Database>(),
            sp.GetRequiredService<TimeProvider>()), sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<TitleDataStore>();
        services.AddSingleton<CatalogStore>();
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<SessionStore>();
        services.AddHttpContextAccessor();
        services.AddSingleton<AccountService>();
        services.AddSingleton<ProfileReader>();
        services.AddSingleton<LoginAnswers>();
        services.AddSingleton<RealtimeTokenIssuer>();
        services.AddSingleton<RoomServerRegistry>();
        services.AddSingleton<ISchemaPart, RoomServerSchema>();
        services.AddSingleton<LeaderboardReader>();
        services.AddSingleton<FileStore>();
        services.AddHostedService<SessionPurgeService>();
        services.AddSingleton<Telemetry.IReadinessCheck, Telemetry.StoreReadiness>();

        services.AddSingleton<SocialNetworkStandIn>();
        services.AddSingleton<PlatformSignInStandIn>();
        services.AddSingleton<WebPortalStandIn>();
        services.AddSingleton<StoreStandIn>();
        services.AddSingleton<StandIns.StandInAccounts>();
        services.AddSingleton<ISchemaPart, StandIns.StandInAccountsSchema>();
        services.AddSingleton<ISchemaPart, StandIns.Store.StoreSalesSchema>();
        services.AddSingleton<AdPlacementCatalog>();

        // Modules come last, so where one registers a service type again, its registration is the
        // one a single lookup returns.
        foreach (var module in BackendModules.All) module.AddServices(services);
        return services;
    }

    /// <summary>Adds the middleware and maps every endpoint.</summary>
    public static WebApplication MapBackend(this WebApplication app)
    {
        // Behind the configured proxies only, the client's address (and the scheme it used, where the proxy ends TLS) is
        // the one they forward; no other peer can claim one. Links built from the request follow the forwarded scheme.
        var proxies = new Infrastructure.TrustedProxies(app.Services.GetRequiredService<IOptions<BackendOptions>>().Value.TrustedProxies);
        // With no proxy configured the middleware is left out, and forwarded headers do not change
        // the client's address or scheme.
        if (proxies.Any)
        {
            // A limit of 1 means only the last entry of the forwarded headers is used, the one
            // added by the proxy that connects to this server. Entries further to the left may
            // have been written by the client.
            var forwarded = new Microsoft.AspNetCore.Builder.ForwardedHeadersOptions
            {
                ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor
                                   | Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto,
                ForwardLimit = 1,
            };
            // The framework's default lists already hold the loopback addresses. Both are emptied
            // so that only the configured proxies and networks count.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in proxies.Addresses) forwarded.KnownProxies.Add(proxy);
            foreach (var network in proxies.Networks) forwarded.KnownIPNetworks.Add(network);
            app.UseForwardedHeaders(forwarded);
        }
        // Every answer is what its type says: no browser may sniff an uploaded "image" into a page.
        app.Use((context, next) =>
        {
            // Set before the rest of the pipeline runs, because headers can no longer change once
            // an answer has begun.
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });
        // The order is the nesting: an exception from the limits or from an endpoint reaches the
        // error middleware first, and the request log wraps them both. Moving the limits outside
        // would let their exceptions pass the error middleware by.
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseMiddleware<ErrorMiddleware>();
        app.UseMiddleware<RequestLimitsMiddleware>();
        // Alive: the process answers (a database outage must not make every instance look dead and be restarted).
        app.MapGet("/health", () => Results.Text("ok"));
        // Ready: every registered check (the store, the room server where one runs beside it).
        Telemetry.Readiness.MapReady(app);
        app.MapAccountsApi();
        app.MapProfilesApi();
        app.MapDataApi();
        app.MapStatisticsApi();
        app.MapStoreApi();
        app.MapAdsApi();
        app.MapFilesApi();
        app.MapServersApi();
        app.MapMatchesApi();

        // Always mapped: a stand-in this server does not serve answers that plainly instead of "no such call".
        app.MapStandInAvailability();
        app.MapSocialNetworkStandIn();
        app.MapPlatformSignInStandIn();
        app.MapWebPortalStandIn();
        app.MapStoreStandIn();
        foreach (var module in BackendModules.All) module.MapEndpoints(app);

        // Checked before the store is opened, so a host with a missing secret stops without having
        // touched the database.
        RequireSecrets(app.Services);
        // Open the store now, so a broken database fails the start rather than the first player.
        app.Services.GetRequiredService<TitleDataStore>();
        // Asking for this service settles the epoch at start. Otherwise the first player request
        // that needs it would do that work and meet any failure.
        app.Services.GetRequiredService<StatisticVersions>();
        return app;
    }

    // A host that forgot to give (or make) the secrets must not start signing with empty keys.
    private static void RequireSecrets(IServiceProvider services)
    {
        var standIns = services.GetRequiredService<IOptions<StandInOptions>>().Value;
        string[] secrets =
        [
            services.GetRequiredService<IOptions<RealtimeTokenOptions>>().Value.Secret,
            services.GetRequiredService<IOptions<FilesOptions>>().Value.UrlSecret,
            standIns.SocialNetworkSecret, standIns.PlatformSecret, standIns.PortalSecret, standIns.StoreSecret,
            services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret,
        ];
        if (secrets.Any(string.IsNullOrEmpty))
            throw new InvalidOperationException("A backend secret is empty: give it in the settings, or call EmbeddedSecrets.FillMissing at start.");
    }

    /// <summary>
    /// A relative DatabasePath is placed under DataFolder, so "data" and "game.db" give
    /// data/game.db below the working directory. An absolute DatabasePath replaces DataFolder
    /// entirely, as Path.Combine does.
    /// </summary>
    private static string DatabasePath(BackendOptions options) =>
        Path.GetFullPath(Path.Combine(options.DataFolder, options.DatabasePath));

    /// <summary>
    /// Runs once, as the factory of the Database singleton. Only the chosen provider's settings are
    /// used: the file path for SQLite, or the connection string and its limits for Postgres.
    /// </summary>
    private static Database OpenStore(IServiceProvider services)
    {
        var storage = services.GetRequiredService<IOptions<StorageOptions>>().Value;
        var parts = services.GetServices<ISchemaPart>();
        var clock = services.GetRequiredService<TimeProvider>();
        // The provider name must match exactly, including case; anything else stops the start with
        // a message that lists the valid names.
        return storage.Provider switch
        {
            StorageOptions.Sqlite => new SqliteDatabase(DatabasePath(services.GetRequiredService<IOptions<BackendOptions>>().Value), parts, clock),
            StorageOptions.Postgres => new PostgresDatabase(storage.ConnectionString, storage.MaxConnections,
                storage.ConnectTimeoutSeconds, parts, clock),
            _ => throw new StoreStartException($"Storage:Provider is \"{storage.Provider}\"; it is {StorageOptions.Sqlite} or {StorageOptions.Postgres}."),
        };
    }

    // Every instance on one database agrees on the epoch: the first one to start writes it.
    private static DateTime Epoch(Database db, TimeProvider clock) => db.WriteAsync(scope =>
    {
        // The insert does nothing when the key is already there. An instance that starts an hour
        // after the first offers its own time, has it ignored, and reads back the first one's
        // below.
        scope.Execute("INSERT INTO meta(key, value) VALUES('statistics_epoch', $1) ON CONFLICT DO NOTHING",
            Ids.ToUnixMs(clock.GetUtcNow()).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The value is read back even after a successful insert, so both cases take the same path,
        // and the row is sure to exist by now. It is stored as text in invariant digits, which
        // hosts with different cultures read alike. The call blocks because a service factory
        // cannot await.
        return Ids.FromUnixMs(long.Parse((string)scope.Scalar("SELECT value FROM meta WHERE key = 'statistics_epoch'")!,
            System.Globalization.CultureInfo.InvariantCulture));
    }).GetAwaiter().GetResult();
}
