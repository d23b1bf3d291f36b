using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>The layers above every panel: the house advert card, and above it the toast.</summary>
public static class OverlayPanels
{
    public static void Build(Widget root, HouseAdvertCard card, ToastFactory toasts)
    {
        BuildAdvertCard(root, card);
        BuildToast(root, toasts);
    }

    private static void BuildAdvertCard(Widget root, HouseAdvertCard card)
    {
        // The backdrop is a button without an action: it takes every press meant for what lies beneath.
        var panel = root.Add(new Button("AdvertCard") { Color = new Color(0.02f, 0.02f, 0.04f, 0.94f), CornerRadius = 0 });
        panel.Stretch();
        card.panel = panel;
        card.title = panel.Add(new Text("AdvertTitle", "") { FontSize = 68, Bold = true, Color = UiKit.Paper });
        card.title.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(960, 220));
        card.picture = panel.Add(new Image("AdvertPicture") { PreserveAspect = true, RaycastTarget = false });
        card.picture.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 1100));
        card.countdown = panel.Add(new Text("AdvertCountdown", "") { FontSize = 52, Color = UiKit.Paper });
        card.countdown.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(900, 100));
        // The card names its close control in the player's language each time it shows.
        var (close, label) = UiKit.TextButton(panel, "AdvertClose", "", new Vector2(0.5f, 0), new Vector2(0, 170),
            new Vector2(480, 130), card.CloseClicked, UiKit.Accent, 56);
        card.closeButton = close;
        card.closeLabel = label;
        panel.SetActive(false);
    }

    private static void BuildToast(Widget root, ToastFactory toasts)
    {
        // The layer itself comes and goes with the toast, so it is on show only while one is.
        var layer = UiKit.Layer(root, ToastFactory.LayerName);
        var toast = UiKit.Card(layer, "Toast", new Vector2(0.5f, 0), new Vector2(0, 600), new Vector2(900, 130), new Color(0.1f, 0.1f, 0.12f, 0.9f), 65);
        toast.RaycastTarget = false;
        toasts.toastPanel = layer;
        toasts.toastText = toast.Add(new Text("ToastText", "") { FontSize = 46, Color = Color.White, RaycastTarget = false });
        toasts.toastText.Stretch(20);
        layer.SetActive(false);
    }
}
