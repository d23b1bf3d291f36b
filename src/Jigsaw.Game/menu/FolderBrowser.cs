using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// The folder browser over the "Add picture" page: one folder at a time, its folders and then its
/// pictures, from the home folder up and down as far as the file system goes. A folder is read
/// on a worker, so a huge or slow one never stalls a frame, and only a window of rows is drawn
/// whatever its length. Up and Down, Page Up and Page Down move the chosen row, Enter or a
/// second click on it opens a folder or picks a picture, Backspace goes up, the wheel scrolls;
/// Escape presses its Close, as every page's back control. A picked picture is added as a
/// dropped one is.
/// </summary>
public sealed class FolderBrowser : Component
{
    /// <summary>A second click on the chosen row within this time opens it.</summary>
    public const float DoubleClickSeconds = 0.5f;

    /// <summary>Rows a notch of the wheel scrolls.</summary>
    public const int WheelRows = 3;

    /// <summary>Where the browser opens; the scene sets the user's home folder.</summary>
    public string homeFolder = HomeFolder();

    private CancellationTokenSource? cancel;
    private string? standOn;
    private int lastClickedRow = -1;
    private float lastClickTime = float.NegativeInfinity;
    private ControlUI? control;

    public FolderBrowserView Panel { get; private set; } = FolderBrowserView.None;

    public void Receive(FolderBrowserView panel) => Panel = panel;

    /// <summary>The folder on show (or being read).</summary>
    public string Folder { get; private set; } = "";

    /// <summary>The listing on show; null while the folder is read.</summary>
    public FolderContent? Content { get; private set; }

    /// <summary>The reading under way, if any; a test waits on it instead of on the clock.</summary>
    public Task<FolderContent>? Reading { get; private set; }

    /// <summary>The chosen entry's index in the listing, -1 for none.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>The index of the entry in the first row.</summary>
    public int Top { get; private set; }

    public bool IsOpen => Panel.page?.ActiveInHierarchy == true;

    private int Rows => Panel.rows.Length;
    private int Count => Content?.Entries.Length ?? 0;

