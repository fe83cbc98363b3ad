namespace Engine.Services;

/// <summary>Hands a checked address to the desktop; throws when it cannot.</summary>
public interface IUrlLauncher
{
    void Launch(Uri url);
}
