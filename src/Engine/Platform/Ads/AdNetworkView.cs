/*
 * Builds its whole object tree once, in the constructor, with the advert and the banner both
 * switched off, and afterwards only toggles and rewrites it. Open fills in an advert's texts and
 * shows it, Update copies the network's current state onto the screen, and Close hides it. Timing
 * and the decision to close stay with AdNetwork: the close button calls back into it, and it then
 * calls Close here. Open must run before the Update that first draws an advert, because Update
 * uses the texts Open stored.
 */
using System.Numerics;
using Tessera.Engine.UI;

namespace Tessera.Engine.Platform.Ads;

/// <summary>
/// What the simulated network draws over the game, on a canvas above every other: a full-window advert with
/// its countdown, progress bar and close button, and the banner strip along the bottom edge. The advert
/// swallows every touch; only its close button reacts.
/// </summary>
public sealed class AdNetworkView
{
    public const int SortOrder = 30000;

    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.12f, 0.98f);
    private static readonly Color Card = Color.FromHex("#2a9d8f");
    private static readonly Color BannerCard = Color.FromHex("#e76f51");
    private static readonly Color ButtonColour = new(1f, 1f, 1f, 0.92f);
    private static readonly Color ButtonText = Color.FromHex("#1d2030");

    private readonly SceneObject root;
    private readonly Text title;
    private readonly Text card;
    private readonly Text closeText;
    private readonly Text bannerText;
    private readonly Text countdown;
    private readonly Image progress;
    private readonly SceneObject progressBar;
    private readonly UiRect bannerRect;
    private readonly Image bannerImage;
    /// <summary>
    /// What the countdown text was last written for: format, seconds left, video ended, can close.
    /// Null matches no state, so the next Update writes the text.
    /// </summary>
    private (AdFormat, int, bool, bool)? shownState;
    /// <summary>
    /// Fixed when an advert opens, so a language change during it has no effect until the next one.
    /// </summary>
    private AdNetworkTexts texts = AdNetworkTexts.English;

    internal AdNetworkView(SceneObject owner, Action close)
    {
        var canvasObject = owner.CreateChild("Ad Canvas");
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.SortOrder = SortOrder;
            c.IsPlatformOverlay = true;
        });
        canvasObject.AddComponent<UiRect>();

        // The banner first, so a full-window advert is drawn over it.
        Banner = canvasObject.CreateChild("Ad Banner");
        // Anchored across the bottom edge with its pivot there, so the height set in Update grows
        // upwards.
        bannerRect = Banner.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
        });
        bannerImage = Banner.AddComponent<Image>();
        var box = Banner.CreateChild("Ad Banner Box");
        // Follows the strip's height; its width comes from Update.
        box.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0.5f, 0f); r.AnchorMax = new Vector2(0.5f, 1f); });
        box.AddComponent<Image>(i => { i.Color = BannerCard; i.RaycastTarget = false; });
        bannerText = Label(box, "Ad Banner Text", 40f, new Vector2(0.5f), Vector2.Zero);
        Banner.SetActive(false);

        root = canvasObject.CreateChild("Ad Overlay");
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<Image>(i => i.Color = Backdrop);
        title = Label(root, "Ad Title", 64f, new Vector2(0.5f, 0.86f), new Vector2(900f, 120f));

        // This local hides the text field of the same name, hence this.card below.
        var card = root.CreateChild("Ad Card");
        card.AddComponent<UiRect>(r => Place(r, new Vector2(0.5f, 0.55f), new Vector2(820f, 620f)));
        card.AddComponent<Image>(i => { i.Color = Card; i.CornerRadius = 40f; i.Shadow = true; });
        this.card = Label(card, "Ad Card Text", 72f, new Vector2(0.5f, 0.5f), new Vector2(760f, 400f));

        progressBar = root.CreateChild("Ad Progress Bar");
        progressBar.AddComponent<UiRect>(r => Place(r, new Vector2(0.5f, 0.3f), new Vector2(820f, 28f)));
        progressBar.AddComponent<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.2f); i.CornerRadius = 14f; });
        var fill = progressBar.CreateChild("Ad Progress");
        fill.AddComponent<UiRect>().Stretch();
        progress = fill.AddComponent<Image>(i => { i.Color = Color.White; i.CornerRadius = 14f; i.RaycastTarget = false; });

        countdown = Label(root, "Ad Countdown", 80f, new Vector2(0.5f, 0.22f), new Vector2(900f, 140f));

        CloseButton = root.CreateChild("Ad Close Button");
        CloseButton.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One;
            r.AnchoredPosition = new Vector2(-40f, -60f);
            r.SizeDelta = new Vector2(260f, 120f);
        });
        CloseButton.AddComponent<Image>(i => { i.Color = ButtonColour; i.CornerRadius = 60f; });
        // Leads to AdNetwork.Close, which ignores the press while CanClose is false.
        CloseButton.AddComponent<Button>().onClick += close;
        closeText = Label(CloseButton, "Ad Close Text", 52f, new Vector2(0.5f), new Vector2(260f, 120f));
        closeText.Color = ButtonText;
        root.SetActive(false);

    }

    public SceneObject Overlay => root;
    public SceneObject CloseButton { get; }
    public SceneObject Banner { get; }
    public Text Countdown => countdown;
    public Text Title => title;
    public Text BannerText => bannerText;

    internal void Open(AdFormat format, AdNetworkTexts shown)
    {
        texts = shown;
        title.Content = format == AdFormat.Rewarded ? texts.RewardedTitle : texts.InterstitialTitle;
        card.Content = texts.Card;
        closeText.Content = texts.Close;
        progressBar.SetActive(format == AdFormat.Rewarded);
        // Without this, a video closed within its first second and followed by one in another
        // language would keep the old countdown, as both start from the same state.
        shownState = null;
        root.SetActive(true);
    }

    internal void Close() => root.SetActive(false);

    /// <summary>
    /// A banner height of zero means no banner.
    /// </summary>
    internal void Update(AdNetwork network, Vector2 bannerPixels, Color bannerBackground)
    {
        if (network.Showing is { } format)
        {
            CloseButton.SetActive(network.CanClose);
            // Rounded up: with 4.2 seconds left it shows 5, and 0 appears only once the time has
            // run out.
            int seconds = (int)MathF.Ceiling(network.RemainingSeconds);
            // The seconds alone are not enough: a video of length 0 is drawn once with 0 left
            // before VideoEnded turns true, and only that flag then changes the text to the earned
            // one.
            var state = (format, seconds, network.VideoEnded, network.CanClose);
            // Written only when the shown second changes, so a running countdown makes no garbage per frame.
            if (state != shownState)
            {
                shownState = state;
                countdown.Content = format == AdFormat.Rewarded
                    ? network.VideoEnded ? texts.RewardEarned : AdNetworkTexts.Count(texts.RewardIn, seconds)
                    : network.CanClose ? "" : AdNetworkTexts.Count(texts.CloseIn, seconds);
            }
            // A video of length 0 gets a full bar instead of a division by zero; 2 seconds into 5
            // gives 0.4.
            float length = network.Settings.VideoSeconds;
            progress.FillAmount = length > 0f ? Math.Clamp(network.ShownSeconds / length, 0f, 1f) : 1f;
        }
        bool showBanner = bannerPixels.Y > 0f;
        // The banner's text is read only as the strip appears, so a new language shows after it is
        // next hidden and shown.
        if (Banner.ActiveSelf != showBanner)
        {
            if (showBanner) bannerText.Content = network.Texts.Banner;
            Banner.SetActive(showBanner);
        }
        if (!showBanner || Banner.GetComponentInParent<Canvas>() is not { } canvas) return;
        float scale = canvas.ScaleFactor;
        // Window pixels become canvas units: 90 pixels at a scale of 1.5 are 60 units. The zero
        // width adds nothing to the anchored full width.
        bannerRect.SizeDelta = new Vector2(0f, bannerPixels.Y / scale);
        bannerImage.Color = bannerBackground;
        // Relies on the box being the banner's first child.
        var box = Banner.Children[0].GetComponent<UiRect>()!;
        box.SizeDelta = new Vector2(bannerPixels.X / scale, 0f);
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
    }

    /// <summary>
    /// A zero box fills the parent and ignores the anchor.
    /// </summary>
    private static Text Label(SceneObject parent, string name, float size, Vector2 anchor, Vector2 box)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>(r =>
        {
            if (box == Vector2.Zero) r.Stretch();
            else Place(r, anchor, box);
        });
        // A language with longer words shrinks a text rather than cut it.
        return obj.AddComponent<Text>(t => { t.FontSize = size; t.MinFontSize = size * 0.6f; t.Color = Color.White; });
    }
}
