using KernelToss.Backend;

// The standalone server: the backend on the address and with the settings of the appsettings.json beside the
// executable (a relative data folder is taken from the working directory).
var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
{
    Args = args,
    ContentRootPath = AppContext.BaseDirectory,
});
builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
builder.Services.AddBackend(builder.Configuration);
var app = builder.Build();
app.MapBackend();
app.Run();
