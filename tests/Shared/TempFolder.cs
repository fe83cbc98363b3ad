namespace Tooling;

/// <summary>A fresh folder under the system temp folder, removed with its contents on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "charge-dash-tests")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A killed child may hold a file for a moment; the system cleans its temp folder anyway.
        }
    }
}
