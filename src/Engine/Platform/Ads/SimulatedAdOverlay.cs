using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Engine.UI;

namespace SkyRamps.Engine.Platform.Ads;

/// <summary>
/// Draws the simulated networks' ads when the desktop build pretends to be a phone: a full-screen
/// card for an interstitial (closed by "AdCloseButton"), a video with a countdown and
/// "AdSkipButton", and the main network's banner as a strip at its position. Times are real
/// time, so a frozen game does not stop an ad.
/// </summary>
public sealed class SimulatedAdOverlay : Behaviour
{
    public const float VideoSeconds = 5f;
    public const int SortOrder = 900;

    private static readonly Vector2 BannerSize = new(728f, 90f);

    private SceneObject? _card;
    private Text? _title;
    private Text? _countdown;
    private Button? _close;
    private Button? _skip;
    private Image? _banner;
    private Action<VideoAdResult>? _done;
    private bool _video;
    private float _remaining;
    private float _shownSeconds;

    /// <summary>The overlay of the running game, made (and kept across scenes) on first use.</summary>
    internal static SimulatedAdOverlay Get()
    {
        var found = SceneObject.FindFirst<SimulatedAdOverlay>(includeInactive: true);
        if (found is { IsAlive: true }) return found;
        var canvas = UiBuilder.CreateCanvas("SimulatedAds", SortOrder);
        SceneObject.KeepAcrossScenes(canvas.Owner);
        return canvas.Owner.AddComponent<SimulatedAdOverlay>();
    }

    /// <summary>Whether a card or a video is on screen.</summary>
    public bool IsShowing => _done is not null;

    protected internal override void OnCreated() => Build();

    private void Build()
    {
        var root = Transform;
        var card = UiBuilder.CreateRect(root, "SimulatedAdCard", Vector2.Zero);
        card.Stretch();
        // A full-screen ad covers the whole screen: nothing of the game shows around the card.
        var dim = UiBuilder.CreateDimmer(card.Transform, "SimulatedAdDimmer");
        dim.Color = new UiColor(0.04f, 0.06f, 0.11f, 1f);
        var panel = UiBuilder.CreatePanel(card.Transform, "SimulatedAdPanel", new Vector2(760f, 480f));
        UiBuilder.CreateText(panel.Transform, "SimulatedAdLabel", "ADVERTISEMENT", UiStyle.SmallSize, new Vector2(400f, 30f),
            new Vector2(0f, 200f), TextAnchor.MiddleCenter, UiStyle.TextMuted);
        _title = UiBuilder.CreateText(panel.Transform, "SimulatedAdTitle", "", UiStyle.HeadingSize, new Vector2(680f, 120f), new Vector2(0f, 90f));
        _countdown = UiBuilder.CreateCounter(panel.Transform, "SimulatedAdCountdown", "", UiStyle.TitleSize, new Vector2(300f, 70f), new Vector2(0f, -20f));
        _close = UiBuilder.CreateButton(panel.Transform, "AdCloseButton", "CLOSE", new Vector2(240f, UiStyle.ButtonHeight), new Vector2(0f, -160f));
        _skip = UiBuilder.CreateButton(panel.Transform, "AdSkipButton", "SKIP", new Vector2(240f, UiStyle.ButtonHeight), new Vector2(0f, -160f), ButtonStyle.Secondary);
        _close.OnClick.AddListener(() => Finish(VideoAdResult.Finished));
        _skip.OnClick.AddListener(() => Finish(VideoAdResult.Skipped));
        _card = card.Owner;
        _card.SetActive(false);

        _banner = UiBuilder.CreateImage(root, "SimulatedAdBanner", BannerSize, Vector2.Zero, UiStyle.Secondary);
        _banner.CornerRadius = 6f;
        UiBuilder.CreateText(_banner.Transform, "SimulatedAdBannerText", "Banner ad: your game here", UiStyle.BodySize, BannerSize - new Vector2(20f, 0f));
        _banner.Owner.SetActive(false);
    }

    /// <summary>Shows an ad; <paramref name="done"/> gets the result when the player closes, skips or watches it.</summary>
    internal void Show(string title, bool video, Action<VideoAdResult> done)
    {
        // A new ad ends the one on screen.
        if (_done is not null) Finish(VideoAdResult.Skipped);
        _done = done;
        _video = video;
        _remaining = VideoSeconds;
        _title!.Value = title;
        _countdown!.Value = video ? Countdown() : "";
        _close!.Owner.SetActive(!video);
        _skip!.Owner.SetActive(video);
        _card!.SetActive(true);
    }

    protected internal override void Update()
    {
        if (_done is not null && _video)
        {
            _remaining -= GameTime.UnscaledDeltaTime;
            if (_remaining <= 0f) Finish(VideoAdResult.Finished);
            else if (MathF.Ceiling(_remaining) != _shownSeconds) _countdown!.Value = Countdown();
        }
        SyncBanner();
    }

    // The label changes once a second, not every frame.
    private string Countdown()
    {
        _shownSeconds = MathF.Ceiling(_remaining);
        return $"Reward in {_shownSeconds:0} s";
    }

    private void Finish(VideoAdResult result)
    {
        var done = _done;
        _done = null;
        _card?.SetActive(false);
        done?.Invoke(result);
    }

    private void SyncBanner()
    {
        if (_banner is null) return;
        AdPosition? position = null;
        if (AdNetworks.SimulatedMain is { } main)
        {
            var banners = main.Banners;
            for (int i = 0; i < banners.Count; i++)
                if (banners[i].Visible && !banners[i].Destroyed) { position = banners[i].Position; break; }
        }
        // The second network's banner has no hide call: once shown it stays where it was put.
        position ??= AdNetworks.SimulatedSecond?.BannerPosition;
        _banner.Owner.SetActive(position is not null);
        if (position is null) return;
        var (anchor, pivot) = position switch
        {
            AdPosition.Top => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
            AdPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(0f, 1f)),
            AdPosition.TopRight => (new Vector2(1f, 1f), new Vector2(1f, 1f)),
            AdPosition.BottomLeft => (new Vector2(0f, 0f), new Vector2(0f, 0f)),
            AdPosition.BottomRight => (new Vector2(1f, 0f), new Vector2(1f, 0f)),
            AdPosition.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            _ => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
        };
        UiRect.Of(_banner.Owner).Place(anchor, Vector2.Zero, BannerSize, pivot);
    }
}
