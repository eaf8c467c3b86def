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
WarnAboutDevelopmentSecrets(app.Configuration, app.Logger);
app.MapBackend();
app.Run();

// The shipped appsettings.json carries development secrets so a first run works; anyone who has read them can
// forge tokens, receipts and file addresses, so a shared server must be given its own.
static void WarnAboutDevelopmentSecrets(IConfiguration configuration, ILogger logger)
{
    var weak = EmbeddedSecrets.Keys.Where(k => configuration[k] is null or "" || configuration[k]!.StartsWith("kernel-toss-dev-", StringComparison.Ordinal)).ToArray();
    if (weak.Length > 0)
        logger.LogWarning("Development secrets in use for {Keys}: set your own values (appsettings.json or environment) before others connect", string.Join(", ", weak));
}
