using Engine.Core;
using Engine.UI;
using Game.Progress;
using Game.Race;

namespace Game.Menu;

/// <summary>
/// One item button of the shop: the item's picture and price with four looks — owned, selected, locked, and locked
/// while previewed — and the lottery's highlight.
/// </summary>
public sealed class ObjectButtonBehaviour : Behaviour
{
    public const int Owned = 0;
    public const int Selected = 1;
    public const int Locked = 2;
    public const int LockedPreviewed = 3;

    public GameObject? selectedImage;
    public GameObject? randomUnlock;
    public Image? objectImage;
    public Button? thisButton;
    public GameObject? buySelectedImage;
    public GameObject? buySelectImage;
    public GameObject? buyImage;
    public Text? priceText;
    public GameObject? comingSooonPanel;
    public Action? buyCalled;
    public ObjectDetail objectDetail = new();

    private string unlockPicture = string.Empty;
    private string lockedPicture = string.Empty;

    /// <summary>The look shown now (one of the four state numbers).</summary>
    public int State { get; private set; } = -1;

    /// <summary>Binds the button to its item and shows state <paramref name="val"/>; the tap runs <paramref name="toCall"/> and then the button sound.</summary>
    public void setValues(int val, string unlock, string locked, Action toCall, ObjectDetail detail)
    {
        buyCalled = toCall;
        objectDetail = detail;
        unlockPicture = unlock;
        lockedPicture = locked;
        SetPicture(unlock);
        if (priceText != null)
        {
            priceText.SetNumber(detail.objectPrice);
        }

        if (thisButton != null)
        {
            thisButton.OnClick.AddListener(toCall);
            thisButton.OnClick.AddListener(PlayButtonSound);
        }

        objectImage?.GameObject.SetActive(true);
        setState(val);
    }

    /// <summary>Shows one of the four states by number.</summary>
    public void setState(int val)
    {
        switch (val)
        {
            case Selected:
                setSelectedImages();
                break;
            case Locked:
                setLockedImages(lockedPicture);
                break;
            case LockedPreviewed:
                setLockedSelectedImages(lockedPicture);
                break;
            default:
                setSelectImages();
                break;
        }
    }

    public void setSelectImages() => Apply(Owned, selected: false, buy: false, locked: false, unlockPicture);

    public void setSelectedImages() => Apply(Selected, selected: true, buy: false, locked: false, unlockPicture);

    public void setLockedImages(string locked) => Apply(Locked, selected: false, buy: false, locked: true, locked);

    public void setLockedSelectedImages(string locked) => Apply(LockedPreviewed, selected: false, buy: true, locked: true, locked);

    /// <summary>The item was unlocked: its own picture back, then what a tap runs.</summary>
    public void buyButtonCalled(string unlock)
    {
        unlockPicture = unlock;
        SetPicture(unlock);
        buyCalled?.Invoke();
    }

    /// <summary>Turns the lottery's highlight on or off.</summary>
    public void setHighlight(bool on)
    {
        if (randomUnlock != null && randomUnlock.ActiveSelf != on)
        {
            randomUnlock.SetActive(on);
        }
    }

    // Locked buttons stay tappable, so a locked character can be previewed and bought; a locked item always shows
    // its price, previewed or not.
    private void Apply(int state, bool selected, bool buy, bool locked, string picture)
    {
        State = state;
        selectedImage?.SetActive(selected);
        buySelectedImage?.SetActive(selected);
        buySelectImage?.SetActive(false);
        buyImage?.SetActive(buy);
        setHighlight(false);
        priceText?.GameObject.SetActive(locked);
        SetPicture(picture);
    }

    private void SetPicture(string picture)
    {
        if (objectImage != null)
        {
            objectImage.Sprite = SpriteKind.Named;
            objectImage.SpriteName = picture;
        }
    }

    private static void PlayButtonSound() => GamePlayManager.instance?.buttonSoundPlay();
}
