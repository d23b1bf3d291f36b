/*
 * Ties text widgets to language records by widget name: Bind walks the table once, looks each name
 * up under the given root and hands the pair to the language manager.
 */
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>The records of the own-picture pack's and pages' texts, by the names their builder gives the widgets.</summary>
public static class OwnPictureTexts
{
    /// <summary>
    /// Keyed by widget, so a record may repeat: MyPictures serves both the button's label and the
    /// page's caption.
    /// </summary>
    private static readonly (string widget, int record)[] Table =
    [
        ("MyPicturesButtonLabel", TextRecord.MyPictures),
        ("OwnCaption", TextRecord.MyPictures),
        ("OwnEmpty", TextRecord.NoOwnPictures),
        ("OwnAddLabel", TextRecord.AddPicture),
        ("AddHeading", TextRecord.AddPicture),
        ("AddHint", TextRecord.AddHint),
        ("AddEmpty", TextRecord.NoCandidates),
        ("AddBackLabel", TextRecord.Back),
        ("AddBrowseLabel", TextRecord.Browse),
        ("BrowseUpLabel", TextRecord.BrowseUp),
        ("BrowseOpenLabel", TextRecord.BrowseOpen),
        ("BrowseCloseLabel", TextRecord.Close),
        ("BrowseKeys", TextRecord.BrowseKeys),
        ("ImportText", TextRecord.Adding),
        ("RemoveText", TextRecord.RemoveQuestion),
        ("RemoveYesLabel", TextRecord.Remove),
        ("RemoveNoLabel", TextRecord.Keep),
    ];

    /// <summary>
    /// Call once the widgets stand under root, since names are looked up only during this call.
    /// </summary>
    public static void Bind(Widget root, LanguageManager lang)
    {
        // A missing name, or a widget that isn't a Text, reaches lang.Bind as null; the cast
        // doesn't throw.
        foreach (var (widget, record) in Table) lang.Bind(record, root.Find(widget) as Text);
    }
}
