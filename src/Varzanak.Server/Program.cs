using Varzanak.Server;
using Varzanak.Server.Management;

if (Commands.IsCommand(args))
    return await Commands.RunAsync(args, Console.Out, Console.Error);

await ServerApp.Build(args).RunAsync();
return 0;

/// <summary>The entry point, visible to the in-process tests.</summary>
public partial class Program;
