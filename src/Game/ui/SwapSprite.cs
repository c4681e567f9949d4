using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>A two-frame idle animation; each instance starts at a random moment so that many of them do not blink in step.</summary>
public sealed class SwapSprite : Component
{
    private const float MaxStartDelay = 0.4f;

    public Sprite? frame0;
    public Sprite? frame1;
    public float repeatTime;
    public Image? image;
    public bool isFrameOne;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        ScheduleRepeating(nameof(SwapFrame), Runtime.Random.Range(0f, MaxStartDelay), repeatTime, SwapFrame);
    }

    private void SwapFrame()
    {
        if (image is not null) image.Sprite = isFrameOne ? frame1 : frame0;
        isFrameOne = !isFrameOne;
    }
}
