using Engine.Core;
using Engine.Scenes;

namespace Desktop.Rendering;

/// <summary>
/// Keeps a list of the live components of one type that register nowhere (particle systems), rescanning the open
/// scenes when the object count changes and every <see cref="RescanFrames"/> frames; the walk allocates nothing.
/// </summary>
public sealed class ComponentScanner<T>
    where T : Behaviour
{
    public const int RescanFrames = 20;

    private readonly List<T> found = new();
    private readonly List<Transform> stack = new();
    private int lastObjectCount = -1;
    private int lastScanFrame = int.MinValue;

    public List<T> Get(World world)
    {
        var frame = world.Time.FrameCount;
        if (world.ObjectCount != lastObjectCount || frame - lastScanFrame >= RescanFrames || frame < lastScanFrame)
        {
            lastObjectCount = world.ObjectCount;
            lastScanFrame = frame;
            found.Clear();
            Scan(world.Scenes.DontDestroyOnLoadScene);
            for (var i = 0; i < world.Scenes.SceneCount; i++)
            {
                Scan(world.Scenes.GetSceneAt(i));
            }
        }

        return found;
    }

    private void Scan(Scene scene)
    {
        for (var r = 0; r < scene.RootCount; r++)
        {
            stack.Clear();
            stack.Add(scene.GetRoot(r).Transform);
            while (stack.Count > 0)
            {
                var transform = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                var go = transform.GameObject;
                if (!go.ActiveInHierarchy)
                {
                    continue;
                }

                go.GetComponents(found);
                for (var c = 0; c < transform.ChildCount; c++)
                {
                    stack.Add(transform.GetChild(c));
                }
            }
        }
    }
}
