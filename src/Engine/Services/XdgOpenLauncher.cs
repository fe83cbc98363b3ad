using System.Diagnostics;

namespace Engine.Services;

/// <summary>Opens addresses with xdg-open, the address passed as one argument and no shell in between.</summary>
public sealed class XdgOpenLauncher : IUrlLauncher
{
    private readonly string program;

    /// <summary>Launches through the program (xdg-open unless a test gives its own).</summary>
    public XdgOpenLauncher(string program = "xdg-open") => this.program = program;

    public void Launch(Uri url)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url.AbsoluteUri);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
    }
}
