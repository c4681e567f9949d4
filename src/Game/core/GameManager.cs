using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using static Tessera.Game.PictureDataBase;
using static Tessera.Game.UIManager.ElementState;

namespace Tessera.Game;

/// <summary>
/// The level controller: starts, resumes and re-shows pictures and the two tutorial pictures, hears of every
/// piece that lands, and runs the win: the board is saved, the picture marked complete and counted, the
/// board waves and the camera and basket glide to their win poses. It also holds the gallery's categories.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    private const float GlideSeconds = 0.5f;

    /// <summary>The gallery's categories, in display order.</summary>
    public List<CategoryData> categories = [];
    public Spawner spawner = null!;
    public GridManager gridManager = null!;
    public ItemMove itemMove = null!;

    /// <summary>Carries the tutorial flow.</summary>
    public SceneObject tutorial = null!;

    /// <summary>Played when the last piece lands.</summary>
    public ParticleSystem winEffect = null!;

    /// <summary>The board surface: the board's own, hidden on a win and shown again on a replay.</summary>
    public SceneObject gridView = null!;

    private Transform cam = null!;

    /// <summary>Pivot of the camera, tilted by the player; put straight whenever a pose is set.</summary>
    public Transform cameraParent = null!;
    public SimpleTransform defaultCameraTransform;
    public SimpleTransform winCameraTransform;
    public Transform basket = null!;

    /// <summary>Sized for each level before its board is made, so the poses fitted to the board see its size.</summary>
    public BasketShape? basketShape;
    public SimpleTransform defaultBasketTransform;
    public SimpleTransform winBasketTransform;
    public SceneObject tutorialScreen = null!;
    public SceneObject tutorialWinScreen = null!;
    public SceneObject galleryScreen = null!;
    public SceneObject gameScreen = null!;

    /// <summary>For a picture completed for the first time by play.</summary>
    public SceneObject winScreen = null!;

    /// <summary>For a completed picture that is re-shown, replayed or skipped.</summary>
    public SceneObject completeScreen = null!;

    private int indexLastAmbient = -1;
    private Action? playNextAmbient;

    /// <summary>The save key of the picture on the board.</summary>
    public string CurrentSaveKey { get; private set; } = "";

    /// <summary>The current level was finished by the skip.</summary>
    public bool IsSkip { get; private set; }

    /// <summary>The board holds a tutorial picture.</summary>
    public bool IsTutorial { get; private set; }

    /// <summary>The picture stands finished (just won, or a completed one shown again): as drawn, without colour marks.</summary>
    public bool IsShownFinished { get; private set; }

    protected override void OnStart()
    {
        cam = Camera.Main(Runtime)!.Transform;
        int step = TutorialProgress.Read();
        if (step < 2)
        {
            StartTutorialStep(step);
            UIManager.ShowScreen(tutorialScreen);
        }
        else
        {
            UIManager.BackToMainScreen();
        }
        PlayRandomAmbient();
    }

    public void StartNewLevel(PictureData _data, string _saveKey)
    {
        CurrentSaveKey = _saveKey;
        SaveManager.SetKey(SaveKeys.LastPicture, _saveKey);
        CreateBoard(_data);
        spawner.Spawn(_data);
        SetCameraTransform(defaultCameraTransform);
        SetBasketTransform(defaultBasketTransform);
        UIManager.ShowScreen(gameScreen);
        InitGameScreenPercent(0);
        IsSkip = false;
        IsTutorial = false;
        // A picture without pieces (transparent cells only) has nothing to place: it is won as it opens.
        if (spawner.GetRandomItem() is null)
        {
            winEffect.Play();
            Win();
        }
    }

    public void LoadLevel(PictureData _data, string _saveKey)
    {
        CurrentSaveKey = _saveKey;
        SaveManager.SetKey(SaveKeys.LastPicture, _saveKey);
        CreateBoard(_data);
        var cells = gridManager.Load(_saveKey);
        // A board stored with every piece placed but never marked complete (the run ended between the last
        // landing and the win) has nothing left to drop: it is won now. Only such a board: a piece sent flying
        // as the drop ends (a skip pressed then) wins by its own landing, and must not win a second time here.
        bool storedFull = gridManager.GetPercentFill() == 100;
        spawner.Spawn(_data, cells, () =>
        {
            if (!storedFull || spawner.GetRandomItem() is not null || CurrentSaveKey != _saveKey) return;
            winEffect.Play();
            Win();
        });
        SetCameraTransform(defaultCameraTransform);
        SetBasketTransform(defaultBasketTransform);
        UIManager.ShowScreen(gameScreen);
        InitGameScreenPercent(StoredInt.Read(SaveKeys.ForPicture(_saveKey, SaveKeys.PercentFill), 0, 0, 100));
        IsSkip = false;
        IsTutorial = false;
    }

    /// <summary>Shows a completed picture finished, the camera and basket already in their win poses.</summary>
    public void LoadCompleteLevel(PictureData _data, string _saveKey)
    {
        CurrentSaveKey = _saveKey;
        CreateBoard(_data);
        ShowFinished(true);
        var cells = gridManager.Load(_saveKey);
        spawner.Spawn(_data, cells, () =>
        {
            ShowReplayButton();
            gridManager.StarWaveAnimation();
        });
        SetCameraTransform(winCameraTransform);
        SetBasketTransform(winBasketTransform);
        gridView.SetActive(false);
        HideReplayButton();
        UIManager.ShowScreen(completeScreen, null, CompleteScreenBar());
        InitGameScreenPercent(100);
        // A finished gallery picture is never a tutorial board, whatever was on the board before it.
        IsTutorial = false;
    }

    /// <summary>The second tutorial picture: an ordinary new board.</summary>
    public void LoadTutorialLevel(PictureData _data)
    {
        CreateBoard(_data);
        spawner.Spawn(_data);
        SetCameraTransform(defaultCameraTransform);
        SetBasketTransform(defaultBasketTransform);
        UIManager.ShowScreen(tutorialScreen);
        IsTutorial = true;
    }

    /// <summary>The first tutorial picture: mostly done, only the listed cells wait for pieces.</summary>
    public void LoadTutorialLevel(PictureData _data, List<Vector2> _emptyPositions, Action _spawnFinishFunc)
    {
        // Only the pieces of the empty cells ever come into the basket: the tutorial has no replay.
        CreateBoard(_data, _emptyPositions.Count);
        var cells = gridManager.Load(_emptyPositions);
        spawner.spawnFinish += _spawnFinishFunc;
        spawner.Spawn(_data, cells);
        SetCameraTransform(defaultCameraTransform);
        SetBasketTransform(defaultBasketTransform);
        UIManager.ShowScreen(tutorialScreen);
        IsTutorial = true;
    }

    /// <summary>Every remaining piece flies to its cell; the win follows from the last landing.</summary>
    public void SkipLevel()
    {
        // The skip was paid for by a video: its outcome is stored before the pieces fly, so a close or a kill
        // during the flights keeps it. The win at the last landing then finds the picture complete already.
        if (!IsTutorial) StoreCompletion(() => gridManager.SaveFull(CurrentSaveKey), _byPlay: false);
        itemMove.ArrangeAllItems();
        IsSkip = true;
    }

    public void ClearLevel()
    {
        gridManager.ClearGrid();
        spawner.StopSpawn();
        spawner.Clear();
        // A replay's return or a skip's placement still running would go on with the destroyed pieces, and the
        // return would report its end into the next level.
        StopAllRoutines();
        itemMove.StopAllRoutines();
    }

    /// <summary>A piece has landed in its cell, by hand or by the skip.</summary>
    public void ItemCompleteMove(Item _item)
    {
        bool last = spawner.RemoveItem(_item);
        // Taken after the piece left the list, so the last piece reports 100 before the win begins.
        if (!IsTutorial) SetGameScreenPercent(spawner.GetPercentFill());
        if (!last) return;
        winEffect.Play();
        if (IsTutorial) TutorialWin();
        else Win();
    }

    /// <summary>Plays the picture again from an empty board; it stays complete in the store.</summary>
    public void ReplayLevel()
    {
        ShowFinished(false);
        gridView.SetActive(true);
        MoveCameraTransform(defaultCameraTransform);
        MoveBasketTransform(defaultBasketTransform);
        StartRoutine(itemMove.ReturnAllItems());
        IsSkip = false;
        InitGameScreenPercent(0);
        UIManager.ShowScreen(gameScreen);
    }

    /// <summary>Pictures completed so far; a stored count below 0 reads as 0.</summary>
    public static int CountLevelsComplete => StoredInt.Read(SaveKeys.CountLevelsComplete, 0, 0, int.MaxValue - 1);

    private void Win()
    {
        ShowFinished(true);
        gridView.SetActive(false);
        // Completion is stored before any screen opens, so leaving during the win keeps it.
        bool firstByPlay = StoreCompletion(() => gridManager.Save(CurrentSaveKey), _byPlay: !IsSkip) && !IsSkip;
        if (IsSkip) AudioManager.Play("skip");
        if (firstByPlay && InEconomy) UIManager.ShowScreen(winScreen);
        else UIManager.ShowScreen(completeScreen, null, CompleteScreenBar());
        // One's own picture has no reward screen, whose sound this is; its screen says why nothing is paid.
        if (firstByPlay && !InEconomy) AudioManager.Play("win");
        gridManager.StarWaveAnimation();
        MoveCameraTransform(winCameraTransform);
        MoveBasketTransform(winBasketTransform);
    }

    /// <summary>
    /// Stores the board's lines, the mark, the count and, for a win by play, the reward it earns as one unit, so a
    /// kill never leaves a full board that is not won nor a win whose reward is gone; true only the first time
    /// this picture is completed.
    /// </summary>
    private bool StoreCompletion(Action _saveLines, bool _byPlay)
    {
        string completeKey = SaveKeys.ForPicture(CurrentSaveKey, SaveKeys.IsComplete);
        bool first = false;
        SaveManager.Transaction(() =>
        {
            _saveLines();
            if (SaveManager.GetKey(completeKey, false)) return;
            SaveManager.SetKey(completeKey, true);
            if (InEconomy) SaveManager.SetKey(SaveKeys.CountLevelsComplete, CountLevelsComplete + 1);
            if (_byPlay && InEconomy && winScreen.GetComponent<WinScreen>() is { } win)
                EarnedRewards.Owe(SaveKeys.UnclaimedWinReward, CurrentSaveKey, win.reward);
            first = true;
        });
        return first;
    }

    private void TutorialWin()
    {
        AudioManager.Play("win");
        SaveManager.SetKey(SaveKeys.TutorialStep, TutorialProgress.Read() + 1);
        ShowFinished(true);
        gridManager.StarWaveAnimation();
        gridView.SetActive(false);
        UIManager.ShowScreen(tutorialWinScreen);
        MoveCameraTransform(winCameraTransform);
        MoveBasketTransform(winBasketTransform);
    }

    /// <summary>Endless ambient music, never the same clip twice in a row.</summary>
    private void PlayRandomAmbient()
    {
        int count = AudioManager.GetCountClipsInGroup("ambient");
        // No clip, no music; a single clip simply repeats.
        if (count == 0) return;
        int index;
        do index = Runtime.Random.Range(0, count);
        while (count > 1 && index == indexLastAmbient);
        indexLastAmbient = index;
        // One delegate for the whole chain, not one per clip.
        AudioManager.Play("ambient", index, AudioManager.EnTypeInSettings.MUSIC, playNextAmbient ??= PlayRandomAmbient);
    }

    // The balances show beside a finished picture of the game's own; one's own picture earns nothing to show.
    private UIManager.ElementState CompleteScreenBar() => new UIManager.ElementState().SetShow(InEconomy ? EnTypeShow.CUSTOM : EnTypeShow.HIDE);

    private void SetCameraTransform(SimpleTransform _simpleTransform)
    {
        // The player's tilt is undone whenever a pose is put straight in place.
        cameraParent.Rotation = Quaternion.Identity;
        StopGlide(cam);
        cam.Position = _simpleTransform.position;
        cam.EulerAngles = _simpleTransform.rotation;
    }

    /// <summary>
    /// Sizes the basket for the pieces the level can put in it, all of the picture's unless given (a replay returns
    /// every piece, even of a board resumed nearly full), then makes the board, which fits the poses.
    /// </summary>
    private void ShowFinished(bool _finished)
    {
        IsShownFinished = _finished;
        spawner.ApplyGlyphs();
        gridManager.ApplyGlyphs();
    }

    private void CreateBoard(PictureData _data, int? _basketPieces = null)
    {
        IsShownFinished = false;
        var grid = GetGrid(_data);
        if (basketShape is not null)
        {
            basketShape.Fit(_basketPieces ?? PieceCount(grid));
            defaultBasketTransform = basketShape.PlayPose;
            winBasketTransform = basketShape.WinPose;
        }
        gridManager.Create(grid);
    }

    /// <summary>The picture's cells that take a piece: every one but the background's.</summary>
    private static int PieceCount(int[,] grid)
    {
        int pieces = 0;
        foreach (int colour in grid)
            if (colour != 0) pieces++;
        return pieces;
    }

    private void SetBasketTransform(SimpleTransform _simpleTransform)
    {
        StopGlide(basket);
        basket.Position = _simpleTransform.position;
        basket.EulerAngles = _simpleTransform.rotation;
    }

    private void MoveCameraTransform(SimpleTransform _simpleTransform) => Glide(cam, _simpleTransform);

    private void MoveBasketTransform(SimpleTransform _simpleTransform) => Glide(basket, _simpleTransform);

    private void Glide(Transform transform, SimpleTransform pose)
    {
        StopGlide(transform);
        glides[transform] = (Runtime.Tweens.Move(transform, pose.position, GlideSeconds), Runtime.Tweens.Rotate(transform, pose.rotation, GlideSeconds), pose.position);
    }

    /// <summary>
    /// A glide of the camera or the basket still heading for the pose that stood at <paramref name="_from"/> heads for <paramref name="_to"/>
    /// instead, and tells whether it did: the poses were fitted anew (a resize, the banner coming up) while it ran.
    /// </summary>
    public bool RetargetGlide(Transform _transform, Vector3 _from, SimpleTransform _to)
    {
        if (!glides.TryGetValue(_transform, out var glide) || !glide.Move.IsActive || glide.Target != _from) return false;
        Glide(_transform, _to);
        return true;
    }

    // A pose put in place (or a new glide) ends the glide still running: after a quick continue on a win screen
    // the win's glide would otherwise carry the basket back out of view over the next level.
    private void StopGlide(Transform transform)
    {
        if (!glides.Remove(transform, out var glide)) return;
        glide.Move.Kill();
        glide.Turn.Kill();
    }

    private readonly Dictionary<Transform, (Engine.Tweening.Tween Move, Engine.Tweening.Tween Turn, Vector3 Target)> glides = [];

    /// <summary>The camera or the basket is still gliding to a pose.</summary>
    public bool IsGliding => glides.Values.Any(g => g.Move.IsActive || g.Turn.IsActive);

    private void StartTutorialStep(int _step) => tutorial?.GetComponent<Tutorial>()?.StartStep(_step);

    private void InitGameScreenPercent(int _percent) => gameScreen.GetComponent<GameScreen>()?.InitPercent(_percent);

    private void SetGameScreenPercent(int _percent) => gameScreen.GetComponent<GameScreen>()?.SetPercent(_percent);

    /// <summary>
    /// Stores the line of a piece just sent to its cell, and the star reward its cells reach, as one unit: the
    /// star is owed from the moment the fill that earns it is stored, before the piece lands and the panel shows.
    /// </summary>
    public void SaveSentPiece(int _lineX) => SaveManager.Transaction(() =>
    {
        gridManager.Save(CurrentSaveKey, _lineX);
        if (InEconomy) gameScreen.GetComponent<GameScreen>()?.NoteStoredFill(gridManager.GetPercentFill());
    });

    private void ShowReplayButton() => completeScreen.GetComponent<LevelCompleteScreen>()?.ShowReplayButton();

    private void HideReplayButton() => completeScreen.GetComponent<LevelCompleteScreen>()?.HideReplayButton();
}
