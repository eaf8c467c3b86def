using KernelToss.Backend;
using KernelToss.Server;

// The standalone server: the backend and the room server on the addresses and with the settings of the
// appsettings.json beside the executable (a relative data folder is taken from the working directory).
var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
{
    Args = args,
    ContentRootPath = AppContext.BaseDirectory,
});
builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
builder.Services.AddBackend(builder.Configuration);
builder.Services.AddHostedService<RoomServerHost>();
var app = builder.Build();
app.MapBackend();
app.Run();