    public static string HomeFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetPathRoot(Environment.CurrentDirectory) ?? "/" : home;
    }

    protected override void Start() => control = Node.GetComponent<ControlUI>();

    public void Open()
    {
        control?.PlaySound(control.clickSFX);
        Panel.page?.SetActive(true);
        Go(homeFolder, null);
    }

    public void Close()
    {
        cancel?.Cancel();
        Reading = null;
        Panel.page?.SetActive(false);
    }

    /// <summary>Shows <paramref name="folder"/>, its entry named <paramref name="choose"/> chosen when it has one.</summary>
    public void Go(string folder, string? choose)
    {
        cancel?.Cancel();
        var token = (cancel = new CancellationTokenSource()).Token;
        Folder = folder;
        standOn = choose;
        Content = null;
        Selected = -1;
        Top = 0;
        Reading = Task.Run(() => FolderListing.Read(folder, cancel: token));
        Refresh();
    }

    public void GoUp()
    {
        if (FolderRules.Parent(Folder) is string parent) Go(parent, FolderRules.NameInParent(Folder));
    }

    /// <summary>Opens the chosen folder, or picks the chosen picture.</summary>
    public void OpenSelected()
    {
        if (Content is not { } content || Selected < 0 || Selected >= content.Entries.Length) return;
        var entry = content.Entries[Selected];
        string path = FolderRules.Child(content.Folder, entry.Name);
        if (entry.Kind == FolderEntryKind.Folder)
        {
            Go(path, null);
            return;
        }
        Close();
        Node.GetComponent<OwnPicturesStory>()?.AddPicture(path);
    }

    /// <summary>A click on a row chooses its entry; a second one soon after opens it.</summary>
    public void ClickRow(int row)
    {
        int index = Top + row;
        if (index >= Count) return;
        float now = Scene.Clock.Time;
        bool second = index == Selected && row == lastClickedRow && now - lastClickTime <= DoubleClickSeconds;
        lastClickedRow = second ? -1 : row;
        lastClickTime = now;
        if (second) OpenSelected();
        else Choose(index);
    }

    /// <summary>Chooses the entry <paramref name="by"/> rows from the chosen one, scrolling it into view.</summary>
    public void Move(int by) => Choose(Selected < 0 ? (by > 0 ? 0 : Count - 1) : Selected + by);

    /// <summary>Scrolls the rows by <paramref name="by"/>, the chosen entry staying where it is in the listing.</summary>
    public void Scroll(int by)
    {
        Top = Math.Clamp(Top + by, 0, Math.Max(0, Count - Rows));
        Refresh();
    }

    private void Choose(int index)
    {
        if (Count == 0) return;
        Selected = Math.Clamp(index, 0, Count - 1);
        if (Selected < Top) Top = Selected;
        else if (Selected >= Top + Rows) Top = Selected - Rows + 1;
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Reading is { IsCompleted: true } done)
        {
            Reading = null;
            Show(done.Result);
        }
        else if (Reading != null)
        {
            // The listing shows the frame its worker finishes.
            Scene.RequestFrame();
        }
        var input = Scene.Input;
        var keys = input.KeysPressed;
        for (int i = 0; i < keys.Count; i++) Press(keys[i]);
        // Positive notches roll away from the player: up the list.
        if (input.ScrollWheel != 0) Scroll(-(int)MathF.Round(input.ScrollWheel * WheelRows));
    }

    private void Press(Key key)
    {
        switch (key)
        {
            case Key.Up: Move(-1); break;
            case Key.Down: Move(1); break;
            case Key.PageUp: Move(-Rows); break;
            case Key.PageDown: Move(Rows); break;
            case Key.Home: Choose(0); break;
            case Key.Enter: OpenSelected(); break;
            case Key.Backspace: GoUp(); break;
        }
    }

    private void Show(FolderContent content)
    {
        Content = content;
        if (content.Unreadable) Scene.Log.ErrorOnce("browse:" + content.Folder, "Folder cannot be read: " + content.Folder);
        if (content.Unnamed > 0)
            Scene.Log.InfoOnce("browse-unnamed:" + content.Folder, "Folder entries left out, their names not valid UTF-8 (renamed, they can be added): " + content.Unnamed + " in " + content.Folder);
        if (content.Cut) Scene.Log.InfoOnce("browse-cut:" + content.Folder, "Folder lists only its first " + content.Entries.Length + " entries: " + content.Folder);
        int chosen = standOn == null ? 0 : Array.FindIndex(content.Entries, e => e.Name == standOn);
        Choose(Math.Max(0, chosen));
        Refresh();
    }

    // The rows show the window of the listing from Top, the chosen one marked; the bar beside
    // them shows where that window lies in the whole.
    private void Refresh()
    {
        var p = Panel;
        if (p.path != null) p.path.Content = FolderRules.ShortPath(Folder, 64);
        if (p.up != null) p.up.Interactable = FolderRules.Parent(Folder) != null;
        if (p.open != null) p.open.Interactable = Selected >= 0;
        for (int row = 0; row < p.rows.Length; row++)
        {
            var slot = p.rows[row];
            int index = Top + row;
            bool used = Content != null && index < Content.Entries.Length;
            slot.Button.SetActive(used);
            if (!used) continue;
            var entry = Content!.Entries[index];
            slot.Name.Content = FolderRules.Display(entry.Name) + (entry.Kind == FolderEntryKind.Folder ? "/" : "");
            slot.FolderIcon.SetActive(entry.Kind == FolderEntryKind.Folder);
            slot.PictureIcon.SetActive(entry.Kind == FolderEntryKind.Picture);
            slot.Button.Color = index == Selected ? FolderBrowserView.ChosenRow : FolderBrowserView.Row;
        }
        if (p.note != null)
        {
            p.note.SetActive(Content == null || Content.Entries.Length == 0);
            p.note.Content = Content == null ? "…"
                : Content.Unreadable ? Words(TextRecord.FolderUnreadable, GameTexts.FolderUnreadable)
                : Words(TextRecord.FolderEmpty, GameTexts.FolderEmpty);
        }
        if (p.bar != null && p.thumb != null)
        {
            bool scrolls = Count > Rows;
            p.bar.SetActive(scrolls);
            if (scrolls)
            {
                p.thumb.AnchorMin = new Vector2(0, 1 - (float)(Top + Rows) / Count);
                p.thumb.AnchorMax = new Vector2(1, 1 - (float)Top / Count);
            }
        }
    }

    private string Words(int record, string english) => control?.Words(record, english) ?? english;
}
