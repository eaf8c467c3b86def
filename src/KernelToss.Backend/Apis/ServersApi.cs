/*
 * Takes signed calls from room servers: finished match records, heartbeats and reports of who is
 * in a room. Each such call runs the same steps in the same order: read the raw body, check its
 * time and signature, parse it, validate the content, and only then hand it on to the intake, the
 * registry or the database. A separate player call, GetRoomServer, asks the registry that the
 * heartbeats feed which server holds a league.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.Rules.Leagues;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Apis;

/// <summary>Calls of our own room server: signed with the secret the two servers share, never by a player.</summary>
public static partial class ServersApi
{
    private const int MaxRoomNameLength = 128;
    private const int MaxPlayersPerRoom = 16;

    /// <summary>Maps POST /Server/RoomMembers and POST /Server/MatchRecord.</summary>
    public static void MapServersApi(this IEndpointRouteBuilder app)
    {
        // The outer try covers reading, signature, parsing and validation, so a BackendException
        // from any of them is counted as refused before it goes on to the caller. Receiving the
        // record lies outside it: a failure there is not counted as a refusal here.
        app.MapPost("/" + ServerPaths.MatchRecord, async (HttpContext context, MatchRecordIntake intake, TimeProvider clock,
            IOptions<ServersOptions> options) =>
        {
            MatchRecord record;
            try
            {
                var body = await ReadBodyAsync(context);
                CheckSignature(context.Request, body, options.Value, clock);
                try
                {
                    // A body of just "null" is valid JSON but deserializes to null, so it needs
                    // its own refusal beside the one for unreadable JSON.
                    record = JsonSerializer.Deserialize(body, BackendJsonContext.Default.MatchRecord)
                             ?? throw BackendException.InvalidParams("RecordId", "The record is empty.");
                }
                catch (JsonException e)
                {
                    throw new BackendException(400, BackendErrorCode.InvalidRequest, "The record could not be read: " + e.Message);
                }
                if (intake.WhyInvalid(record) is { } why) throw BackendException.InvalidParams("Record", why);
            }
            catch (BackendException)
            {
                BackendMetrics.MatchRecordReceived("refused");
                throw;
            }
            await intake.ReceiveAsync(record);
            return new EmptyResult();
        });
        MapRoomMembers(app);
        MapRoomServers(app);
    }

    // A room server's heartbeat, answered with the live servers; a player's question which of them holds its league.
    private static void MapRoomServers(IEndpointRouteBuilder app)
    {
        app.MapPost("/" + ServerPaths.RoomServer, async (HttpContext context, RoomServerRegistry registry, TimeProvider clock,
            IOptions<ServersOptions> options) =>
        {
            var body = await ReadBodyAsync(context);
            CheckSignature(context.Request, body, options.Value, clock);
            RoomServerHeartbeat beat;
            try
            {
                beat = JsonSerializer.Deserialize(body, BackendJsonContext.Default.RoomServerHeartbeat)
                       ?? throw BackendException.InvalidParams("ServerId", "The heartbeat is empty.");
            }
            catch (JsonException e)
            {
                throw new BackendException(400, BackendErrorCode.InvalidRequest, "The heartbeat could not be read: " + e.Message);
            }
            // WhyInvalid gives the reason as text, or null when the heartbeat is in order.
            if (RoomServerRegistry.WhyInvalid(beat) is { } why) throw BackendException.InvalidParams("Heartbeat", why);
            var live = await registry.BeatAsync(beat);
            // The answer names the live servers by id and capacity only; their host and port are
            // given to players through GetRoomServer.
            return new RoomServerHeartbeatAnswer { Servers = [.. live.Select(e => new LiveRoomServer { ServerId = e.ServerId, Capacity = e.Capacity })] };
        });
        app.MapGroup("/Client").MapPost("/GetRoomServer", (Authenticated auth, GetRoomServerRequest request, RoomServerRegistry registry) =>
        {
            // The session's content is not needed: the answer depends on the league alone.
            _ = auth;
            if (request.League is < 0 or > 1000) throw BackendException.InvalidParams("League", "League is a league item index.");
            // Having no server for the league is not an error. The player gets an empty result and
            // has to treat a missing ServerId as "none".
            return registry.ServerFor(request.League) is { } server
                ? new GetRoomServerResult { ServerId = server.ServerId, Host = server.Host, Port = server.Port }
                : new GetRoomServerResult();
        });
    }

    private static void MapRoomMembers(IEndpointRouteBuilder app) =>
        app.MapPost("/" + ServerPaths.RoomMembers, async (HttpContext context, Database db, TimeProvider clock,
            IOptions<ServersOptions> options, ILoggerFactory logs) =>
        {
            var body = await ReadBodyAsync(context);
            // The signed time is kept because it travels with the report into RoomMatches.Record,
            // next to the backend's own time. It is in seconds, while the backend's time is passed
            // in milliseconds.
            var sent = CheckSignature(context.Request, body, options.Value, clock);
            RoomMembersReport report;
            try
            {
                report = JsonSerializer.Deserialize(body, BackendJsonContext.Default.RoomMembersReport)
                         ?? throw BackendException.InvalidParams("RoomName", "The report is empty.");
            }
            catch (JsonException e)
            {
                throw new BackendException(400, BackendErrorCode.InvalidRequest, "The report could not be read: " + e.Message);
            }
            if (string.IsNullOrEmpty(report.RoomName) || report.RoomName.Length > MaxRoomNameLength)
                throw BackendException.InvalidParams("RoomName", $"RoomName is 1 to {MaxRoomNameLength} characters.");
            // A report without UserIds is taken as a room with no known users, not as an error.
            var users = RequestChecks.Optional(report.UserIds, "UserIds", MaxPlayersPerRoom) ?? [];
            var members = await db.WriteAsync(scope => RoomMatches.Record(scope, report.RoomName, sent, users, Ids.ToUnixMs(clock.GetUtcNow())));
            // The room name comes from the request body, so it is escaped before it goes into the
            // log.
            LogReport(logs.CreateLogger(typeof(ServersApi).FullName!), LogText.Escape(report.RoomName), members);
            return new EmptyResult();
        });

    /// <summary>
    /// Buffers the whole body, since the signature covers the exact bytes and the same bytes are
    /// parsed afterwards. Parsing from the stream and serializing again could give other bytes and
    /// break the check. A caller that hangs up cancels the copy.
    /// </summary>
    private static async Task<byte[]> ReadBodyAsync(HttpContext context)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
        return buffer.ToArray();
    }

    // The signature is checked over the exact bytes before anything of the body is parsed.
    private static long CheckSignature(HttpRequest request, byte[] body, ServersOptions options, TimeProvider clock)
    {
        // NumberStyles.None takes digits only, so a sign, a space or a missing header fails the
        // parse. The difference counts both ways: with a skew of 60, a call stamped 60 seconds
        // early or late passes and one at 61 is refused.
        if (!long.TryParse(request.Headers[ServerSignature.TimeHeader].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var sent)
            || Math.Abs(clock.GetUtcNow().ToUnixTimeSeconds() - sent) > options.MaxClockSkewSeconds)
            throw Refused("The call's time is missing or too far from the backend's clock.");
        var given = StandIns.SignedToken.Decode(request.Headers[ServerSignature.SignatureHeader].ToString());
        // The time is signed together with the body, so changing the header alone breaks the
        // signature. The comparison takes the same time wherever the bytes differ, and it answers
        // false when the lengths do.
        if (given is null || !CryptographicOperations.FixedTimeEquals(given, ServerSignature.Compute(options.Secret, sent, body)))
            throw Refused("The call's signature does not match.");
        return sent;
    }

    private static BackendException Refused(string why) => new(401, BackendErrorCode.InvalidServerSignature, why);

    /// <summary>
    /// The logging source generator writes the body of this method, which is why both it and the
    /// class are partial. The placeholders are matched to the parameters by name, so rename them
    /// together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} reported with {Members} known players")]
    private static partial void LogReport(ILogger log, string room, int members);
}
