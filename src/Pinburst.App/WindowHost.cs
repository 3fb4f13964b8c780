using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.Replay;

namespace Pinburst.App;

/// <summary>
/// The window mode of the host: opens the window, runs the engine frame with raylib's measured frame
/// time until the window closes or the frame budget is spent, and takes the screenshot. The host saves
/// the key-value store once the scene has been unloaded, for the window and the headless mode alike.
/// </summary>
/// <remarks>
/// Per frame: window begin (F11, focus → application pause) → engine frame through the replay driver
/// (its drawing stage renders the scene and the UI into the window) → window end (capture, present,
/// wait for the target rate). Playing a replay, the device feeds only the playback keys, and a window
/// frame runs as many recorded frames as the speed asks: none while paused (the scene is drawn as it
/// stands), one for a step.
/// </remarks>
public static class WindowHost
{
    /// <summary>Runs until the window closes or <paramref name="frameLimit"/> frames ran; returns the frames run.</summary>
    public static int Run(Scene scene, int frameLimit, string? screenshot, ReplayDriver driver)
    {
        GameWindow.Open();
        WindowPlacement.ApplyRequested(); // the remembered (or asked-for) size, place and fullscreen
        var device = new Engine.UI.RaylibInputDevice();
        Input.Device = driver.Playing ? null : device;
        var controls = driver.Playing ? new ReplayControls() : null;
        var keys = new InputSnapshot();
        Engine.Audio.AudioOutput.OpenDevice();
        try
        {
            int frames = 0;
            float dt = 1f / 60f; // the first frame has no measured predecessor
            while (frames < frameLimit && driver.HasNextFrame && !GameWindow.CloseRequested && !GameExit.Requested)
            {
                // The game may replace the current scene; the window always shows the current one.
                var current = Scene.Current;
                current.Module<RenderModule>();
                GameWindow.BeginFrame(out var pause);
                if (pause is bool paused) current.SendApplicationPause(paused);
                if (screenshot != null && frames == frameLimit - 1) GameWindow.RequestCapture(screenshot);
                if (controls == null)
                {
                    driver.RunFrame(current, dt, pause);
                    frames++;
                }
                else
                {
                    keys.Clear();
                    device.Read(keys);
                    int run = controls.FramesThisTick(keys);
                    if (run == 0) GameLoop.Redraw(current);
                    for (int i = 0; i < run && frames < frameLimit && driver.HasNextFrame; i++, frames++) driver.RunFrame(current, dt, null);
                }
                GameWindow.EndFrame();
                dt = GameWindow.FrameTime;
            }
            driver.Finish(Scene.Current); // the final state, before the scene goes
            return frames;
        }
        finally
        {
            // Device objects are freed while the window (and its GL context) still exists.
            Scene.Current.Unload();
            scene.Unload();
            Engine.Audio.AudioOutput.Close();
            Input.Device = null;
            WindowPlacement.CaptureFinal(); // for the host to remember
            GameWindow.Close();
        }
    }
}
