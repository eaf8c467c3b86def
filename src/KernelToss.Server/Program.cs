using KernelToss.Backend;
using KernelToss.Server;

// The standalone server: the backend (HTTP) and the room server (UDP) for several players.
if (ServerCommandLine.Handle(args, Console.Out) is { } exitCode) return exitCode;
string[] settings;
try
{
    settings = ServerCommandLine.ToSettings(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
{
    Args = settings,
    ContentRootPath = AppContext.BaseDirectory,
});
// Weakest source first: the outside stand-ins stay off on a shared server unless its settings turn each on.
builder.Configuration.Sources.Insert(0, new Microsoft.Extensions.Configuration.Memory.MemoryConfigurationSource
{
    InitialData = ServerDefaults.Settings(),
});
ServerDefaults.AddConsoleLog(builder.Logging, builder.Configuration);
// A failed start is told once, below (a busy port as one line, anything else with its exception), not also by the host.
builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
var role = ServerDefaults.Role(builder.Configuration);
if (role is null)
{
    Console.Error.WriteLine(ServerDefaults.RoleProblem(builder.Configuration));
    return 2;
}
if (role == ServerRole.Rooms) return await RoomsAlone.RunAsync(builder);
var dataFolder = ServerDefaults.DataFolder(builder.Configuration);
builder.Configuration.AddInMemoryCollection([new("Backend:DataFolder", dataFolder)]);
WebApplication app;
IReadOnlyList<string> madeSecrets;
IReadOnlyList<string> connectionLines;
try
{
    madeSecrets = EmbeddedSecrets.FillMissing(builder.Configuration, builder.Configuration, dataFolder);
    connectionLines = ConnectionLimits.Apply(builder);
    builder.Services.AddBackend(builder.Configuration);
    builder.Services.AddSingleton<RoomServerHost>();
    if (role.Value.HasFlag(ServerRole.Rooms))
    {
        builder.Services.AddHostedService(sp => sp.GetRequiredService<RoomServerHost>());
        builder.Services.AddSingleton<KernelToss.Backend.Telemetry.IReadinessCheck>(sp => sp.GetRequiredService<RoomServerHost>());
    }
    builder.Services.AddSingleton<KernelToss.Backend.Telemetry.MetricsServer>();
    builder.Services.AddHostedService(sp => sp.GetRequiredService<KernelToss.Backend.Telemetry.MetricsServer>());
    app = builder.Build();
    if (ServerCommandLine.HoldCommand(args) is { } holds) return await HoldsCommand.RunAsync(app.Services, holds, Console.Out);
    app.MapBackend(); // opens the store: connects, checks and migrates it
}
catch (Exception e) when (ServerDefaults.StartFailure(e) is { } why)
{
    // A store that cannot start is a plain message and exit code 3, not a stack trace or a hang.
    Console.Error.WriteLine("KernelToss.Server cannot start: " + why);
    return 3;
}
try
{
    await app.StartAsync();
}
catch (Exception e) when (ServerDefaults.BusyPort(e) is { } busy)
{
    // A port another program holds is the usual start-up failure: one line that says which, not a stack trace.
    Console.Error.WriteLine($"KernelToss.Server cannot start: {busy}. Stop the other server, or choose other ports with --urls and --rooms-port.");
    await app.DisposeAsync();
    return 1;
}
ServerDefaults.LogStart(app, dataFolder, madeSecrets, role.Value);
foreach (var line in connectionLines) app.Logger.LogInformation("{Line}", line);
await app.WaitForShutdownAsync(); // SIGTERM and Ctrl+C stop both servers and close the database
return 0;
