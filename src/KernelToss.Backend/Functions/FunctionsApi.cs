/*
 * Maps two POST routes that share one handler and differ only in the call mode they pass on. The
 * handler authenticates the session first, then lets FunctionDispatcher find and run the function,
 * and writes its answer as JSON. Exceptions are not caught here, so refusals in CloudScript mode
 * leave as a BackendException.
 */
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.Functions;

/// <summary>The two cloud-function calls.</summary>
public static class FunctionsApi
{
    /// <summary>Maps the entity call and the player-level cloud-script call.</summary>
    public static IEndpointRouteBuilder MapFunctions(this IEndpointRouteBuilder app)
    {
        app.MapPost("/CloudScript/ExecuteFunction", (FunctionCall call, HttpContext http, SessionStore sessions,
                FunctionDispatcher dispatcher) => Run(CallMode.Entity, call, http, sessions, dispatcher))
            .WithMetadata(TicketFirstMetadata.Instance);
        // A function that keeps the default Entity mode is not found through this route and gets a
        // 404.
        app.MapPost("/Client/ExecuteCloudScript", (FunctionCall call, HttpContext http, SessionStore sessions,
                FunctionDispatcher dispatcher) => Run(CallMode.CloudScript, call, http, sessions, dispatcher))
            .WithMetadata(TicketFirstMetadata.Instance);
        return app;
    }

    private static async Task<IResult> Run(CallMode mode, FunctionCall call, HttpContext http, SessionStore sessions,
        FunctionDispatcher dispatcher)
    {
        // A portal session waits for the portal's confirmation, which only this one function gives.
        var session = sessions.Authenticate(http, allowRestricted: call.FunctionName == FunctionNames.ValidateAuth);
        var answer = await dispatcher.RunAsync(mode, new FunctionContext(session) { Language = RefusalTexts.LanguageOf(http.Request.Headers.AcceptLanguage.ToString()) }, call, http.RequestAborted);
        // A refused entity call also ends here, with a FunctionError as its FunctionResult.
        return Results.Json(answer, FunctionJson.Responses);
    }
}
