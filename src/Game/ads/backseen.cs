using Game.Scenes;

namespace Game.Ads;

/// <summary>The second ad test scene: shows the gameplay banner when it starts; its button goes back to the ad test screen.</summary>
public sealed class backseen : Engine.Core.Behaviour
{
    public void shiftbackseen() => SceneLoader.LoadScene(GameScenes.AdsTesting);

    protected override void Start() => MaxAdManager.Instance?.GPInvokeBanner();
}
