using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The second step of "Make a picture": the chosen image as the picture it would become, with its size, cube
/// count and colours. For a photo the player picks one of a few sizes and the number of colours, and the
/// preview changes at once; pixel art is shown as drawn. Make keeps it, Back returns to the choice of file.
/// Left and Right change the size, Up and Down the colours, Enter makes.
/// </summary>
public sealed class PicturePreview : Component, IOwnsArrowKeys
{
    public Image? image;
    public Text? infoView;
    public Text? coloursView;
    public Text? messageView;
    public Button[] sizeButtons = [];
    public Button? fewerButton;
    public Button? moreButton;
    public Button? makeButton;
    public Button? backButton;
    /// <summary>What only a photo has: the size and colour controls.</summary>
    public SceneObject? photoControls;
    /// <summary>About how many columns each size button gives, smallest first.</summary>
    public int[] sizeColumns = [];
    public int startSize;
    public int startColours = PhotoChoice.Default.Colours;
    public Color chosenSizeColor = Color.White;
    public Color otherSizeColor = Color.White;

    /// <summary>Told with the picture the player chose to keep.</summary>
    public event Action<MadePicture>? Accepted;

    /// <summary>Told when the player goes back to the choice of file.</summary>
    public event Action? Back;

    private IPictureSource? source;
    private Sprite? sprite;
    private Vector2 imageBox;

    public int SizeIndex { get; private set; }
    public int Colours { get; private set; }

    /// <summary>The picture as the preview shows it now; none while the image cannot become one at this choice.</summary>
    public MadePicture? Shown { get; private set; }

    public PhotoChoice? Choice => source is { IsPixelArt: true } || sizeColumns.Length == 0 ? null : new PhotoChoice(sizeColumns[SizeIndex], Colours);

    /// <summary>The arrows change the size and the colours, Enter makes.</summary>
    public bool OwnsArrowKeys => SceneObject.ActiveInHierarchy;

    protected override void OnStart()
    {
        for (int i = 0; i < sizeButtons.Length; i++)
        {
            int size = i;
            sizeButtons[i].onClick += () => ChooseSize(size);
        }
        if (fewerButton is not null) fewerButton.onClick += () => ChooseColours(Colours - 1);
        if (moreButton is not null) moreButton.onClick += () => ChooseColours(Colours + 1);
        if (makeButton is not null) makeButton.onClick += Accept;
        if (backButton is not null) backButton.onClick += GoBack;
    }

    /// <summary>Shows <paramref name="_source"/> at the starting size and colours.</summary>
    public void Show(IPictureSource _source)
    {
        source = _source;
        SizeIndex = Math.Clamp(startSize, 0, Math.Max(0, sizeColumns.Length - 1));
        Colours = Math.Clamp(startColours, PhotoChoice.MinColours, PhotoChoice.MaxColours);
        if (image is not null && imageBox == default) imageBox = image.UiRect.SizeDelta;
        photoControls?.SetActive(!_source.IsPixelArt);
        SceneObject.SetActive(true);
        Rebuild();
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ChooseSize(int _index)
    {
        if (source is null || sizeColumns.Length == 0) return;
        int index = Math.Clamp(_index, 0, sizeColumns.Length - 1);
        if (index == SizeIndex) return;
        SizeIndex = index;
        AudioManager.Play(AudioManager.Instance.tapButton);
        Rebuild();
    }

    public void ChooseColours(int _colours)
    {
        if (source is null) return;
        int colours = Math.Clamp(_colours, PhotoChoice.MinColours, PhotoChoice.MaxColours);
        if (colours == Colours) return;
        Colours = colours;
        AudioManager.Play(AudioManager.Instance.tapButton);
        Rebuild();
    }

    public void Accept()
    {
        if (Shown is not { } made) return;
        Accepted?.Invoke(made);
    }

    public void GoBack()
    {
        AudioManager.Play(AudioManager.Instance.tapButton);
        Back?.Invoke();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Enter)) Accept();
        else if (source is { IsPixelArt: false })
        {
            if (input.GetKeyDown(Key.Left)) ChooseSize(SizeIndex - 1);
            if (input.GetKeyDown(Key.Right)) ChooseSize(SizeIndex + 1);
            if (input.GetKeyDown(Key.Down)) ChooseColours(Colours - 1);
            if (input.GetKeyDown(Key.Up)) ChooseColours(Colours + 1);
        }
    }

    private void Rebuild()
    {
        if (source is null) return;
        for (int i = 0; i < sizeButtons.Length; i++)
            if (sizeButtons[i].GetComponent<Image>() is { } face) face.Color = i == SizeIndex ? chosenSizeColor : otherSizeColor;
        if (coloursView is not null) coloursView.Content = Colours.ToString(CultureInfo.InvariantCulture);
        try
        {
            Shown = source.Make(Choice);
        }
        catch (PictureRefusal refusal)
        {
            Shown = null;
            Runtime.Log.Info($"my pictures: preview refused: {refusal.Message}");
            ShowPicture(null);
            Say(PictureDialog.Describe(Runtime, refusal));
            return;
        }
        ShowPicture(Shown.Picture);
        Say("");
    }

    private void ShowPicture(PictureDataBase.PictureData? _picture)
    {
        if (makeButton is not null) makeButton.Interactable = _picture is not null;
        if (image is null) return;
        image.SceneObject.SetActive(_picture is not null);
        if (_picture is null) return;
        var pixels = PicturePixels.Of(_picture);
        if (sprite is null) sprite = Sprite.InMemory("my-picture-preview", _picture.Width, _picture.Height, pixels);
        else sprite.Replace(_picture.Width, _picture.Height, pixels);
        image.Sprite = sprite;
        // Square cells, the picture as large as the box allows.
        float scale = MathF.Min(imageBox.X / _picture.Width, imageBox.Y / _picture.Height);
        image.UiRect.SizeDelta = new Vector2(_picture.Width * scale, _picture.Height * scale);
        if (infoView is not null)
            infoView.Content = string.Format(CultureInfo.InvariantCulture, InterfaceTexts.Get(Runtime, "myPictures.preview.info"),
                _picture.Width, _picture.Height, PicturePixels.CubesOf(_picture), _picture.palette.Count - 1);
    }

    private void Say(string _text)
    {
        if (messageView is not null) messageView.Content = _text;
    }
}
