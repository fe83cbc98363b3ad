namespace Desktop.Tests;

/// <summary>One real windowed run of the demo under Xvfb, shared by the checks on its exit, log and screenshot.</summary>
public sealed class WindowRun : IDisposable
{
    public const int Frames = 300;

    private readonly PrivateXvfb display = new(90, 70);

    public WindowRun()
    {
        Folder = Directory.CreateTempSubdirectory("charge-dash-window-").FullName;
        ScreenshotPath = Path.Combine(Folder, "last-frame.png");
        Result = GameProcess.Run(
            ["--scene", "Demo", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", ScreenshotPath, "--data-dir", Folder, "--seed", "7", "--mute"],
            display.Display,
            TimeSpan.FromSeconds(90));
    }

    public string Folder { get; }

    public string ScreenshotPath { get; }

    public GameProcess.Result Result { get; }

    public string DisplayName => display.Display;

    public void Dispose()
    {
        display.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
