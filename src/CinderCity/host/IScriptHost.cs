namespace CinderCity.Platform.Host;

/// <summary>What a script needs from whoever runs the game: frames and pictures.</summary>
public interface IScriptHost
{
    /// <summary>Runs one frame of 1/60 s (input, the game's frame and, with a window, drawing).</summary>
    void AdvanceFrame();
    /// <summary>Saves the current frame to a PNG file; false when there is no window to take it from.</summary>
    bool TakeScreenshot(string path);
    bool isHeadless { get; }

    /// <summary>Runs one frame of the real time since the previous one (a window); without one, a frame of 1/60 s.</summary>
    void AdvanceRealTimeFrame() => AdvanceFrame();
    /// <summary>Draw calls and vertices of the last frame drawn; zero without a window.</summary>
    (int draws, int vertices) lastFrameDrawn => (0, 0);
}
