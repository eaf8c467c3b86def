using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend;

/// <summary>A feature that plugs into the backend: its services and its endpoints.</summary>
public interface IBackendModule
{
    /// <summary>Registers the module's services (schema parts included, as <c>ISchemaPart</c> singletons).</summary>
    void AddServices(IServiceCollection services);

    /// <summary>Maps the module's endpoints.</summary>
    void MapEndpoints(IEndpointRouteBuilder app);
}
