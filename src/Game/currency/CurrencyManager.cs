using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Owns the two currencies: gives each its save key at creation (before any currency loads its balance at first
/// activation), publishes them as <see cref="Money"/> and <see cref="Crystal"/>, and attaches the feedback sounds.
/// </summary>
public sealed class CurrencyManager : Component
{
    public Currency money = null!;
    public Currency crystal = null!;

    /// <summary>The coin currency of this engine's scene; none until a manager was created.</summary>
    public static Currency? Money => Published?.money;

    /// <summary>The crystal currency; none until a manager was created.</summary>
    public static Currency? Crystal => Published?.crystal;

    private static State? Published => Runtime.Current?.ProcessState<State>();

    protected override void OnCreate()
    {
        money.Init(SaveKeys.Money);
        crystal.Init(SaveKeys.Crystal);
        var state = Runtime.ProcessState<State>();
        state.money = money;
        state.crystal = crystal;

        money.OnSpent += () => Sound(a => a.spentMoney);
        money.OnNotEnough += () => Sound(a => a.notEnoughMoney);
        crystal.OnSpent += () => Sound(a => a.spentCrystal);
        crystal.OnNotEnough += () => Sound(a => a.notEnoughCrystal);
        if (money.currencyAnimation is { } coins)
        {
            coins.OnSpawnViewCurrency += () => Sound(a => a.spawnMoney);
            coins.OnFinishFlyViewCurrency += () => Sound(a => a.addCoin);
        }
        if (crystal.currencyAnimation is { } crystals)
        {
            crystals.OnSpawnViewCurrency += () => Sound(a => a.spawnCrystal);
            crystals.OnFinishFlyViewCurrency += () => Sound(a => a.addCrystal);
        }
    }

    private static void Sound(Func<AudioManager, Engine.Audio.AudioClip?> clip) =>
        AudioManager.Play(clip(AudioManager.Instance), AudioManager.EnTypeInSettings.SOUND, null);

    private sealed class State
    {
        public Currency? money;
        public Currency? crystal;
    }
}
