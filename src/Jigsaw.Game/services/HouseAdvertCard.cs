using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// Drives the house adverts each frame and shows the one on screen as a card over everything:
/// a picture the player has not unlocked yet, a title, a countdown and a close control. The card
/// covers the whole window, so while it shows no press reaches the menus or the board.
/// </summary>
public sealed class HouseAdvertCard : Component
{
    // Widgets set by the scene builder.
    public Widget panel = null!;
    public Image? picture;
    public Text? title;
    public Text? countdown;
    public Button? closeButton;
    public Text? closeLabel;

    private HouseAdverts? house;
    private ImageDownloadScript? catalogue;
    private int shownCount;
    private int shownSeconds = -1;

    protected override void Start()
    {
        house = Scene.Services.Adverts as HouseAdverts;
        catalogue = Node.GetComponent<ImageDownloadScript>();
        panel.SetActive(false);
    }

    /// <summary>The close control and the Escape key.</summary>
    public void CloseClicked() => house?.Close();

    protected override void Update()
    {
        if (house == null) return;
        if (house.IsShowing && Scene.Input.KeyPressed(Key.Escape)) house.Close();
        house.Tick(Scene.Clock.DeltaTime);
        // Its countdown and close control change with time, and a reply waits for the next frame.
        if (house.IsShowing || house.RepliesWaiting) Scene.RequestFrame();

        panel.SetActive(house.IsShowing);
        if (!house.IsShowing) return;
        bool rewarded = house.Showing == ControlUI.RewardedPlacement;
        if (house.ShowCount != shownCount)
        {
            shownCount = house.ShowCount;
            shownSeconds = -1;
            if (title != null) title.Content = rewarded
                ? Node.GetComponent<ControlUI>()?.RewardTitle() ?? LanguageManager.For(this, TextRecord.RewardedTitle, ServiceTexts.RewardedTitle)
                : LanguageManager.For(this, TextRecord.VideoTitle, ServiceTexts.VideoTitle);
            if (closeLabel != null) closeLabel.Content = rewarded
                ? LanguageManager.For(this, TextRecord.Skip, ServiceTexts.Skip)
                : LanguageManager.For(this, TextRecord.Close, ServiceTexts.Close);
            if (picture != null) picture.Sprite = PictureSprite();
        }
        if (closeButton != null) closeButton.SetActive(house.CanClose);
        if (house.SecondsLeft != shownSeconds && countdown != null)
        {
            shownSeconds = house.SecondsLeft;
            string format = rewarded
                ? LanguageManager.For(this, TextRecord.RewardIn, ServiceTexts.RewardIn)
                : LanguageManager.For(this, TextRecord.CloseIn, ServiceTexts.CloseIn);
            // A sheet text with stray braces must not stop the frame, so the number goes in by plain replacement.
            countdown.Content = shownSeconds > 0 ? format.Replace("{0}", shownSeconds.ToString(CultureInfo.InvariantCulture)) : "";
        }
    }

    private Sprite? PictureSprite()
    {
        if (catalogue == null) return null;
        int packs = Scene.Services.Preferences.GetInt(PreferenceKeys.PacksUnlocked, PreferenceKeys.PacksUnlockedDefault);
        int number = AdvertPicture(shownCount, UnlockedPictures(packs), catalogue.puzzleImageList.Count);
        var texture = number >= 0 ? catalogue.puzzleImageList[number] : null;
        return ControlUI.ConvertSprite(texture);
    }

    /// <summary>Pictures in the packs unlocked so far: four in the first pack, five in each later one.</summary>
    public static int UnlockedPictures(int packsUnlocked) => 4 + 5 * (Math.Max(1, packsUnlocked) - 1);

    /// <summary>
    /// The picture of the n-th advert: the locked pictures in turn, or every picture once all are
    /// unlocked; -1 for an empty catalogue.
    /// </summary>
    public static int AdvertPicture(int showNumber, int unlocked, int total)
    {
        if (total <= 0) return -1;
        int first = unlocked < total ? Math.Max(0, unlocked) : 0;
        int n = Math.Max(0, showNumber - 1);
        return first + n % (total - first);
    }
}
