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
builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
// A failed start is told once, below (a busy port as one line, anything else with its exception), not also by the host.
builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
var dataFolder = ServerDefaults.DataFolder(builder.Configuration);
builder.Configuration.AddInMemoryCollection([new("Backend:DataFolder", dataFolder)]);
var madeSecrets = EmbeddedSecrets.FillMissing(builder.Configuration, builder.Configuration, dataFolder);
builder.Services.AddBackend(builder.Configuration);
builder.Services.AddSingleton<RoomServerHost>();
builder.Services.AddHostedService(sp => sp.GetRequiredService<RoomServerHost>());
var app = builder.Build();
app.MapBackend();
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
ServerDefaults.LogStart(app, dataFolder, madeSecrets);
await app.WaitForShutdownAsync(); // SIGTERM and Ctrl+C stop both servers and close the database
return 0;
