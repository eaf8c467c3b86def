using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Telemetry;

/// <summary>One thing a process needs before it takes traffic; GET /ready asks every registered one.</summary>
public interface IReadinessCheck
{
    /// <summary>The part checked, as /ready names it.</summary>
    string Name { get; }

    /// <summary>Whether the part serves now.</summary>
    bool IsReady();

    /// <summary>What /ready adds after the part's state (never an address or a login); nothing by default.</summary>
    string? Detail => null;
}

/// <summary>The store answers a query.</summary>
public sealed class StoreReadiness(Database db) : IReadinessCheck
{
    /// <inheritdoc />
    public string Name => "store";

    /// <inheritdoc />
    public string Detail => db.Provider + "; schema " + string.Join(", ", db.SchemaVersions.OrderBy(v => v.Key, StringComparer.Ordinal)
        .Select(v => v.Key + " " + v.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <inheritdoc />
    public bool IsReady()
    {
        try
        {
            return db.Read(scope => scope.Scalar("SELECT 1")) is not null;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or BackendException or InvalidOperationException or ObjectDisposedException or TimeoutException)
        {
            return false;
        }
    }
}

/// <summary>GET /ready: 200 when every check passes, else 503; the body names each part and its state.</summary>
public static class Readiness
{
    /// <summary>Maps /ready.</summary>
    public static void MapReady(this IEndpointRouteBuilder app) =>
        app.MapGet("/ready", (IEnumerable<IReadinessCheck> checks) =>
        {
            var states = checks.Select(c => (c.Name, Ready: c.IsReady(), c.Detail)).ToList();
            var text = string.Join("\n", states.Select(s => $"{s.Name}: {(s.Ready ? "ready" : "not ready")}{(s.Detail is null ? "" : $" ({s.Detail})")}")) + "\n";
            return states.All(s => s.Ready) ? Results.Text(text) : Results.Text(text, statusCode: StatusCodes.Status503ServiceUnavailable);
        });
}
