using System.Numerics;
using Engine.UI;

namespace Reliability.Tests.Harness;

/// <summary>
/// Random play: a random joystick held for a random while, and now and then a press on any button that can be
/// pressed at that moment. Seeded, so a monkey run repeats; what it does can be recorded as an input log.
/// </summary>
public sealed class Monkey
{
    private readonly Random random;
    private readonly List<Button> buttons = new();
    private readonly List<(Button Button, Vector2 Point)> pressable = new();
    private int holdFrames;
    private int framesSinceClick;
    private int adTestPresses;

    public Monkey(int seed, float pressesPerSecond = 1.5f)
    {
        random = new Random(seed);
        PressChance = pressesPerSecond / 60f;
    }

    /// <summary>
    /// Presses on the developer ad screens before the monkey backs out of them: it looks round them and returns to
    /// its race, so a round stays a race (the soak's first races warm what races use).
    /// </summary>
    public const int AdTestPressesBeforeLeaving = 8;

    public float PressChance { get; }

    public int Presses { get; private set; }

    /// <summary>Chooses this frame's input and feeds it to the game's scripted input; call before each step.</summary>
    public void Tick(HeadlessGame game, int frame, InputLog? record)
    {
        var input = game.Input;
        if (--holdFrames <= 0)
        {
            holdFrames = random.Next(5, 60);
            var axes = random.Next(5) == 0
                ? Vector2.Zero
                : new Vector2((float)Math.Round((random.NextDouble() * 2) - 1, 2), (float)Math.Round((random.NextDouble() * 2) - 1, 2));
            input.Move = axes;
            record?.Move(frame, axes);
        }

        // A press needs a release frame between, so two presses are at least two frames apart.
        if (++framesSinceClick >= 2 && random.NextDouble() < PressChance && PickButton(game, out var button, out var point))
        {
            framesSinceClick = 0;
            Presses++;
            input.Click(point);
            record?.Click(frame, point, button.GameObject.Name);
        }
    }

    private bool PickButton(HeadlessGame game, out Button button, out Vector2 point)
    {
        buttons.Clear();
        game.World.FindObjectsOfType(buttons);
        pressable.Clear();
        foreach (var candidate in buttons)
        {
            if (game.Ui.TryGetClickPoint(candidate, out var at))
            {
                pressable.Add((candidate, at));
            }
        }

        if (pressable.Count == 0)
        {
            buttons.Clear();
            button = null!;
            point = default;
            return false;
        }

        (button, point) = pressable[random.Next(pressable.Count)];
        if (game.ActiveScene is not (Game.Scenes.GameScenes.AdsTesting or Game.Scenes.GameScenes.GpScene))
        {
            adTestPresses = 0;
        }
        else if (++adTestPresses > AdTestPressesBeforeLeaving)
        {
            foreach (var candidate in pressable)
            {
                if (candidate.Button.Label?.Content == "BACK")
                {
                    (button, point) = candidate;
                }
            }
        }

        // Holding the scene's buttons until the next pick would keep a closed scene alive in the soak's heap figures.
        buttons.Clear();
        pressable.Clear();
        return true;
    }
}
