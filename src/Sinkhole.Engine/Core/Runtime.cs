using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;

namespace Sinkhole.Engine.Core;

/// <summary>
/// The running world: scenes, templates, the component registries and the frame loop.
/// One frame: posted answers of the outside services, input, zero or more physics steps of 0.02 s, starts due, frame updates, routines,
/// late updates, drawing, end-of-frame routines, destruction, then a requested scene load.
/// </summary>
public sealed partial class Runtime
{
    public const string SurvivorSceneName = "DontDestroyOnLoad";
    public const int MaxStepsPerFrame = 5;

    [ThreadStatic] static Runtime? current;

    /// <summary>The world being run on this thread, if any.</summary>
    public static Runtime? Current => current;

    public static Runtime Require() => current ?? throw new InvalidOperationException("no world is running");

    // The components that receive each frame moment, in the order they went live.
    readonly HoleList<Component> frameList = new(static c => c.frameSlot, static (c, i) => c.frameSlot = i);
    readonly HoleList<Component> lateList = new(static c => c.lateSlot, static (c, i) => c.lateSlot = i);
    readonly HoleList<Component> physicsList = new(static c => c.physicsSlot, static (c, i) => c.physicsSlot = i);
    readonly HoleList<Component> startList = new(static c => c.startSlot, static (c, i) => c.startSlot = i);
    float accumulator;

    public Runtime(PlatformServices services)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        current = this;
        Time.Reset();
        Input.Reset();
        Survivors = new Scene(SurvivorSceneName);
        // Objects made before any scene load (tests, tools) live in an untitled scene.
        ActiveScene = new Scene("Untitled");
    }

    /// <summary>The settings store and outside services this world was built with.</summary>
    public PlatformServices Services { get; }
    public RoutineScheduler Routines { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene Survivors { get; }
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Reads input; called first in every frame.</summary>
    public event Action? BeforeFrame;
    /// <summary>Draws the frame; called after the late updates.</summary>
    public event Action? Draw;
    /// <summary>A scene has been built and is about to run its creation hooks; the flag says whether it is the launch's first.</summary>
    public event Action<Scene, bool>? SceneBuilt;
    /// <summary>A scene has been loaded and its creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>A load asked for a scene that is not registered or could not be built; the active scene stays.</summary>
    public event Action<string>? SceneLoadFailed;

    public int ComponentCount => registry.Count;
    public IEnumerable<string> SceneNames => sceneBuilders.Keys;

    /// <summary>Makes this world the one the static helpers talk to (tests that keep two worlds).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt) => Tick((double)dt);

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds; the clocks add it in double precision, so a
    /// fixed frame of 1.0 / 60 adds up to whole seconds over any run a machine can play.
    /// </summary>
    public void Tick(double dt)
    {
        current = this;
        Time.UnscaledDeltaTime = (float)dt;
        Time.UnscaledTimeAsDouble += dt;
        double scaledExact = dt * Time.TimeScale;
        float scaled = (float)scaledExact;
        Time.DeltaTime = scaled;
        Time.GameTimeAsDouble += scaledExact;
        Time.FrameCount++;

        RunPosted();
        Guard(BeforeFrame);
        RunStarts();

        accumulator += scaled;
        int steps = 0;
        while (accumulator >= Time.FixedStep - 1e-6f)
        {
            accumulator -= Time.FixedStep;
            if (++steps > MaxStepsPerFrame) { accumulator = 0; break; }
            PhysicsStep();
        }
        Time.DeltaTime = scaled;

        RunStarts();
        for (int i = 0; i < frameList.Count; i++)
        {
            var c = frameList[i];
            if (c == null || !c.started) continue;
            try { c.RunFrame(); } catch (Exception e) { Log.Exception(e, c); }
        }
        frameList.Compact();

        Routines.ResumeFrame();

        for (int i = 0; i < lateList.Count; i++)
        {
            var c = lateList[i];
            if (c == null || !c.started) continue;
            try { c.RunLateFrame(); } catch (Exception e) { Log.Exception(e, c); }
        }
        lateList.Compact();

        Guard(Draw);
        Routines.ResumeEndOfFrame();
        ProcessDestroy();
        if (pendingLoad != null) LoadSceneNow(pendingLoad);
    }

    void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = Time.FixedStep * (Time.TimeScale > 0 ? 1f : 0f);
        for (int i = 0; i < physicsList.Count; i++)
        {
            var c = physicsList[i];
            if (c == null || !c.started) continue;
            try { c.RunPhysicsStep(); } catch (Exception e) { Log.Exception(e, c); }
        }
        physicsList.Compact();
        if (Physics != null)
        {
            try { Physics.Step(Time.FixedStep); } catch (Exception e) { Log.Exception(e); }
        }
        Time.InPhysicsStep = false;
    }

    void RunStarts()
    {
        if (startList.Count == 0) return;
        for (int i = 0; i < startList.Count; i++)
        {
            var c = startList[i];
            if (c == null) continue;
            startList.Remove(c);
            if (!c.live || c.started) continue;
            c.started = true;
            try { c.RunStart(); } catch (Exception e) { Log.Exception(e, c); }
        }
        startList.Compact();
    }

    static void Guard(Action? a)
    {
        if (a == null) return;
        try { a(); } catch (Exception e) { Log.Exception(e); }
    }
}
