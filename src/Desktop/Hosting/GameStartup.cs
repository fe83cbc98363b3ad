using Desktop.CommandLine;
using Desktop.Demo;
using Engine.Core;

namespace Desktop.Hosting;

/// <summary>
/// The one place the shell hands over to the game. With no game in this build it registers and opens the demo
/// scene and says which options it cannot honour yet; once the game exists this calls the game's boot with the
/// scene, level, autoplay and intro options.
/// </summary>
public static class GameStartup
{
    public static void Start(World world, LaunchOptions options)
    {
        world.Reachability.InternetReachable = !options.Offline;
        world.Scenes.AddToBuild(DemoScene.Name, DemoScene.Build);
        if (options.Scene != null && options.Scene != DemoScene.Name)
        {
            world.Log.Warning("scene '" + options.Scene + "' is not known yet (only '" + DemoScene.Name + "' is built in until the game lands); opening the demo");
        }

        if (options.Level != null)
        {
            world.Log.Warning("--level needs the game, which this build does not have yet; ignored");
        }

        if (options.Autoplay != AutoplayMode.Off)
        {
            world.Log.Warning("--autoplay needs the game, which this build does not have yet; ignored");
        }

        world.Scenes.LoadScene(DemoScene.Name);
    }
}
