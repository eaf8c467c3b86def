using KernelToss.Backend;

// The standalone server: the backend on the address and with the settings of appsettings.json.
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
builder.Services.AddBackend(builder.Configuration);
var app = builder.Build();
app.MapBackend();
app.Run();
