namespace Mainline.Engine;

/// <summary>
/// The running world: every scene object and the frame loop that calls their components.
///
/// Order of one frame (<see cref="Step"/>):
///  1. the clock advances (scaled and real time);
///  2. pending starts: every live, enabled component that has not started gets OnStart;
///  3. UI pointer events (buttons, sliders, scroll views) from this frame's input;
///  4. physics steps: as many 0.02 s steps as the scaled time allows (at most 8 a frame); in each,
///     pending starts, then OnPhysicsStep of every component, then the rails and trigger check,
///     which raise OnTriggerEnter / OnTriggerLeave / OnContact;
///  5. pending starts again (components made in step 4), then OnFrame of every component;
///  6. delayed calls that are due, then timed sequences;
///  7. tweens;
///  8. OnLateFrame of every component;
///  9. destruction of objects destroyed this frame (OnDisabled, then OnDestroyed), then scene
///     loading advances one step (and activates when allowed).
///
/// Components are called in the order they became live. A component created during a pass is
/// first called in the next pass. Outside the frame: OnCreated and OnEnabled run as soon as a
/// component is live (added to an active object of a loaded scene); OnDisabled when it stops;
/// OnApplicationPause and OnApplicationQuit when the window raises them (<see cref="RaisePause"/>,
/// <see cref="RaiseQuit"/>).
/// </summary>
public static class World
{
    const int MaxStepsPerFrame = 8;

    static readonly List<SceneObject?> objects = new();
    static readonly List<Component?> frameList = new(), stepList = new(), lateList = new();
    static readonly List<Component> pendingStart = new(), startBatch = new();
    static readonly List<SceneObject> destroyQueue = new();
    static readonly List<Component> refreshStack = new();
    static bool compactObjects, compactLists;
    static float physicsAccumulator;
    static int passDepth;

    internal static Scene? buildTarget;

    public static Scene ActiveScene { get; internal set; } = new("Untitled");
    /// <summary>Pseudo-scene of objects kept across scene loads.</summary>
    public static Scene KeptScene { get; } = new("Kept");

    /// <summary>True while the world is inside <see cref="Step"/>.</summary>
    public static bool InFrame { get; private set; }

    public static int ObjectCount { get { int n = 0; foreach (var o in objects) if (o != null) n++; return n; } }

    /// <summary>
    /// What runs the frames in place of one <see cref="Step"/> per window frame: a recorder that
    /// notes each frame as it goes, or a replay that runs recorded frames instead (none, one or
    /// several a window frame). Null: one step a frame. Windows and headless runs call
    /// <see cref="RunFrame"/>; tests that step the world themselves call <see cref="Step"/>.
    /// </summary>
    public static IFrameDriver? Driver { get; set; }

    /// <summary>One window frame of <paramref name="realDelta"/> seconds: through the <see cref="Driver"/>, else one step.</summary>
    public static void RunFrame(float realDelta)
    {
        if (Driver is { } driver) driver.RunFrame(realDelta);
        else Step(realDelta);
    }

    /// <summary>The clock and the physics steps' carry-over, as a replay must start from them.</summary>
    public readonly record struct Timing(float Time, float RealTime, float TimeScale, float PhysicsCarry);

    public static Timing CurrentTiming => new(Clock.Time, Clock.UnscaledTime, Clock.TimeScale, physicsAccumulator);

