using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The file browser of "Make a picture": a page of the folders and image files of one folder, each with a small
/// picture, opened in the player's pictures folder. A folder opens, an image is chosen; Up walks to the parent,
/// the page buttons turn the pages. By keyboard the arrows move the choice (past a page's edge to the next),
/// Enter opens it and Backspace goes up. Thumbnails are made away from the frame,
/// a few at a time, only for the page shown.
/// </summary>
public sealed class FileBrowser : Component, IOwnsArrowKeys
{
    /// <summary>Most entries listed of one folder: a page count a player can still walk.</summary>
    public const int MaxEntries = 5000;

    private const int MaxKeptThumbnails = 200;

    public static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    public FileTile[] tiles = [];
    /// <summary>Tiles in a row of the page: the Up and Down arrows move by that much.</summary>
    public int columns = 1;
    public Text? folderView;
    public Text? pageView;
    public Text? messageView;
    public Button? upButton;
    public Button? previousButton;
    public Button? nextButton;
    public Button? typeButton;
    public Button? cancelButton;
    public Sprite? folderIcon;
    public Sprite? imageIcon;
    public Color tileColor = Color.White;
    public Color chosenTileColor = Color.White;
    /// <summary>Makes the small picture of an image file, or none when it cannot be read; called away from the frame.</summary>
    public Func<string, Thumbnail?>? thumbnailOf;
    /// <summary>Runs thumbnail work; a thread-pool task in the game, the calling thread in tests.</summary>
    public Func<Func<Thumbnail?>, Task<Thumbnail?>> worker = work => Task.Run(work);

    /// <summary>Told with the path of the image chosen.</summary>
    public event Action<string>? Chosen;

    /// <summary>Told when the player asks for the path field (the Type button).</summary>
    public event Action? TypeAsked;

    public event Action? Cancelled;

    private readonly Dictionary<string, Task<Thumbnail?>> making = [];
    private readonly Dictionary<string, Thumbnail> made = [];
    // One sprite per place on the page, its pixels replaced as the pages turn: no texture per file ever seen.
    private Sprite?[] placeSprites = [];

    public string Folder { get; private set; } = "";
    public IReadOnlyList<FileEntry> Entries { get; private set; } = [];
    public int Selected { get; private set; }
    public int Page => tiles.Length == 0 ? 0 : Selected / tiles.Length;
    public int PageCount => tiles.Length == 0 ? 1 : Math.Max(1, (Entries.Count + tiles.Length - 1) / tiles.Length);

    /// <summary>The line shown under the list: why a folder could not be opened, empty when nothing went wrong.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The arrows walk the page's tiles, Enter opens one.</summary>
    public bool OwnsArrowKeys => SceneObject.ActiveInHierarchy;

