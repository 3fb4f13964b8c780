namespace Engine;

/// <summary>
/// The one frame of the engine, used by the window host, the headless host and the tests alike.
/// </summary>
/// <remarks>
/// Order of a frame:
/// <list type="number">
/// <item>input (modules' <c>BeginFrame</c>), log entries from other threads;</item>
/// <item>physics steps while the accumulated scaled time covers a step (frame time capped at
/// <see cref="Time.MaximumDeltaTime"/>): pending starts, components' <c>FixedUpdate</c>, the modules'
/// physics step (simulation, contact and trigger reports), routines waiting for a physics step;</item>
/// <item>pending starts, then components' <c>Update</c>;</item>
/// <item>routines;</item>
/// <item>components' <c>LateUpdate</c>;</item>
/// <item>modules' <c>AfterLateUpdate</c> (tweens, audio);</item>
/// <item>modules' <c>Draw</c> (3D view, then UI);</item>
/// <item>end of frame: deferred and due delayed destruction, modules' <c>EndOfFrame</c>.</item>
/// </list>
/// </remarks>
public static class GameLoop
{
    static float _accumulator;

    /// <summary>Physics steps run in the last frame.</summary>
    public static int StepsLastFrame { get; private set; }

    /// <summary>Runs one frame of <see cref="Scene.Current"/> for <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void RunFrame(float unscaledDelta) => RunFrame(Scene.Current, unscaledDelta);

    public static void RunFrame(Scene scene, float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        var modules = scene.Modules;

        // 1. input
        Log.DeliverPending();
        for (int i = 0; i < modules.Count; i++) Guard(modules[i], 0);

        // 2. physics steps
        _accumulator += Time.FrameDeltaTime;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        while (_accumulator >= step - 1e-6f)
        {
            _accumulator -= step;
            steps++;
            scene.FlushStarts();
            Time.InFixedStep = true;
            try
            {
                scene.RunFixedUpdate();
                for (int i = 0; i < modules.Count; i++) Guard(modules[i], 1, step);
                scene.Routines.AfterPhysicsStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.AdvanceFixed();
            step = Time.FixedDeltaTime; // a component may change it during the step
        }
        if (_accumulator < 0f) _accumulator = 0f;
        StepsLastFrame = steps;

        // 3. per-frame calls
        scene.FlushStarts();
        scene.RunUpdate();

        // 4. routines
        scene.Routines.Step();

        // 5. after-update calls
        scene.RunLateUpdate();

        // 6. tweens, audio
        for (int i = 0; i < modules.Count; i++) Guard(modules[i], 2);

        // 7. drawing
        for (int i = 0; i < modules.Count; i++) Guard(modules[i], 3);

        // 8. end of frame
        scene.EndOfFrame();
        for (int i = 0; i < modules.Count; i++) Guard(modules[i], 4);
    }

    /// <summary>
    /// Draws <paramref name="scene"/> as it stands, running nothing else of a frame: a window shows a
    /// paused replay this way without moving its simulation on.
    /// </summary>
    public static void Redraw(Scene scene)
    {
        var modules = scene.Modules;
        for (int i = 0; i < modules.Count; i++) Guard(modules[i], 3);
    }

    static void Guard(SceneModule m, int stage, float dt = 0f)
    {
        try
        {
            switch (stage)
            {
                case 0: m.BeginFrame(); break;
                case 1: m.PhysicsStep(dt); break;
                case 2: m.AfterLateUpdate(); break;
                case 3: m.Draw(); break;
                case 4: m.EndOfFrame(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, m.GetType().Name);
        }
    }

    /// <summary>Forgets the part of a physics step left over from the last frame (a fresh run, see <see cref="FreshRun"/>).</summary>
    internal static void ResetStepRemainder()
    {
        _accumulator = 0f;
        StepsLastFrame = 0;
    }
}
