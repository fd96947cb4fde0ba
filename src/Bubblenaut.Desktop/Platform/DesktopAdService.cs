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
    /// <summary>A full-screen stand-in with a countdown and a close button: watch it out to earn the reward.</summary>
    Overlay,
    /// <summary>The reward is earned at once (in the next frame): for quick play and scripted runs.</summary>
    Instant,
    /// <summary>Every video fails to show (in the next frame): to try the offers' failure paths.</summary>
    Fail,
}

/// <summary>
/// The desktop's ad network. The banner is a strip drawn at the bottom of the window. A rewarded video is a dark
/// full-screen panel with a countdown and a close button, drawn over the game's UI: while it shows, the game gets no
/// pointer input, no joystick and no back key (Esc closes the video); closing it early earns nothing; at the end of
/// the countdown the reward is reported.
/// Every answer is given from <see cref="Update"/>, so never inside the call that asked for it.
/// </summary>
public sealed class DesktopAdService : IAdService, IDesktopOverlay
{
    public const float DefaultVideoSeconds = 5f;
    public const string BannerPlacement = "DesktopBanner";

    const string c_Title = "Rewarded video";
    const string c_BannerText = "Ad banner";
    static readonly string[] s_seconds = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();

    readonly ILog _log;
    readonly float _videoSeconds;
    readonly List<(bool Rewarded, string Placement)> _answers = new();
    bool _bannerRequested, _bannerLoaded, _bannerShown;
    string? _video;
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

    /// <summary>Seconds left on the video's countdown.</summary>
    public float VideoSecondsLeft => _video is null ? 0f : MathF.Max(0f, _remaining);

    public bool IsBannerShown => _bannerShown;

    public void LoadBanner() => _bannerRequested = true;

    public void ShowBanner()
    {
        if (_bannerLoaded) _bannerShown = true;
    }

    public void ShowRewardedVideo(string placementName)
    {
        switch (Mode)
        {
            case DesktopAdMode.Instant: _answers.Add((true, placementName)); break;
            case DesktopAdMode.Fail: _answers.Add((false, placementName)); break;
            default:
                // A new request takes over the screen: the ad manager only keeps the latest request's callbacks anyway.
                _video = placementName;
                _remaining = _videoSeconds;
                _log.Info($"[Ads] Showing the rewarded video \"{placementName}\"");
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
            // The back key closes the video like its close button, rather than reaching the game and quitting it.
            bool back = input.TakeKey(Key.Escape);
            if (back || (pressed && OverlayLayout.For(screenSize).Close.Contains(pointer.X, pointer.Y)))
            {
                _video = null;
                _log.Info($"[Ads] The rewarded video \"{showing}\" was closed early: no reward");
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

    void IDesktopOverlay.Draw(Font font, int width, int height)
    {
        if (!_bannerShown && _video is null) return;
        // Drawn flat over everything, and flushed before the frame may be captured.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        DrawParts(font, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawParts(Font font, int width, int height)
    {
        var layout = OverlayLayout.For(new Vector2(width, height));
        if (_bannerShown)
        {
            var b = ToScreen(layout.Banner, height);
            Raylib.DrawRectangleRec(b, new RlColor(28, 30, 40, 255));
            Raylib.DrawRectangle((int)b.X, (int)b.Y, (int)b.Width, Math.Max(1, (int)(2 * layout.Scale)), new RlColor(90, 96, 120, 255));
            DrawCentred(font, c_BannerText, new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2), 48 * layout.Scale, new RlColor(150, 156, 180, 255));
        }
        if (_video is null) return;

        Raylib.DrawRectangle(0, 0, width, height, new RlColor(8, 8, 16, 238));
        var centre = new Vector2(width / 2f, height / 2f);
        DrawCentred(font, c_Title, centre - new Vector2(0, 160 * layout.Scale), 84 * layout.Scale, RlColor.White);
        int left = Math.Clamp((int)MathF.Ceiling(_remaining), 0, s_seconds.Length - 1);
        DrawCentred(font, s_seconds[left], centre + new Vector2(0, 40 * layout.Scale), 200 * layout.Scale, new RlColor(120, 210, 255, 255));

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

/// <summary>Where the ad overlay's parts sit, in pixels from the bottom-left corner, scaled like the game's UI.</summary>
internal readonly record struct OverlayLayout(float Scale, RectangleF Close, RectangleF Banner)
{
    // The UI's reference size is 1080 x 1920; the banner is the standard 50-point strip at three pixels a point.
    public static OverlayLayout For(Vector2 screen)
    {
        float scale = MathF.Max(0.1f, MathF.Min(screen.X / 1080f, screen.Y / 1920f));
        float size = 140f * scale, margin = 40f * scale;
        var close = new RectangleF(screen.X - margin - size, screen.Y - margin - size, size, size);
        var banner = new RectangleF(0f, 0f, screen.X, 150f * scale);
        return new OverlayLayout(scale, close, banner);
    }
}