    protected override void OnStart()
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            int place = i;
            tiles[i].Button.onClick += () => OpenAt(Page * tiles.Length + place);
        }
        if (upButton is not null) upButton.onClick += GoUp;
        if (previousButton is not null) previousButton.onClick += () => TurnPage(-1);
        if (nextButton is not null) nextButton.onClick += () => TurnPage(1);
        if (typeButton is not null) typeButton.onClick += () => TypeAsked?.Invoke();
        if (cancelButton is not null) cancelButton.onClick += () => Cancelled?.Invoke();
    }

    /// <summary>Shows <paramref name="_folder"/>; true when it could be listed, else the message says why and the folder shown stays.</summary>
    public bool Show(string _folder)
    {
        string folder;
        List<FileEntry> entries;
        try
        {
            folder = Path.GetFullPath(_folder);
            entries = List(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            Runtime.Log.Info($"file browser: cannot list a folder: {e.Message}");
            Say(InterfaceTexts.Get(Runtime, "myPictures.browse.unreadable"));
            AudioManager.Play(AudioManager.Instance.actionNotPossible);
            return false;
        }
        Folder = folder;
        Entries = entries;
        Selected = 0;
        making.Clear();
        made.Clear();
        Say(entries.Count == 0 ? InterfaceTexts.Get(Runtime, "myPictures.browse.empty") : "");
        SceneObject.SetActive(true);
        ShowPage();
        return true;
    }

    public void Hide() => SceneObject.SetActive(false);

    public void GoUp()
    {
        if (Directory.GetParent(Folder) is not { } parent) return;
        string from = Folder;
        AudioManager.Play(AudioManager.Instance.tapButton);
        if (!Show(parent.FullName)) return;
        // Back where the player came from, so walking down and up again keeps the place.
        int index = Entries.ToList().FindIndex(e => e.Path == from);
        if (index >= 0) Select(index);
    }

    public void TurnPage(int _by)
    {
        int page = Math.Clamp(Page + _by, 0, PageCount - 1);
        if (page == Page) return;
        AudioManager.Play(AudioManager.Instance.tapButton);
        Select(page * tiles.Length);
    }

    /// <summary>Opens entry <paramref name="_index"/>: a folder is shown, an image is chosen.</summary>
    public void OpenAt(int _index)
    {
        if ((uint)_index >= (uint)Entries.Count) return;
        var entry = Entries[_index];
        if (entry.IsFolder)
        {
            AudioManager.Play(AudioManager.Instance.tapButton);
            Show(entry.Path);
        }
        else
        {
            Chosen?.Invoke(entry.Path);
        }
    }

    protected override void OnUpdate()
    {
        ApplyFinishedThumbnails();
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Right)) Select(Selected + 1);
        if (input.GetKeyDown(Key.Left)) Select(Selected - 1);
        if (input.GetKeyDown(Key.Down)) Select(Selected + Math.Max(1, columns));
        if (input.GetKeyDown(Key.Up)) Select(Selected - Math.Max(1, columns));
        if (input.GetKeyDown(Key.Enter)) OpenAt(Selected);
        if (input.GetKeyDown(Key.Backspace)) GoUp();
    }

    public void Select(int _index)
    {
        if (Entries.Count == 0) return;
        int index = Math.Clamp(_index, 0, Entries.Count - 1);
        int page = Page;
        Selected = index;
        if (Page != page) ShowPage();
        else MarkSelected();
    }

    private static List<FileEntry> List(string _folder)
    {
        var folders = new List<FileEntry>();
        var images = new List<FileEntry>();
        foreach (string path in Directory.EnumerateFileSystemEntries(_folder))
        {
            if (folders.Count + images.Count >= MaxEntries) break;
            string name = Path.GetFileName(path);
            if (name.StartsWith('.')) continue;
            if (Directory.Exists(path)) folders.Add(new FileEntry(name, path, true));
            else if (ImageExtensions.Contains(Path.GetExtension(name).ToLowerInvariant())) images.Add(new FileEntry(name, path, false));
        }
        folders.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        images.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        return [.. folders, .. images];
    }

    private void ShowPage()
    {
        int first = Page * tiles.Length;
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            int index = first + i;
            bool used = index < Entries.Count;
            tile.Button.SceneObject.SetActive(used);
            if (!used) continue;
            var entry = Entries[index];
            tile.Name.Content = entry.Name;
            tile.Picture.Sprite = entry.IsFolder ? folderIcon : imageIcon;
            if (!entry.IsFolder && !ShowThumbnail(i, entry.Path)) StartThumbnail(entry.Path);
        }
        if (folderView is not null) folderView.Content = Shortened(Folder);
        if (pageView is not null) pageView.Content = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Page + 1, PageCount);
        if (previousButton is not null) previousButton.Interactable = Page > 0;
        if (nextButton is not null) nextButton.Interactable = Page < PageCount - 1;
        if (upButton is not null) upButton.Interactable = Directory.GetParent(Folder) is not null;
        MarkSelected();
        ApplyFinishedThumbnails();
    }

    private void MarkSelected()
    {
        int first = Page * tiles.Length;
        for (int i = 0; i < tiles.Length; i++) tiles[i].Face.Color = first + i == Selected ? chosenTileColor : tileColor;
    }

    private void StartThumbnail(string _path)
    {
        if (thumbnailOf is null || making.ContainsKey(_path)) return;
        var make = thumbnailOf;
        making[_path] = worker(() => make(_path));
    }

    private void ApplyFinishedThumbnails()
    {
        if (making.Count == 0) return;
        List<string>? done = null;
        foreach (var (path, task) in making)
        {
            if (!task.IsCompleted) continue;
            (done ??= []).Add(path);
            // A file that cannot be read keeps the plain image mark; the preview says why when it is chosen.
            if (task.Status == TaskStatus.RanToCompletion && task.Result is { } thumbnail)
            {
                // Pages already left are made again if the player comes back: the memory stays small.
                if (made.Count >= MaxKeptThumbnails) made.Clear();
                made[path] = thumbnail;
            }
            else _ = task.Exception;
        }
        if (done is null) return;
        foreach (string path in done) making.Remove(path);
        int first = Page * tiles.Length;
        for (int i = 0; i < tiles.Length && first + i < Entries.Count; i++)
            if (!Entries[first + i].IsFolder) ShowThumbnail(i, Entries[first + i].Path);
    }

    private bool ShowThumbnail(int _place, string _path)
    {
        if (!made.TryGetValue(_path, out var thumbnail)) return false;
        if (placeSprites.Length != tiles.Length) placeSprites = new Sprite?[tiles.Length];
        var sprite = placeSprites[_place];
        if (sprite is null) placeSprites[_place] = sprite = Sprite.InMemory("file-browser-" + _place.ToString(CultureInfo.InvariantCulture), thumbnail.Width, thumbnail.Height, thumbnail.Rgba);
        else sprite.Replace(thumbnail.Width, thumbnail.Height, thumbnail.Rgba);
        tiles[_place].Picture.Sprite = sprite;
        // A thumbnail arrives without any input: the idle window would not draw it otherwise.
        Runtime.MarkMoving();
        return true;
    }

    // The end of a long folder path is where the player is, so that is what is kept.
    private static string Shortened(string _folder) => _folder.Length <= 44 ? _folder : "…" + _folder[^43..];

    /// <summary>Shows <paramref name="_text"/> under the list, such as why a chosen file cannot become a picture.</summary>
    public void Say(string _text)
    {
        Message = _text;
        if (messageView is not null) messageView.Content = _text;
    }
}
