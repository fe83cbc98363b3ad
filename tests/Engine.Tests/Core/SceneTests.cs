/*
 * Checks scene loading, unloading and searching through a world's Scenes. Tests first register
 * builder callbacks, by AddToBuild or Register, then request a load and call host.Step, because
 * requests take effect only at the end of a frame. Object lookups and counts afterwards show what
 * was opened, closed or kept. The search test also measures that repeated queries allocate no
 * memory.
 */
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
        // Build indices follow the order of AddToBuild, so "Extra" gets index 1, which the
        // additive load below uses.
        scenes.AddToBuild("Extra", (w, s) => w.CreateObject("extra-thing"));
        scenes.LoadScene("Main");
        host.Step();
        var survivor = host.World.CreateObject("survivor");
        // Takes the object out of reach of scene changes; the single load at the end must leave
        // this same instance alive.
        host.World.DontDestroyOnLoad(survivor);

        scenes.LoadScene(1, LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(2, scenes.SceneCount);
        // An additive load opens a second scene without making it the active one.
        Assert.Equal("Main", scenes.ActiveScene.Name);
        Assert.Equal("Extra", host.World.Find("extra-thing")!.Scene!.Name);

        scenes.UnloadScene("Extra");
        host.Step();
        Assert.Equal(1, scenes.SceneCount);
        Assert.Null(host.World.Find("extra-thing"));
        Assert.NotNull(host.World.Find("main-thing"));

        // With no mode given, the load replaces the open scenes, so "main-thing" goes.
        scenes.LoadScene("Extra");
        host.Step();
        Assert.Null(host.World.Find("main-thing"));
        Assert.Same(survivor, host.World.Find("survivor"));
        Assert.False(survivor.IsDestroyed);
    }

    [Fact]
    public void Searches_walk_every_open_scene_depth_first_skip_inactive_branches_and_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.AddToBuild("Main", (w, s) =>
        {
            var root = w.CreateObject("a");
            root.Tag = "bundle";
            var hidden = w.CreateObject("hidden", root.Transform);
            hidden.Tag = "bundle";
            // Active itself, but under an inactive parent, so searches must skip it along with
            // "hidden".
            w.CreateObject("under-hidden", hidden.Transform).Tag = "bundle";
            hidden.SetActive(false);
            w.CreateObject("b", root.Transform).Tag = "bundle";
            w.CreateObject("c").Tag = "bundle";
        });
        scenes.AddToBuild("Extra", (w, s) => w.CreateObject("d").Tag = "bundle");
        scenes.LoadScene("Main");
        host.Step();
        scenes.LoadScene(1, LoadSceneMode.Additive);
        host.Step();
        var survivor = host.World.CreateObject("survivor");
        survivor.Tag = "bundle";
        host.World.DontDestroyOnLoad(survivor);

        var found = new List<GameObject>(8);
        host.World.FindGameObjectsWithTag("bundle", found);
        // The survivor comes first, then the scenes in the order they were opened; "b" precedes
        // "c" because a root's children are visited before the next root.
        Assert.Equal(["survivor", "a", "b", "c", "d"], found.Select(g => g.Name));
        Assert.Equal("d", host.World.Find("d")!.Name);
        Assert.Null(host.World.Find("under-hidden"));
        Assert.Same(survivor, host.World.FindWithTag("bundle"));
        var transforms = new List<Transform>(16);
        host.World.FindObjectsOfType(transforms, includeInactive: true);
        // Including inactive ones: a, hidden, under-hidden, b, c, d and survivor.
        Assert.Equal(7, transforms.Count);
        Assert.Same(survivor.Transform, host.World.FindObjectOfType<Transform>(includeInactive: true));

        // Both lists have room for all results and the searches have already run, so neither list
        // growth nor first-use work falls inside the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            found.Clear();
            host.World.FindGameObjectsWithTag("bundle", found);
            // "d" is the last object in search order and the tag "none" matches nothing, so both
            // calls walk the whole world.
            _ = host.World.Find("d");
            _ = host.World.FindWithTag("none");
            transforms.Clear();
            host.World.FindObjectsOfType(transforms, includeInactive: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Loads_apply_at_end_of_frame_and_wake_the_scene_after_building()
    {
        using var host = new HeadlessHost();
        var loaded = new List<string>();
        // Adding the frame number to the name proves in which frame the event came: none before
        // the step, then frame 1.
        host.World.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name + "@" + host.World.Time.FrameCount);
        host.World.Scenes.Register("ByName", (w, s) => w.CreateObject("x"));
        host.World.Scenes.LoadScene("ByName");
        Assert.Empty(loaded);
        host.Step();
        Assert.Equal(new[] { "ByName@1" }, loaded);
        // A scene added with Register can be loaded by name but has no place in the build order,
        // hence −1.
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
        // One error for the unknown name and one for the index out of range.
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
        // The baseline is taken after the first load, so it already holds the scene's 100 objects;
        // reloading must remove the old hundred and create a new one within one step.
        var baseline = host.World.ObjectCount;
        for (var i = 0; i < 3; i++)
        {
            host.World.Scenes.LoadScene("Busy");
            host.Step();
            Assert.Equal(baseline, host.World.ObjectCount);
        }
    }
}
