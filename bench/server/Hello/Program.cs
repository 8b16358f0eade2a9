// Answers GET / with a fixed text, without log providers or a Server header.
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
var app = builder.Build();
app.MapGet("/", () => "Hello World!");
app.Run();
