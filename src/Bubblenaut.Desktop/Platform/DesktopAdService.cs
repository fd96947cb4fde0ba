using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Bubblenaut.Desktop.Platform;

/// <summary>How rewarded videos behave on a desktop, where there is no ad network.</summary>
public enum DesktopAdMode
{
    /// <summary>A short full-screen bonus countdown with the reward's icon and a close button: wait it out to earn the reward.</summary>
    Overlay,
    /// <summary>The reward is earned at once (in the next frame): for quick play and scripted runs.</summary>
    Instant,
    /// <summary>Every video fails to show (in the next frame): to try the offers' failure paths.</summary>
    Fail,
}

/// <summary>
/// The desktop's ad service. There is no ad network here and the game should not look as if it had one: the banner is
/// answered (loaded, shown) but draws nothing and takes no room. A rewarded video is a short bonus countdown ("Bonus in
/// 3…") with the reward's icon, drawn over the game's UI: while it shows, the game gets no pointer input, no joystick and
/// no back key; its close button or Esc leaves it for no reward; at the end of the countdown the reward is reported.
/// Every answer is given from <see cref="Update"/>, so never inside the call that asked for it.
/// </summary>
public sealed class DesktopAdService : IAdService, IDesktopOverlay
{
    public const float DefaultVideoSeconds = 3f;
    public const string BannerPlacement = "DesktopBanner";

    static readonly string[] s_countdown = Enumerable.Range(0, 100).Select(i => $"Bonus in {i}\u2026").ToArray();

    readonly ILog _log;
    readonly float _videoSeconds;
    readonly List<(bool Rewarded, string Placement)> _answers = new();
    bool _bannerRequested, _bannerLoaded, _bannerShown;
    string? _video, _icon;
    float _remaining;
    bool _wasHeld, _holdingPointer;

    public DesktopAdService(DesktopAdMode mode, ILog log, float videoSeconds = DefaultVideoSeconds)
    {
        Mode = mode;
        _log = log;
        _videoSeconds = MathF.Max(0.1f, videoSeconds);
    }

