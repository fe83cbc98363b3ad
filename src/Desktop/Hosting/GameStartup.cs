using Desktop.CommandLine;
using Desktop.Demo;
using Engine.Core;
using Game;
using Game.Menu;

namespace Desktop.Hosting;

/// <summary>The one place the shell hands over to the game: the command line's scene, level and intro options.</summary>
public static class GameStartup
{
    /// <summary>Starts the game's world-free loading on worker threads; call before the window opens.</summary>
    public static void Prepare(LaunchOptions options)
    {
        if (options.Scene != DemoScene.Name)
        {
            GameBootstrap.Prepare();
        }
    }

    /// <summary>The window shows its first frame: the sound bank's remaining clips are made from now on, beside the play.</summary>
    public static void FirstFrameShown() => SoundBank.Prepare();

    public static void Start(World world, LaunchOptions options)
    {
        world.Reachability.InternetReachable = !options.Offline;

        // The renderer's showcase stays reachable by name for looking at the shell on its own.
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        if (options.Scene == DemoScene.Name)
        {
            world.Scenes.LoadScene(DemoScene.Name);
            return;
        }

        GameBootstrap.Install(world, new GameStartOptions
        {
            StartScene = options.Scene ?? GameStartOptions.DefaultStartScene,
            Level = options.Level - 1,
            SkipIntro = options.SkipIntro,
        });
    }
}
