using Tessera.Engine;
using Tessera.Engine.Input;

namespace Tessera.Game;

/// <summary>
/// The free "show me" aid for the last cells: for a moment it raises the hints of every colour still in the
/// basket, each in its own colour, and pulses their frames. The player asks for it with the game screen's
/// button or the H key; it also comes by itself once few cells are left and no piece has landed for a while.
/// It lives on the game screen, so it runs only while a picture is being played.
/// </summary>
public sealed class CellFinder : Component
{
    public GridManager gridManager = null!;
    public Spawner spawner = null!;
    public ItemMove itemMove = null!;

    /// <summary>Seconds of one pulse of the frames, from bright to dim and back.</summary>
    public float pulseSeconds = 0.6f;

    public int pulses = 3;

    /// <summary>How faint the frames get at the bottom of a pulse, 0 to 1.</summary>
    public float dimAlpha = 0.2f;

    /// <summary>Seconds without a landing after which the finder shows by itself...</summary>
    public float idleSeconds = 20f;

    /// <summary>...once fewer than this share of the picture's pieces is left.</summary>
    public float fewCellsShare = 0.1f;

    private readonly List<int> raised = [];
    private float idle;
    private float shown = -1f;
    private int lastLeft = -1;

    /// <summary>The finder is pulsing now.</summary>
    public bool IsShowing => shown >= 0f;

    /// <summary>The colours whose hints it raised this time.</summary>
    public IReadOnlyList<int> Raised => raised;

    /// <summary>Raises and pulses the hints of the colours still to place; nothing while a piece is carried,
    /// the finder already shows, or nothing is left.</summary>
    public void Show()
    {
        if (IsShowing || itemMove.IsCarrying) return;
        var colours = spawner.ColoursLeft();
        if (colours.Count == 0) return;
        raised.Clear();
        raised.AddRange(colours);
        foreach (int colour in raised)
        {
            gridManager.TintHints(spawner.ColourOf(colour));
            gridManager.ShowHint(colour);
        }
        shown = 0f;
        idle = 0f;
    }

    protected override void OnDisable()
    {
        if (IsShowing) End();
        idle = 0f;
        lastLeft = -1;
    }

    protected override void OnUpdate()
    {
        var (left, all) = spawner.PiecesLeft;
        if (left != lastLeft)
        {
            lastLeft = left;
            idle = 0f;
        }
        idle += Runtime.Time.DeltaTime;
        if (IsShowing) Pulse();
        else if (Runtime.Input.GetKeyDown(Key.H)) Show();
        else if (idle >= idleSeconds && left > 0 && left < all * fewCellsShare) Show();
    }

    private void Pulse()
    {
        // Picking a piece up takes over: its own colour's hints are what matter then.
        if (itemMove.IsCarrying)
        {
            End();
            return;
        }
        shown += Runtime.Time.DeltaTime;
        if (shown >= pulses * pulseSeconds)
        {
            End();
            return;
        }
        float wave = 0.5f + 0.5f * MathF.Cos(shown / pulseSeconds * MathF.Tau);
        gridManager.SetOutlineStrength(dimAlpha + (1f - dimAlpha) * wave);
    }

    private void End()
    {
        shown = -1f;
        gridManager.SetOutlineStrength(1f);
        int held = itemMove.Lifted?.Index ?? 0;
        foreach (int colour in raised)
            if (colour != held) gridManager.HideHint(colour);
        raised.Clear();
        idle = 0f;
    }
}
