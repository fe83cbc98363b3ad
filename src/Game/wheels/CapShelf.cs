using Engine.Core;
using Engine.UI;
using Game.Menu;

namespace Game.Wheels;

/// <summary>The spin wheel panel's row of caps: won ones can be pressed to wear (pressing the worn one takes it off), the others show a lock.</summary>
public sealed class CapShelf : Behaviour
{
    public CapHat? hat;
    public int[] caps = Array.Empty<int>();
    public Button?[] buttons = Array.Empty<Button?>();
    public GameObject?[] locks = Array.Empty<GameObject?>();
    public GameObject?[] wornMarks = Array.Empty<GameObject?>();

    public void Refresh()
    {
        for (var i = 0; i < caps.Length; i++)
        {
            var won = CapHat.IsWon(World, caps[i]);
            if (buttons[i] is { } button)
            {
                button.Interactable = won && hat != null;
            }

            locks[i]?.SetActive(!won);
            wornMarks[i]?.SetActive(won && hat != null && hat.wornCap == caps[i]);
        }
    }

    /// <summary>A cap the wheel just gave goes straight on.</summary>
    public void Won(int cap)
    {
        hat?.wear(cap);
        Refresh();
    }

    public void Press(int cap)
    {
        AudioManager.instance?.play("b");
        if (hat == null)
        {
            return;
        }

        hat.wear(hat.wornCap == cap ? 0 : cap);
        Refresh();
    }

    protected override void OnEnable() => Refresh();
}
