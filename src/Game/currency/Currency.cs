using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// One currency: an integer balance loaded from the store at first activation (the start value while the store
/// has none), spent through <see cref="Take"/> and grown at once or at the end of a fly animation. Every change
/// goes through one assignment that notifies and writes the store; other components learn of changes only
/// through the callbacks. A gain never wraps: the balance stops at the largest integer.
/// </summary>
public sealed class Currency : Component
{
    public int startValue = 100;
    public CurrencyAnimation? currencyAnimation;
    public int currentValue;
    public string saveKey = "";

    // Gains announced but not yet landed; kept in the store too, so that a kill mid-flight loses nothing.
    private long inFlight;
    private Action<int>? onChanging;
    private Action<int>? onAdding;
    private Action? onSpent;
    private Action? onNotEnough;

    /// <summary>The new balance, after every assignment (also one that leaves it unchanged) and at first activation.</summary>
    public Action<int>? OnChanging { get => onChanging; set => onChanging = value; }

    /// <summary>The increase, when a new balance is larger.</summary>
    public Action<int>? OnAdding { get => onAdding; set => onAdding = value; }

    /// <summary>A new balance is smaller.</summary>
    public Action? OnSpent { get => onSpent; set => onSpent = value; }

    /// <summary>A test or a spend failed for lack of funds.</summary>
    public Action? OnNotEnough { get => onNotEnough; set => onNotEnough = value; }

    public int Value => currentValue;

    private int CurrentValue
    {
        get => currentValue;
        set
        {
            int old = currentValue;
            if (value > old) Callbacks.Raise(onAdding, value - old, this, nameof(OnAdding));
            else if (value < old) Callbacks.Raise(onSpent, this, nameof(OnSpent));
            currentValue = value;
            Callbacks.Raise(onChanging, value, this, nameof(OnChanging));
            SaveManager.SetKey(saveKey, value);
        }
    }

    public void Init(string _saveKey) => saveKey = _saveKey;

    public bool Check(int _value)
    {
        if (currentValue >= _value) return true;
        Callbacks.Raise(onNotEnough, this, nameof(OnNotEnough));
        return false;
    }

    public bool Take(int _value)
    {
        if (_value < 0) return false;
        if (currentValue >= _value)
        {
            CurrentValue = currentValue - _value;
            return true;
        }
        Callbacks.Raise(onNotEnough, this, nameof(OnNotEnough));
        return false;
    }

    /// <summary>Adds <paramref name="_value"/> when the fly animation calls back; at once when there is no animation.</summary>
    public void Add(int _value, UiRect? _startPosition = null)
    {
        if (_value <= 0) return;
        if (currencyAnimation is null)
        {
            AddWithoutAnimation(_value);
            return;
        }
        inFlight += _value;
        SaveManager.SetKey(InFlightKey, (int)Math.Min(inFlight, int.MaxValue));
        // The balance of the moment the icons arrive, so that several flights at once all count.
        currencyAnimation.Play(() => SaveManager.Transaction(() =>
        {
            CurrentValue = Saturated(currentValue, _value);
            inFlight -= _value;
            if (inFlight > 0) SaveManager.SetKey(InFlightKey, (int)Math.Min(inFlight, int.MaxValue));
            else SaveManager.DeleteKey(InFlightKey);
        }), _startPosition);
    }

    public void AddWithoutAnimation(int _value)
    {
        if (_value > 0) CurrentValue = Saturated(currentValue, _value);
    }

    private string InFlightKey => saveKey + SaveKeys.InFlight;

    protected override void OnStart()
    {
        currentValue = SaveManager.HasKey(saveKey) ? Stored() : startValue;
        LandWhatWasInFlight();
        Callbacks.Raise(onChanging, currentValue, this, nameof(OnChanging));
        onNotEnough += VibrateManager.VibrateNope;
    }

    // A balance below zero can only come from a damaged or edited store; it reads as empty until the next change.
    private int Stored()
    {
        int stored = SaveManager.GetKey(saveKey, 0);
        if (stored >= 0) return stored;
        Runtime.Log.Warning($"store: {saveKey} holds {stored}, below 0; the balance reads as 0");
        return 0;
    }

    // Icons that were flying when the game last stopped: their gain is credited now, once.
    private void LandWhatWasInFlight()
    {
        int flying = SaveManager.GetKey(InFlightKey, 0);
        if (!SaveManager.HasKey(InFlightKey)) return;
        if (flying > 0)
        {
            currentValue = Saturated(currentValue, flying);
            Runtime.Log.Info($"store: {saveKey} gains {flying} that were still flying when the game last stopped");
        }
        SaveManager.Transaction(() =>
        {
            if (flying > 0) SaveManager.SetKey(saveKey, currentValue);
            SaveManager.DeleteKey(InFlightKey);
        });
    }

    private static int Saturated(int balance, int gain) => (int)Math.Min((long)balance + gain, int.MaxValue);
}
