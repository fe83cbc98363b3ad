using Engine.Coroutines;
using Engine.Core;
using Engine.UI;

namespace Game.Menu;

/// <summary>A loading caption that steps through its texts every 3 s of game time and stays on the last one.</summary>
public sealed class LoadingText : Behaviour
{
    public const float StepSeconds = 3f;

    public Text? text;
    public string[] loadingStrings = { string.Empty, string.Empty, string.Empty, string.Empty, string.Empty };

    private WaitForSeconds? wait;
    private int count;

    /// <summary>Index of the caption shown.</summary>
    public int Count => count;

    protected override void Awake()
    {
        wait ??= new WaitForSeconds(StepSeconds);

        // An empty list is a content error: say so once and leave the caption as it is rather than fail.
        if (loadingStrings.Length == 0)
        {
            World.Log.Warning("LoadingText on '" + GameObject.Name + "' has no captions; the caption stays as it is");
            return;
        }

        Show(0);
        StartCoroutine(Step());
    }

    private System.Collections.IEnumerator Step()
    {
        yield return wait;
        count++;
        if (count < loadingStrings.Length)
        {
            Show(count);
            StartCoroutine(Step());
        }
    }

    private void Show(int index)
    {
        if (text != null)
        {
            text.Content = loadingStrings[index] ?? string.Empty;
        }
    }
}
