namespace Game.Ads;

/// <summary>The cross-promotion switches of the remote configuration, read once per running world.</summary>
public sealed class RemoteConfig_Script
{
    public const string DisableNativeKey = "disableNativeCP";
    public const string DisableLandscapeKey = "disableLandscapeCP";

    private static RemoteConfig_Script? instance;
    private readonly Engine.Core.World world;

    /// <summary>True: the native-style cross-promotion panel hides itself.</summary>
    public bool disableNativeCP;

    /// <summary>True: the rectangle cross-promotion panel hides itself.</summary>
    public bool disableLandscapeCP;

    private RemoteConfig_Script(Engine.Core.World world)
    {
        this.world = world;
        disableNativeCP = world.RemoteConfig.GetBool(DisableNativeKey);
        disableLandscapeCP = world.RemoteConfig.GetBool(DisableLandscapeKey);
    }

    /// <summary>The switches of the world the game runs on; a new world (a new run, a test) reads them again.</summary>
    public static RemoteConfig_Script Instance
    {
        get
        {
            var current = GameContext.World;
            if (instance == null || instance.world != current)
            {
                instance = new RemoteConfig_Script(current);
            }

            return instance;
        }
    }
}