    /// <summary>
    /// Sets the clock and the physics carry-over to <paramref name="timing"/> (the start of a
    /// recorded drive): delayed calls and waits are due at times counted from the clock, so a
    /// replay that starts from another time would round them otherwise.
    /// </summary>
    public static void RestoreTiming(Timing timing)
    {
        Clock.Restore(timing.Time, timing.RealTime);
        Clock.TimeScale = timing.TimeScale;
        physicsAccumulator = timing.PhysicsCarry;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (see the order above).</summary>
    public static void Step(float realDelta)
    {
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDelta);
            RunStarts();
            UISystem.ProcessInput();

            physicsAccumulator += Clock.DeltaTime;
            int steps = 0;
            while (physicsAccumulator >= Clock.PhysicsStep - 1e-6f && steps < MaxStepsPerFrame)
            {
                physicsAccumulator -= Clock.PhysicsStep;
                steps++;
                Clock.EnterPhysicsStep();
                RunStarts();
                RunPass(stepList, Moment.Step);
                PhysicsWorld.Step(Clock.PhysicsStep);
                Clock.LeavePhysicsStep();
            }
            if (steps == MaxStepsPerFrame) physicsAccumulator = 0f;

            RunStarts();
            RunPass(frameList, Moment.Frame);
            Scheduler.RunDelayed();
            Scheduler.RunSequences();
            Tweens.Update();
            RunPass(lateList, Moment.Late);

            FlushDestroyed();
            Scenes.Update();
            Compact();
        }
        finally
        {
            Clock.EndFrame();
            InFrame = false;
        }
    }

    enum Moment { Frame, Step, Late }

    static void RunPass(List<Component?> list, Moment moment)
    {
        passDepth++;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.running) continue;
            try
            {
                switch (moment)
                {
                    case Moment.Frame: c.OnFrame(); break;
                    case Moment.Step: c.OnPhysicsStep(); break;
                    default: c.OnLateFrame(); break;
                }
            }
            catch (Exception e) { Report(c, moment.ToString(), e); }
        }
        passDepth--;
    }

    static void RunStarts()
    {
        // Starts may add components that need starting too; take them in the next round. A
        // component that stopped before its start is dropped here and queued again when it runs.
        for (int round = 0; round < 4 && pendingStart.Count > 0; round++)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                if (c.started || !c.running || c.destroyed) continue;
                c.started = true;
                try { c.OnStart(); }
                catch (Exception e) { Report(c, "Start", e); }
            }
            startBatch.Clear();
        }
    }

    internal static void Report(Component c, string moment, Exception e) =>
        Log.Error($"{c.GetType().Name} on \"{c.Owner.Name}\" ({moment}): {e}");

    // ---- registration ----

    internal static Scene RegisterNew(SceneObject obj)
    {
        obj.worldIndex = objects.Count;
        objects.Add(obj);
        if (buildTarget != null) { obj.live = false; return buildTarget; }
        obj.live = true;
        return ActiveScene;
    }

    /// <summary>Brings a component's running state in line with its object and flags.</summary>
    internal static void Refresh(Component c)
    {
        var o = c.Owner;
        if (c.destroyed || !o.live) return;
        bool active = o.ActiveInHierarchy;
        if (active && !c.created)
        {
            c.created = true;
            try { c.OnCreated(); }
            catch (Exception e) { Report(c, "Created", e); }
            if (c.destroyed) return;
        }
        bool want = active && c.Enabled && !o.destroyed;
        if (want == c.running) return;
        c.running = want;
        var ov = Component.OverridesOf(c.GetType());
        if (want)
        {
            if (ov.Frame) frameList.Add(c);
            if (ov.Step) stepList.Add(c);
            if (ov.Late) lateList.Add(c);
            if (!c.started) pendingStart.Add(c);
            try { c.OnEnabled(); }
            catch (Exception e) { Report(c, "Enabled", e); }
        }
        else
        {
            if (ov.Frame) Remove(frameList, c);
            if (ov.Step) Remove(stepList, c);
            if (ov.Late) Remove(lateList, c);
            try { c.OnDisabled(); }
            catch (Exception e) { Report(c, "Disabled", e); }
        }
    }

    static void Remove(List<Component?> list, Component c)
    {
        int i = list.IndexOf(c);
        if (i < 0) return;
        list[i] = null;
        compactLists = true;
    }

    internal static void RefreshTree(SceneObject obj)
    {
        // Copy: a moment may add or remove components while we walk. The copies share one list
        // used as a stack (children push above their parent's), so showing and hiding objects
        // every frame allocates nothing.
        int start = refreshStack.Count;
        refreshStack.AddRange(obj.components);
        int end = refreshStack.Count;
        try
        {
            for (int i = start; i < end; i++) Refresh(refreshStack[i]);
        }
        finally { refreshStack.RemoveRange(start, refreshStack.Count - start); }
        for (int i = 0; i < obj.Transform.ChildCount; i++) RefreshTree(obj.Transform.GetChild(i).Owner);
    }

    internal static void OnReparented(SceneObject obj)
    {
        var parent = obj.Transform.Parent?.Owner;
        if (parent != null && (parent.Scene != obj.Scene || parent.live != obj.live))
            Adopt(obj, parent.Scene, parent.live);
        RefreshTree(obj);
    }

    static void Adopt(SceneObject obj, Scene scene, bool live)
    {
        obj.Scene = scene;
        obj.live = live;
        foreach (var child in obj.Transform.Children) Adopt(child.Owner, scene, live);
    }

    // ---- look-ups ----

    internal static SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o != null && o.live && !o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    internal static List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (o != null && o.live && !o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>Every live component of type T on active objects, in creation order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o == null || !o.live || o.IsDestroyed) continue;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            o.GetComponents(list);
        }
        return list;
    }

    public static T? FindFirst<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o == null || !o.live || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Live objects, in creation order (destroyed slots skipped).</summary>
    public static IEnumerable<SceneObject> Objects
    {
        get
        {
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o != null && o.live && !o.destroyed) yield return o;
            }
        }
    }

    /// <summary>Allocation-free visit of every live root object (for the renderer).</summary>
    public static void ForEachRoot<TState>(ref TState state, RootVisitor<TState> visit)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && o.live && !o.destroyed && o.Transform.Parent == null) visit(o, ref state);
        }
    }

    public delegate void RootVisitor<TState>(SceneObject root, ref TState state);

    // ---- destruction and keeping ----

    internal static void Destroy(SceneObject obj, float delay)
    {
        if (obj.destroyed || obj.pendingDestroy) return;
        if (delay > 0f) { Scheduler.DestroyLater(obj, delay); return; }
        if (!InFrame || !obj.live) { DestroyNow(obj); return; }
        obj.pendingDestroy = true;
        destroyQueue.Add(obj);
    }

    /// <summary>
    /// Takes one component off its object: it gets its disabled moment (if running) and its
    /// destroyed moment, then leaves the object's component list. The object stays.
    /// </summary>
    internal static void DestroyComponent(Component c)
    {
        if (c.destroyed || c.Owner == null) return;
        if (c.running) c.Enabled = false;
        if (c.created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Report(c, "Destroyed", e); }
        }
        c.destroyed = true;
        c.running = false;
        c.Owner.components.Remove(c);
    }

    static void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal static void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        obj.Transform.SetParentSilently(null);
        DestroyTree(obj);
    }

    static void DestroyTree(SceneObject obj)
    {
        // Children first; copy because children detach as they go.
        var children = new SceneObject[obj.Transform.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = obj.Transform.GetChild(i).Owner;
        obj.destroyed = true;
        foreach (var c in obj.components.ToArray())
        {
            if (c.running) Refresh(c);
            if (c.created)
            {
                try { c.OnDestroyed(); }
                catch (Exception e) { Report(c, "Destroyed", e); }
            }
            c.destroyed = true;
            c.running = false;
        }
        Tweens.StopAll(obj);
        foreach (var child in children) DestroyTree(child);
        if (obj.worldIndex >= 0 && obj.worldIndex < objects.Count && objects[obj.worldIndex] == obj)
        {
            objects[obj.worldIndex] = null;
            compactObjects = true;
        }
    }

    internal static void Keep(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        Adopt(root, KeptScene, root.live);
    }

    // ---- scene activation (called by Scenes) ----

    internal static void UnloadScene(Scene scene)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && o.Scene == scene && o.Transform.Parent == null && !o.destroyed) DestroyNow(o);
        }
        // What the old scene queued for destruction as it went is gone already; left queued until
        // the end of the frame it would keep the old scene reachable through the switch.
        destroyQueue.RemoveAll(static o => o.destroyed);
    }

    internal static void DiscardStaged(Scene scene)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && o.Scene == scene && !o.live)
            {
                o.destroyed = true;
                objects[i] = null;
                compactObjects = true;
            }
        }
    }

    internal static void ActivateStaged(Scene scene)
    {
        var staged = new List<SceneObject>();
        foreach (var o in objects)
            if (o != null && o.Scene == scene && !o.live) staged.Add(o);
        foreach (var o in staged) o.live = true;
        foreach (var o in staged)
            if (o.Transform.Parent == null) RefreshTree(o);
    }

    static void Compact()
    {
        if (passDepth > 0) return;
        if (compactLists)
        {
            frameList.RemoveAll(static c => c == null);
            stepList.RemoveAll(static c => c == null);
            lateList.RemoveAll(static c => c == null);
            compactLists = false;
        }
        if (compactObjects)
        {
            int w = 0;
            for (int r = 0; r < objects.Count; r++)
            {
                var o = objects[r];
                if (o == null) continue;
                o.worldIndex = w;
                objects[w++] = o;
            }
            objects.RemoveRange(w, objects.Count - w);
            compactObjects = false;
        }
    }

    // ---- application events ----

    /// <summary>Window minimised or unfocused (true), or back (false).</summary>
    public static void RaisePause(bool paused)
    {
        AppInfo.IsPaused = paused;
        foreach (var c in LiveComponents())
        {
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Report(c, "ApplicationPause", e); }
        }
    }

    /// <summary>The application is about to end.</summary>
    public static void RaiseQuit()
    {
        foreach (var c in LiveComponents())
        {
            try { c.OnApplicationQuit(); }
            catch (Exception e) { Report(c, "ApplicationQuit", e); }
        }
    }

    static List<Component> LiveComponents()
    {
        var list = new List<Component>();
        foreach (var o in objects)
            if (o != null && o.live && !o.IsDestroyed && o.ActiveInHierarchy)
                foreach (var c in o.components)
                    if (c.running) list.Add(c);
        return list;
    }

    /// <summary>Forgets everything: objects, clock, schedules, scenes (tests, start of a run).</summary>
    public static void Reset()
    {
        foreach (var o in objects)
            if (o != null) o.destroyed = true;
        objects.Clear();
        frameList.Clear(); stepList.Clear(); lateList.Clear();
        pendingStart.Clear(); destroyQueue.Clear();
        physicsAccumulator = 0f;
        Driver = null;
        compactLists = compactObjects = false;
        buildTarget = null;
        ActiveScene = new Scene("Untitled");
        Clock.Reset();
        AppInfo.ResetRun();
        Scheduler.Reset();
        Tweens.Reset();
        PhysicsWorld.Reset();
        Scenes.Reset();
        UISystem.Reset();
        InputState.Reset();
        Audio.Reset();
        AudioListener.Reset();
        Camera.Reset();
        Light.Reset();
        Environment3D.Reset();
        MeshRenderer.ResetGeneration();
        Wiring.Recorder = null;
        SharedState.ResetRun();
    }
}
