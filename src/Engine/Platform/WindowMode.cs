namespace Tessera.Engine.Platform;

/// <summary>
/// The window as the game may switch it: fullscreen (a borderless window the size of the monitor) or not, and
/// whether losing focus pauses the game. A window host applies the changes; without one only the flags change,
/// so settings and their tests work headless.
/// </summary>
public sealed class WindowMode
{
    private Action<bool>? apply;

    public bool IsFullscreen { get; private set; }

    /// <summary>Pause (and with it mute) the game while another window has the focus; on by default.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>Heard after every switch, with the new state.</summary>
    public event Action<bool>? FullscreenChanged;

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        apply?.Invoke(on);
        IsFullscreen = on;
        FullscreenChanged?.Invoke(on);
    }

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    /// <summary>The host that carries out a switch.</summary>
    internal void Attach(Action<bool>? applyFullscreen) => apply = applyFullscreen;
}
