using Tessera.Engine;

namespace Tessera.Game;

/// <summary>An integer setting read through <see cref="SaveManager"/> that says so, once, when its key holds another kind.</summary>
public static class StoredInt
{
    /// <summary>The stored integer, or the default when the key is absent or holds a float or a text (then one log line names it).</summary>
    public static int Read(string _key, int _defaultValue)
    {
        int value = SaveManager.GetKey(_key, _defaultValue);
        if (value != _defaultValue || !SaveManager.HasKey(_key)) return value;
        // Equal to the default: either stored so, or not an integer at all (the store then gives the default).
        if (SaveManager.GetKey(_key, _defaultValue + 1) == _defaultValue + 1)
            Runtime.Current?.Log.Warning($"saved setting \"{_key}\" is not a whole number; {_defaultValue} is used");
        return value;
    }

    /// <summary>
    /// The stored integer when it lies in <paramref name="_min"/>..<paramref name="_max"/>; a value outside (a
    /// negative count, a percentage over 100) is no state the game writes, so it reads as the default, logged once per read.
    /// </summary>
    public static int Read(string _key, int _defaultValue, int _min, int _max)
    {
        int value = SaveManager.GetKey(_key, _defaultValue);
        if (value >= _min && value <= _max) return value;
        Runtime.Current?.Log.Warning($"saved value \"{_key}\" is {value}, outside {_min} to {_max}; {_defaultValue} is used");
        return _defaultValue;
    }
}
