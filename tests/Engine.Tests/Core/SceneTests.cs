using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Additive_load_and_unload_keep_the_active_scene_and_a_surviving_object()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.AddToBuild("Main", (w, s) => w.CreateObject("main-thing"));
        scenes.AddToBuild("Extra", (w, s) => w.CreateObject("extra-thing"));
        scenes.LoadScene("Main");
        host.Step();
        var survivor = host.World.CreateObject("survivor");
        host.World.DontDestroyOnLoad(survivor);

        scenes.LoadScene(1, LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(2, scenes.SceneCount);
        Assert.Equal("Main", scenes.ActiveScene.Name);
        Assert.Equal("Extra", host.World.Find("extra-thing")!.Scene!.Name);

        scenes.UnloadScene("Extra");
        host.Step();
        Assert.Equal(1, scenes.SceneCount);
        Assert.Null(host.World.Find("extra-thing"));
        Assert.NotNull(host.World.Find("main-thing"));

        scenes.LoadScene("Extra");
        host.Step();
        Assert.Null(host.World.Find("main-thing"));
        Assert.Same(survivor, host.World.Find("survivor"));
        Assert.False(survivor.IsDestroyed);
    }

    [Fact]
    public void Loads_apply_at_end_of_frame_and_wake_the_scene_after_building()
    {
        using var host = new HeadlessHost();
        var loaded = new List<string>();
        host.World.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name + "@" + host.World.Time.FrameCount);
        host.World.Scenes.Register("ByName", (w, s) => w.CreateObject("x"));
        host.World.Scenes.LoadScene("ByName");
        Assert.Empty(loaded);
        host.Step();
        Assert.Equal(new[] { "ByName@1" }, loaded);
        Assert.Equal(-1, host.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.LoadScene("Nope");
        host.World.Scenes.LoadScene(9);
        host.Step();
        Assert.Equal("Untitled", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(2, host.World.Log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Single_load_returns_the_object_count_to_its_baseline()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.AddToBuild("Busy", (w, s) =>
        {
            for (var i = 0; i < 50; i++)
            {
                var parent = w.CreateObject("p" + i);
                w.CreateObject("c" + i, parent.Transform);
            }
        });
        host.World.Scenes.LoadScene("Busy");
        host.Step();
        var baseline = host.World.ObjectCount;
        for (var i = 0; i < 3; i++)
        {
            host.World.Scenes.LoadScene("Busy");
            host.Step();
            Assert.Equal(baseline, host.World.ObjectCount);
        }
    }
}
