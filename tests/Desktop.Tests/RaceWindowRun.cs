namespace Desktop.Tests;

/// <summary>One windowed run of the first race level, waiting on its start menu, shared by the checks on its picture.</summary>
public sealed class RaceWindowRun : IDisposable
{
    private readonly PrivateXvfb display = new(90, 70);

    public RaceWindowRun()
    {
        Folder = Directory.CreateTempSubdirectory("charge-dash-race-").FullName;
        ScreenshotPath = Path.Combine(Folder, "race.png");
        Result = GameProcess.Run(
            ["--skip-intro", "--level", "1", "--frames", "150", "--screenshot", ScreenshotPath, "--data-dir", Folder, "--seed", "7", "--mute"],
            display.Display,
            TimeSpan.FromSeconds(120));
    }

    public string Folder { get; }

    public string ScreenshotPath { get; }

    public GameProcess.Result Result { get; }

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
