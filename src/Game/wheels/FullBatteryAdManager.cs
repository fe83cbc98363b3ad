using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Wheels;

/// <summary>
/// A full-battery zone on the track: a player who stays on it until its countdown runs out is offered a rewarded
/// video that fills the racer's load. It counts down only while the player stands in it, fires once, and re-arms
/// when the player leaves; leaving early keeps the time left for the next visit.
/// </summary>
public sealed class FullBatteryAdManager : Behaviour
{
    public GameObject? mainCanvas;
    public Text? text;
    public Image? circelImage;
    public float timer = 3f;
    public bool canShowAd;
    public float remainingTime;

    /// <summary>Spins slowly above the pad, so the zone reads as something to stand on.</summary>
    public Transform? marker;

    // The countdown's numbers, made once: the count runs during the race, which allocates nothing.
    private static readonly string[] Digits = Array.ConvertAll(new int[31], _ => string.Empty);

    private readonly Action giveRewardCall;

    static FullBatteryAdManager()
    {
        for (var i = 0; i < Digits.Length; i++)
        {
            Digits[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public FullBatteryAdManager() => giveRewardCall = giveReward;

    /// <summary>Fills the player's racer to its full load.</summary>
    public void giveReward()
    {
        if (GamePlayManager.instance?.playerController is not { } player || !player.IsAlive)
        {
            return;
        }

        player.currentBatteryCollect = player.maxBatteryCollect;
        player.increaseShape();
    }

    protected override void Start()
    {
        remainingTime = timer;
        mainCanvas?.SetActive(false);
    }

    protected override void Update()
    {
        marker?.Rotate(new System.Numerics.Vector3(0f, 90f * World.Time.DeltaTime, 0f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(RacerPrefab.PlayerTag) && !canShowAd)
        {
            mainCanvas?.SetActive(true);
            Show();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(RacerPrefab.PlayerTag) || canShowAd)
        {
            return;
        }

        remainingTime -= World.Time.DeltaTime;
        Show();
        if (remainingTime > 0f)
        {
            return;
        }

        canShowAd = true;
        mainCanvas?.SetActive(false);
        GameManager.instance?.ShowRewardedAd(giveRewardCall);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(RacerPrefab.PlayerTag))
        {
            return;
        }

        mainCanvas?.SetActive(false);
        if (canShowAd)
        {
            canShowAd = false;
            remainingTime = timer;
        }
    }

    protected override void OnDisable() => mainCanvas?.SetActive(false);

    private void Show()
    {
        var whole = (int)Math.Max(0f, remainingTime);
        text?.SetText(whole < Digits.Length ? Digits[whole] : whole.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (circelImage != null)
        {
            // A zero timer has nothing to count: the ring shows empty instead of dividing by zero.
            circelImage.FillAmount = timer > 0f ? remainingTime / timer : 0f;
        }
    }
}
