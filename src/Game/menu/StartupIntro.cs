using System.Numerics;
using Engine.Coroutines;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Menu;

/// <summary>
/// The start-up intro: a battery racer pops up, swings its head into a machine's socket, current runs down the
/// cable and the machine lights up with the title; then the charge pulses until the hand-over. Each moment calls
/// its sound cue on <see cref="cues"/>.
/// </summary>
public sealed class StartupIntro : Behaviour
{
    public StarterSceneManager? cues;
    public RectTransform? racer;
    public RectTransform? head;
    public RectTransform? socket;
    public Image[] cable = Array.Empty<Image>();
    public RectTransform? flash;
    public RectTransform? title;
    public Engine.Mathematics.Color cableLit = Engine.Mathematics.Color.FromHex("#2ECC71");
    public Engine.Mathematics.Color cableDark = Engine.Mathematics.Color.FromHex("#566573");

    /// <summary>Seconds from the start to the racer's pop, its head's klin and the first current.</summary>
    public const float PopSeconds = 0.5f;
    public const float KlinSeconds = 2.0f;
    public const float CurrentSeconds = 3.2f;

    /// <summary>The charge pulses again after the first hit, every this many seconds.</summary>
    public const float PulseSeconds = 2.6f;

    /// <summary>Seconds for the current to light one cable segment; the hit comes when the last is lit.</summary>
    public const float CableStepSeconds = 0.12f;

    private readonly WaitForSeconds cableStep = new(CableStepSeconds);

    protected override void Start() => StartCoroutine(Play());

    private System.Collections.IEnumerator Play()
    {
        yield return new WaitForSeconds(PopSeconds);
        cues?.popUp();
        racer?.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack);
        head?.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack).SetDelay(0.15f);

        yield return new WaitForSeconds(KlinSeconds - PopSeconds);
        cues?.klinHead();
        if (head != null && socket != null)
        {
            World.Tweens.To(() => head.AnchoredPosition, p => head.AnchoredPosition = p, socket.AnchoredPosition, 0.6f).SetEase(Ease.InOutQuad).SetTarget(head);
            head.Transform.ScaleTo(0.8f, 0.6f).SetEase(Ease.InQuad);
        }

        yield return new WaitForSeconds(CurrentSeconds - KlinSeconds);
        var pulseRest = new WaitForSeconds(PulseSeconds - (cable.Length * CableStepSeconds));
        while (true)
        {
            cues?.current();
            for (var i = 0; i < cable.Length; i++)
            {
                cable[i].Color = cableLit;
                yield return cableStep;
            }

            cues?.currentHit();
            if (flash != null)
            {
                flash.Transform.LocalScale = Vector3.Zero;
                flash.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
            }

            if (title != null && title.Transform.LocalScale.X < 0.5f)
            {
                title.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
            }

            yield return pulseRest;
            for (var i = 0; i < cable.Length; i++)
            {
                cable[i].Color = cableDark;
            }
        }
    }
}
