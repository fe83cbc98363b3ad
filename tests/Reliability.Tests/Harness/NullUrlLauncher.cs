using Engine.Services;

namespace Reliability.Tests.Harness;

/// <summary>Keeps the addresses a headless run would have opened, so random presses never start a browser.</summary>
public sealed class NullUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();

    public void Launch(Uri url) => Opened.Add(url);
}
