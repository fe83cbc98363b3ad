using Engine.Hosting;

// Placeholder entry until the desktop shell lands: runs the engine loop headless for a moment.
using var host = new HeadlessHost();
host.RunFor(1.0);
return 0;
