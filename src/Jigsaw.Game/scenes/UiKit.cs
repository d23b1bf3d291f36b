using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>The game's look in one place: colours and the few widget shapes every panel is made of.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromBytes(33, 37, 48);
    public static readonly Color Paper = Color.FromBytes(250, 247, 240);
    public static readonly Color Accent = Color.FromBytes(242, 140, 40);
    public static readonly Color AccentDark = Color.FromBytes(196, 98, 18);
    public static readonly Color Calm = Color.FromBytes(46, 134, 171);
    public static readonly Color Shade = new(0.06f, 0.07f, 0.1f, 0.78f);
    public static readonly Color Veil = new(0.03f, 0.04f, 0.06f, 0.55f);

    /// <summary>Behind a page that stands on its own: dark enough that the table and frame do not show through.</summary>
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f, 1f);
    /// <summary>A card standing on the <see cref="Backdrop"/>: a step lighter, so its edges read, and darker than the wells and buttons on it would make them vanish.</summary>
    public static readonly Color Raised = Color.FromBytes(46, 53, 68);

    /// <summary>An invisible full-size layer that holds one screen's widgets.</summary>
    public static Widget Layer(Widget parent, string name)
    {
        var layer = parent.Add(new Widget(name) { RaycastTarget = false });
        layer.Stretch();
        return layer;
    }

    /// <summary>A filled, rounded card; a press on it never reaches the board behind.</summary>
    public static Image Card(Widget parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius = 36)
    {
        var card = parent.Add(new Image(name) { Color = colour, CornerRadius = radius, BlocksPointer = true });
        card.Place(anchor, position, size);
        return card;
    }

    public static Text Label(Widget parent, string name, string content, float size, Color colour, bool bold = false,
        TextAlign align = TextAlign.MiddleCenter)
    {
        var label = parent.Add(new Text(name, content) { FontSize = size, Color = colour, Bold = bold, Alignment = align });
        label.Stretch();
        return label;
    }

    /// <summary>A rounded button with a centred label; the label is returned too so it can be localised.</summary>
    public static (Button button, Text label) TextButton(Widget parent, string name, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, Color? colour = null, float fontSize = 56)
    {
        var button = parent.Add(new Button(name) { Color = colour ?? Accent, CornerRadius = size.Y / 2 });
        button.Place(anchor, position, size);
        button.Clicked += onClick;
        var label = Label(button, name + "Label", caption, fontSize, Color.White, bold: true);
        return (button, label);
    }

    /// <summary>
    /// A picture button of the gallery: [0] the holder with the picture, [1] the border ring that
    /// progress colours, then (when asked for) the hidden "in progress" mark in the upper-right corner.
    /// </summary>
    public static (Button button, Image picture, Image border, Image? mark) PictureTile(Widget parent, string name, Vector2 anchor,
        Vector2 position, float side, bool withMark)
    {
        var button = parent.Add(new Button(name) { Color = Ink, CornerRadius = 24 });
        button.Place(anchor, position, new Vector2(side, side));
        var holder = button.Add(new Widget("Holder") { RaycastTarget = false }).Stretch(8);
        var picture = holder.Add(new Image("Image") { RaycastTarget = false, CornerRadius = 18 });
        picture.Stretch();
        var border = button.Add(new Image("Border") { BorderOnly = true, OutlineWidth = 9, CornerRadius = 24, RaycastTarget = false });
        border.Stretch();
        if (!withMark) return (button, picture, border, null);
        var mark = button.Add(new Image("InProgress") { Color = Accent, CornerRadius = 18, RaycastTarget = false });
        mark.Place(new Vector2(1, 1), new Vector2(-26, -26), new Vector2(36, 36));
        mark.SetActive(false);
        return (button, picture, border, mark);
    }

    /// <summary>The name of the lock a locked picture's button shows; a script finds locked buttons by it.</summary>
    public const string LockBadgeName = "Locked";

    /// <summary>A padlock on a dark disc over the middle of a button, hidden until its picture is locked.</summary>
    public static Widget LockBadge(Widget button)
    {
        var disc = button.Add(new Image(LockBadgeName) { Color = Shade, CornerRadius = 60, RaycastTarget = false });
        disc.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        disc.Add(new Image("Shackle") { Color = Paper, BorderOnly = true, OutlineWidth = 10, CornerRadius = 22, RaycastTarget = false })
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(46, 60));
        disc.Add(new Image("Body") { Color = Paper, CornerRadius = 10, RaycastTarget = false })
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(68, 50));
        disc.Add(new Image("Keyhole") { Color = Ink, CornerRadius = 6, RaycastTarget = false })
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(12, 22));
        disc.SetActive(false);
        return disc;
    }
}