    /// <summary>Reads a mode as the command line writes it ("overlay", "instant", "fail"); case does not matter.</summary>
    public static bool TryParseMode(string? text, out DesktopAdMode mode)
    {
        // By name only: Enum.TryParse would also take "2" for the third mode.
        foreach (var known in Enum.GetValues<DesktopAdMode>())
        {
            if (string.Equals(text?.Trim(), known.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                mode = known;
                return true;
            }
        }
        mode = DesktopAdMode.Overlay;
        return false;
    }

    public DesktopAdMode Mode { get; }

    public event Action<AdInfo>? BannerLoaded;
    public event Action<AdInfo, AdReward>? RewardedVideoRewarded;
    public event Action<AdInfo>? RewardedVideoFailed;

    /// <summary>The placement whose video is on screen, or null.</summary>
    public string? ShowingVideo => _video;

    /// <summary>The UI atlas sprite standing for the reward of the video on screen, or null.</summary>
    public string? ShowingIcon => _video is null ? null : _icon;

    /// <summary>Seconds left on the video's countdown.</summary>
    public float VideoSecondsLeft => _video is null ? 0f : MathF.Max(0f, _remaining);

    /// <summary>What the countdown reads now, such as "Bonus in 3…"; null with no video on screen.</summary>
    public string? CountdownText => _video is null ? null : s_countdown[Math.Clamp((int)MathF.Ceiling(_remaining), 0, s_countdown.Length - 1)];

    /// <summary>The game has asked to show its loaded banner. Nothing is drawn for it.</summary>
    public bool IsBannerShown => _bannerShown;

    public void LoadBanner() => _bannerRequested = true;

    public void ShowBanner()
    {
        if (_bannerLoaded) _bannerShown = true;
    }

    public void ShowRewardedVideo(string placementName, string? iconSprite = null)
    {
        switch (Mode)
        {
            case DesktopAdMode.Instant: _answers.Add((true, placementName)); break;
            case DesktopAdMode.Fail: _answers.Add((false, placementName)); break;
            default:
                // A new request takes over the screen: the ad manager only keeps the latest request's callbacks anyway.
                _video = placementName;
                _icon = iconSprite;
                _remaining = _videoSeconds;
                _log.Info($"[Ads] Showing the bonus countdown for \"{placementName}\"");
                break;
        }
    }

    /// <summary>Runs the countdown, handles the close button and gives the answers due. Call once a frame, after input
    /// is read and before the world's step.</summary>
    public void Update(float realDelta, bool pointerHeld, Vector2 pointer, Vector2 screenSize, InputState input)
    {
        bool pressed = pointerHeld && !_wasHeld;
        _wasHeld = pointerHeld;

        if (_bannerRequested)
        {
            _bannerRequested = false;
            _bannerLoaded = true;
            BannerLoaded?.Invoke(new AdInfo(BannerPlacement, AdKinds.Banner, AdKinds.DefaultPlacement));
        }

        // Answers asked for during them go out next frame.
        int due = _answers.Count;
        for (int i = 0; i < due; i++)
        {
            var (rewarded, placement) = _answers[i];
            if (rewarded) RewardedVideoRewarded?.Invoke(VideoInfo(placement), Reward);
            else RewardedVideoFailed?.Invoke(VideoInfo(placement));
        }
        _answers.RemoveRange(0, due);

        if (_video is { } showing)
        {
            _holdingPointer = true;
            _remaining -= MathF.Max(0f, realDelta);
            // The back key leaves the countdown like its close button, rather than reaching the game and quitting it.
            bool back = input.TakeKey(Key.Escape);
            if (back || (pressed && OverlayLayout.For(screenSize).Close.Contains(pointer.X, pointer.Y)))
            {
                _video = null;
                _log.Info($"[Ads] The bonus countdown for \"{showing}\" was left early: no reward");
            }
            else if (_remaining <= 0f)
            {
                _video = null;
                RewardedVideoRewarded?.Invoke(VideoInfo(showing), Reward);
            }
        }

        // The pointer stays with the overlay until it is released, so the press that closed it taps nothing below.
        if (_holdingPointer)
        {
            if (_video is null && !pointerHeld) _holdingPointer = false;
            input.SetPointer(false, pointer);
            if (_video is not null) input.SetJoystick(Vector2.Zero);
        }
    }

    static readonly AdReward Reward = new("Reward", 1);

    static AdInfo VideoInfo(string placement) => new(placement, AdKinds.RewardedVideo, AdKinds.DefaultPlacement);

    void IDesktopOverlay.Draw(Font font, int width, int height, OverlaySprite drawSprite)
    {
        if (_video is null) return;
        // Drawn flat over everything, and flushed before the frame may be captured.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        DrawCountdown(font, width, height, drawSprite);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawCountdown(Font font, int width, int height, OverlaySprite drawSprite)
    {
        var layout = OverlayLayout.For(new Vector2(width, height));
        float s = layout.Scale;
        Raylib.DrawRectangle(0, 0, width, height, new RlColor(10, 14, 34, 228));
        var centre = new Vector2(width / 2f, height / 2f);

        // The reward's icon on a soft disc, with a ring that empties as the countdown runs.
        float radius = 230f * s;
        var disc = centre - new Vector2(0, 120 * s);
        Raylib.DrawCircleV(disc, radius, new RlColor(255, 255, 255, 26));
        float done = 1f - Math.Clamp(_remaining / _videoSeconds, 0f, 1f);
        Raylib.DrawRing(disc, radius - 14 * s, radius, -90f + 360f * done, 270f, 64, new RlColor(255, 206, 84, 255));
        float side = 300f * s;
        if (_icon is null || !drawSprite(_icon, new Rectangle(disc.X - side / 2, disc.Y - side / 2, side, side), RlColor.White))
            DrawCentred(font, "+", disc, 260 * s, new RlColor(255, 206, 84, 255));

        DrawCentred(font, CountdownText!, centre + new Vector2(0, 230 * s), 110 * s, RlColor.White);

        var close = ToScreen(layout.Close, height);
        Raylib.DrawRectangleRounded(close, 0.3f, 8, new RlColor(255, 255, 255, 40));
        float inset = close.Width * 0.3f, thick = MathF.Max(2f, close.Width * 0.08f);
        Raylib.DrawLineEx(new Vector2(close.X + inset, close.Y + inset), new Vector2(close.X + close.Width - inset, close.Y + close.Height - inset), thick, RlColor.White);
        Raylib.DrawLineEx(new Vector2(close.X + close.Width - inset, close.Y + inset), new Vector2(close.X + inset, close.Y + close.Height - inset), thick, RlColor.White);
    }

    static Rectangle ToScreen(RectangleF r, int height) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    static void DrawCentred(Font font, string text, Vector2 centre, float size, RlColor color)
    {
        var measured = Raylib.MeasureTextEx(font, text, size, size / 32f);
        Raylib.DrawTextEx(font, text, centre - measured / 2f, size, size / 32f, color);
    }
}

/// <summary>Where the countdown's parts sit, in pixels from the bottom-left corner, scaled like the game's UI.</summary>
internal readonly record struct OverlayLayout(float Scale, RectangleF Close)
{
    // The UI's reference size is 1080 x 1920.
    public static OverlayLayout For(Vector2 screen)
    {
        float scale = MathF.Max(0.1f, MathF.Min(screen.X / 1080f, screen.Y / 1920f));
        float size = 140f * scale, margin = 40f * scale;
        var close = new RectangleF(screen.X - margin - size, screen.Y - margin - size, size, size);
        return new OverlayLayout(scale, close);
    }
}
