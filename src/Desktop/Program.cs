using Desktop.CommandLine;
using Desktop.Hosting;
using Engine.Diagnostics;
using Engine.Storage;

var parsed = CommandLineParser.Parse(args);
if (!parsed.IsValid)
{
    Console.Error.WriteLine("charge-dash: " + parsed.Error);
    Console.Error.WriteLine(CommandLineParser.Usage);
    return 2;
}

var options = parsed.Options!;
if (options.ShowHelp)
{
    Console.WriteLine(CommandLineParser.Usage);
    return 0;
}

// Check for a display before anything native runs: raylib dies in native code without one.
if (!options.Headless && !DisplayProbe.HasUsableDisplay())
{
    Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
    return 1;
}

using var log = new EngineLog();
var dataDirectory = DataDirectory.Resolve("charge-dash", options.DataDirectory, log);
log.OpenFile(Path.Combine(dataDirectory, "charge-dash.log"));
if (options.Headless)
{
    return HeadlessRun.Run(options, log, HostServices.Open(options, dataDirectory, log));
}

// The save, remote configuration and analytics open, and the game boots, on a worker while the window opens.
return new DesktopHost(options, log, () => HostServices.Open(options, dataDirectory, log), dataDirectory).Run();
