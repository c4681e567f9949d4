using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera;

/// <summary>Circles the placeholder's flying cube over the board and bursts each time it dips to the surface.</summary>
internal sealed class PlaceholderFlight : Component
{
    private const float Period = 2.4f;
    private int laps = -1;

    protected override void OnUpdate()
    {
        float t = (float)Runtime.Time.Time;
        float angle = t / Period * MathF.Tau;
        Transform.Position = new Vector3(1.1f * MathF.Cos(angle), 0.15f + 0.5f * MathF.Abs(MathF.Sin(angle)), 0.9f + 1.1f * MathF.Sin(angle));
        Transform.EulerAngles = new Vector3(0f, t * 90f, 0f);
        int lap = (int)MathF.Floor(2f * t / Period);
        if (lap == laps) return;
        laps = lap;
        if (lap > 0) GetComponent<ParticleSystem>()?.Play();
    }
}
