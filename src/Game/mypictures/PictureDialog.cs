using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The small window of "Make a picture": the player types the path of an image (or drops the file onto the
/// window) and presses Make; a refusal shows in the window in one line, an image that can become a picture
/// opens the preview, where the player picks its size and colours and keeps it, which closes the dialog and
/// opens the player's category. Escape or Cancel closes it and changes nothing; Escape in the preview goes
/// back to the choice of file.
/// </summary>
public sealed class PictureDialog : Component, IBackButton, IOwnsArrowKeys
{
    /// <summary>Longest path the field takes: far past any real path, short enough to stay one line of typing.</summary>
    public const int MaxPathLength = 1024;

    public MyPictures? pictures;
    public Text? pathView;
    public Text? messageView;
    public Button? makeButton;
    public Button? cancelButton;
    /// <summary>The window with the path; hidden while the preview shows.</summary>
    public SceneObject? pathWindow;
    public PicturePreview? preview;
    public FileBrowser? browser;
    /// <summary>Where the browser first opens: the player's pictures folder.</summary>
    public Func<string> startFolder = PicturesFolder.Find;

    /// <summary>Told with the index of a picture just made.</summary>
    public event Action<int>? Made;

    public string Path { get; private set; } = "";

    /// <summary>The last refusal shown, empty when there is none.</summary>
    public string Message { get; private set; } = "";

    public bool IsOpen => SceneObject.ActiveSelf;

    public bool IsPreviewing => preview is not null && preview.SceneObject.ActiveSelf;

    public bool IsBrowsing => browser is not null && browser.SceneObject.ActiveSelf;

    // The preview's Back returns to the browser when the image was chosen there.
    private bool chosenInBrowser;

    /// <summary>The path field reads Enter itself; the browser and the preview own their keys.</summary>
    public bool OwnsArrowKeys => IsOpen;

    protected override void OnStart()
    {
        if (makeButton is not null) makeButton.onClick += () => Make(Path);
        if (cancelButton is not null) cancelButton.onClick += Close;
        if (preview is not null)
        {
            preview.Accepted += Keep;
            preview.Back += BackFromPreview;
        }
        if (browser is not null)
        {
            browser.Chosen += Choose;
            browser.TypeAsked += () => ShowPathWindow();
            browser.Cancelled += Close;
        }
    }

    public void Open()
    {
        Path = "";
        ShowMessage("");
        ShowPath();
        SceneObject.SetActive(true);
        if (browser is null || !ShowBrowser()) ShowPathWindow();
    }

    public void Close()
    {
        if (!IsOpen) return;
        AudioManager.Play(AudioManager.Instance.tapButton);
        SceneObject.SetActive(false);
    }

    public void PressBack()
    {
        if (IsPreviewing) preview!.GoBack();
        else Close();
    }

    /// <summary>The image chosen in the browser: its preview, or the reason it cannot be one shown in the browser.</summary>
    private void Choose(string _path)
    {
        Path = _path;
        ShowPath();
        if (Make(Path)) chosenInBrowser = true;
        else browser?.Say(Message);
    }

    private void BackFromPreview()
    {
        if (chosenInBrowser && ShowBrowser()) return;
        ShowPathWindow();
    }

    private bool ShowBrowser()
    {
        if (browser is null) return false;
        preview?.Hide();
        pathWindow?.SetActive(false);
        // The folder last walked to, within this run; the pictures folder the first time.
        string folder = browser.Folder.Length > 0 && Directory.Exists(browser.Folder) ? browser.Folder : startFolder();
        return browser.Show(folder);
    }

    /// <summary>Reads <paramref name="_path"/> and shows its preview: true when shown; else the refusal is shown and nothing changes.</summary>
    public bool Make(string _path)
    {
        if (pictures is null) return false;
        string path = _path.Trim();
        if (path.Length == 0)
        {
            ShowMessage(InterfaceTexts.Get(Runtime, "myPictures.refuse.noPath"));
            return false;
        }
        try
        {
            var source = pictures.Read(path);
            ShowMessage("");
            AudioManager.Play(AudioManager.Instance.tapButton);
            if (preview is null) throw new InvalidOperationException("the picture dialog has no preview");
            pathWindow?.SetActive(false);
            browser?.Hide();
            preview.Show(source);
            return true;
        }
        catch (PictureRefusal refusal)
        {
            Refuse(refusal.Message, Describe(Runtime, refusal));
        }
        return false;
    }

    /// <summary>Keeps the picture the preview shows; the dialog closes and tells its index.</summary>
    private void Keep(MadePicture _made)
    {
        if (pictures is null) return;
        try
        {
            int index = pictures.Add(_made);
            SceneObject.SetActive(false);
            AudioManager.Play(AudioManager.Instance.tapButton);
            Made?.Invoke(index);
        }
        catch (PictureRefusal refusal)
        {
            ShowPathWindow();
            Refuse(refusal.Message, Describe(Runtime, refusal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The data folder could not take the picture (full disk, no permission): the category is unchanged.
            ShowPathWindow();
            Refuse(e.Message, InterfaceTexts.Get(Runtime, "myPictures.refuse.notSaved"));
        }
    }

    private void ShowPathWindow()
    {
        chosenInBrowser = false;
        preview?.Hide();
        browser?.Hide();
        pathWindow?.SetActive(true);
    }

    /// <summary>Puts <paramref name="_path"/> into the field and shows its preview, as for a file dropped onto the window.</summary>
    public bool Take(string _path)
    {
        Path = _path.Length <= MaxPathLength ? _path : _path[..MaxPathLength];
        ShowPath();
        if (IsBrowsing) ShowPathWindow();
        return Make(Path);
    }

    /// <summary>The refusal in the player's language, its counts filled in.</summary>
    public static string Describe(Runtime _runtime, PictureRefusal _refusal) =>
        string.Format(CultureInfo.InvariantCulture, InterfaceTexts.Get(_runtime, _refusal.TextId), _refusal.Found, _refusal.Limit);

    protected override void OnUpdate()
    {
        if (IsPreviewing) return;
        var input = Runtime.Input;
        // Typing while the browser is up means the player would rather type a path.
        if (IsBrowsing)
        {
            if (input.Text.Length == 0 || input.Text.Any(char.IsControl)) return;
            Path = "";
            ShowPathWindow();
        }
        bool changed = false;
        foreach (char c in input.Text)
        {
            if (char.IsControl(c) || Path.Length >= MaxPathLength) continue;
            Path += c;
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && Path.Length > 0)
        {
            Path = Path[..^1];
            changed = true;
        }
        if (changed) ShowPath();
        if (input.GetKeyDown(Key.Enter)) Make(Path);
    }

    private void Refuse(string _why, string _shown)
    {
        Runtime.Log.Info($"my pictures: refused: {_why}");
        ShowMessage(_shown);
        AudioManager.Play(AudioManager.Instance.actionNotPossible);
    }

    private void ShowPath()
    {
        // The end of a long path is the part being typed, so that is the part shown.
        if (pathView is not null) pathView.Content = Path.Length <= 48 ? Path + "|" : "…" + Path[^47..] + "|";
    }

    private void ShowMessage(string _text)
    {
        Message = _text;
        if (messageView is not null) messageView.Content = _text;
    }
}
