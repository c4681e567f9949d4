using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The two guided steps of a first start. Step 0: an almost finished picture, only <see cref="emptyPositions"/>
/// waiting for pieces, with the idle hand on a piece to take and the moving hand from a held piece to its cell.
/// Step 1: a whole second picture without hands, with a skip. The level controller starts the step the store
/// names and performs the tutorial win; continue on the tutorial win screen calls <see cref="FinishStep"/>.
/// </summary>
public sealed class Tutorial : Component
{
    private const float IdleHandDelay = 0.3f;

    public PictureDataBase pictures = null!;
    public List<Vector2> emptyPositions = [];
    public TutorialHand tutorialHandMoving = null!;
    public TutorialHand tutorialHandIdle = null!;
    public ItemMove itemMove = null!;
    public SceneObject? buttonSkip;
    public Image? inputPanel;

    private int currentStep;
    private bool subscribed;
    private bool holding;

    public int CurrentStep => currentStep;

    private static GameManager Game => GameManager.Instance;

    // Over a win screen or the settings, a hand would point at a board the player cannot reach.
    private static bool OnTutorialScreen => UIManager.Instance.CurrentScreen == Game.tutorialScreen;

    protected override void OnCreate() => Subscribe();

    public void StartStep(int _step)
    {
        Subscribe();
        currentStep = _step;
        holding = false;
        if (_step == 0)
        {
            SetInputPanel(true);
            buttonSkip?.SetActive(false);
            Game.LoadTutorialLevel(pictures.pictures[0], emptyPositions, AfterSpawn);
        }
        else if (_step == 1)
        {
            SetInputPanel(false);
            buttonSkip?.SetActive(true);
            Game.LoadTutorialLevel(pictures.pictures[1]);
        }
    }

    public void FinishStep()
    {
        Game.gridManager.StopWaveAnimation();
        Game.ClearLevel();
        SetInputPanel(true);
        HideHands();
        if (currentStep == 0)
        {
            AnalyticsEventer.AddLog(AnalyticsEvents.TutorialCompleteStep1);
            StartStep(1);
        }
        else if (currentStep == 1)
        {
            AnalyticsEventer.AddLog(AnalyticsEvents.TutorialCompleteStep2);
            UIManager.BackToMainScreen();
        }
    }

    // Registered with the spawner for good (step 1 and later levels call it too); the step check keeps it quiet there.
    private void AfterSpawn() => Schedule(nameof(ShowIdleHand), IdleHandDelay, ShowIdleHand);

    private void ShowIdleHand()
    {
        // A piece picked up within the delay has the moving hand already: one hand at a time.
        if (currentStep != 0 || !Game.IsTutorial || holding || !OnTutorialScreen) return;
        if (Game.spawner.GetRandomItem() is not { } item) return;
        tutorialHandIdle.SetIdleTarget(item.Transform);
        tutorialHandIdle.SceneObject.SetActive(true);
    }

    private void SelectItem(Item _item)
    {
        if (!Game.IsTutorial || currentStep != 0) return;
        holding = true;
        if (Game.gridManager.GetnHint(_item.Index) is { } hint) tutorialHandMoving.StartAnimation(_item.Transform, hint);
        tutorialHandIdle.SceneObject.SetActive(false);
    }

    private void DeselectItem()
    {
        if (!Game.IsTutorial || currentStep != 0) return;
        holding = false;
        tutorialHandMoving.StopAnimation();
        if (OnTutorialScreen && Game.spawner.GetRandomItem() is { } item)
        {
            tutorialHandIdle.SetIdleTarget(item.Transform);
            tutorialHandIdle.SceneObject.SetActive(true);
        }
    }

    /// <summary>Both hands off, and the idle hand's timer with them.</summary>
    public void HideHands()
    {
        CancelScheduled(nameof(ShowIdleHand));
        tutorialHandMoving.StopAnimation();
        tutorialHandIdle.SceneObject.SetActive(false);
    }

    private void SetInputPanel(bool _raycast)
    {
        if (inputPanel is not null) inputPanel.RaycastTarget = _raycast;
    }

    private void Subscribe()
    {
        if (subscribed || itemMove is null) return;
        subscribed = true;
        itemMove.onSelectItem += SelectItem;
        itemMove.onDeselectItem += DeselectItem;
    }
}
