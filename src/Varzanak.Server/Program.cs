using Varzanak.Server;

return await Launcher.RunAsync(args, Console.Out, Console.Error);

/// <summary>The entry point, visible to the in-process tests.</summary>
public partial class Program;
