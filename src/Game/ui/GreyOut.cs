using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// Greys an interface element and everything drawn under it at a glance: every colour turns a light grey of its
/// own brightness, and comes back exactly when the element is no longer greyed. The element stays pressable, so
/// that a tap on it can still say why it is grey. The marks it shows only while greyed are not greyed themselves.
/// </summary>
public sealed class GreyOut : Component
{
    /// <summary>Shown only while greyed (a small "no video" badge, say); drawn in its own colours.</summary>
    public SceneObject? mark;

    /// <summary>The grey is this base plus this share of the colour's own brightness (scene data).</summary>
    public float greyBase = 0.5f;
    public float greyFromBrightness = 0.35f;

    /// <summary>A picture (an icon) keeps this share of its opacity, so its own colours wash out too.</summary>
    public float pictureFade = 0.55f;

    private readonly List<(Graphic Graphic, Color Own)> graphics = [];
    private bool greyed;

    public bool IsGreyed => greyed;

    public void Set(bool _greyed)
    {
        if (graphics.Count == 0) Collect();
        mark?.SetActive(_greyed);
        if (greyed == _greyed) return;
        greyed = _greyed;
        foreach (var (graphic, own) in graphics) graphic.Color = greyed ? Greyed(graphic, own) : own;
    }

    /// <summary>A light grey that follows the colour's brightness, so the element's shapes still read but none of its colour.</summary>
    public Color Grey(Color colour)
    {
        float brightness = 0.3f * colour.R + 0.59f * colour.G + 0.11f * colour.B;
        float grey = Math.Clamp(greyBase + greyFromBrightness * brightness, 0f, 1f);
        return new Color(grey, grey, grey, colour.A);
    }

    private Color Greyed(Graphic graphic, Color own)
    {
        var grey = Grey(own);
        return graphic is Image { Sprite: not null } ? grey.WithAlpha(own.A * pictureFade) : grey;
    }

    private void Collect()
    {
        var found = new List<Graphic>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var graphic in found)
            if (mark is null || !IsUnder(graphic.SceneObject, mark)) graphics.Add((graphic, graphic.Color));
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
