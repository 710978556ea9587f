using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Runs the engine without a window, frame by frame with a fixed frame time, with scripted
/// pointer, key and tilt input. Used by tests and by the game's --headless runs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions? options = null, float frameTime = 1f / 60f)
    {
        Runtime = new EngineRuntime(options ?? EngineOptions.ForTests());
        FrameTime = frameTime;
    }

    public EngineRuntime Runtime { get; }

    public InputState Input => Runtime.Input;

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Called after LateUpdate of every frame, where a window would draw.</summary>
    public Action? Draw { get; set; }

    public int FramesRun { get; private set; }

    public void LoadScene(int buildIndex) => SceneManager.LoadScene(buildIndex);

    public void LoadScene(string name) => SceneManager.LoadScene(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime, Draw);
            FramesRun++;
        }
    }

    /// <summary>Runs one frame of a chosen length (for uneven frame-time tests).</summary>
    public void StepWith(float frameTime)
    {
        Runtime.Frame(frameTime, Draw);
        FramesRun++;
    }

    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void PointerDown(Vector2 position) => Input.SetPointer(position, true);

    public void PointerUp() => Input.SetPointer(Input.PointerPosition, false);

    public void PointerMove(Vector2 position) => Input.MovePointer(position);

    /// <summary>A press and release at a point, one frame each: a tap on a button.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        PointerUp();
        Step();
    }

    public void HoldKey(Key key) => Input.SetKey(key, true);

    public void ReleaseKey(Key key) => Input.SetKey(key, false);

    /// <summary>A key pressed and released within one frame.</summary>
    public void TapKey(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
