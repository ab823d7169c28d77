namespace Mainline.Engine;

/// <summary>
/// Builds a scene step by step. Each yielded value is the builder's own progress (0 to 1) after
/// one step; the loader runs one step per frame so a long build never freezes the window.
/// </summary>
public delegate IEnumerable<float> SceneBuilder();

/// <summary>An asynchronous scene load.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, Scene scene, IEnumerator<float> steps)
    {
        SceneName = name;
        Scene = scene;
        Steps = steps;
    }

    internal IEnumerator<float>? Steps;
    internal Scene Scene;
    internal readonly long startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    internal int buildFrames;

    public string SceneName { get; }
    /// <summary>0 to 0.9 while building; 0.9 when built and held; 1 when active.</summary>
    public float Progress { get; internal set; }
    /// <summary>While false a built scene waits at 0.9 instead of activating.</summary>
    public bool AllowActivation { get; set; } = true;
    public bool IsBuilt { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the builder threw: the half-built scene was discarded.</summary>
    public string? Error { get; internal set; }
    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>The catalogue of scene builders by name, and scene loading.</summary>
public static class Scenes
{
    [KeptAcrossRuns("the builders are code; ClearCatalogue forgets them where a test needs that")]
    static readonly Dictionary<string, SceneBuilder> catalogue = new(StringComparer.Ordinal);
    static SceneLoad? current;
    static readonly List<SceneLoad> queued = new();

    public static event Action<Scene>? Loaded;
    public static event Action<Scene>? Unloaded;
    /// <summary>A scene is about to go live: the old one is gone and none of the new one's components is created yet.</summary>
    public static event Action<Scene>? Activating;

    public static void Register(string name, SceneBuilder builder) => catalogue[name] = builder;
    public static bool Exists(string name) => catalogue.ContainsKey(name);
    public static IEnumerable<string> Names => catalogue.Keys;

    public static Scene Active => World.ActiveScene;
    public static SceneLoad? Loading => current;

    /// <summary>
    /// How long one frame may spend on an asynchronous build: steps run one after another until
    /// this much time has gone, at least one a frame. Zero (the default): one step a frame. The
    /// window sets it, so a build of many short steps does not wait a drawn frame after each.
    /// </summary>
    public static TimeSpan FrameBuildTime { get => frameBuildTime; set => frameBuildTime = value; }

    [KeptAcrossRuns("a setting of the window, not of a run")]
    static TimeSpan frameBuildTime;

    /// <summary>Starts building a scene across frames; the old scene goes when the new one activates.</summary>
    public static SceneLoad LoadAsync(string name)
    {
        if (!catalogue.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene named \"{name}\". Known scenes: {string.Join(", ", catalogue.Keys)}.", nameof(name));
        var scene = new Scene(name);
        var op = new SceneLoad(name, scene, Build(builder).GetEnumerator());
        if (current == null) current = op;
        else queued.Add(op);
        return op;
    }

    // The builder is called in the first step, so a fault in its first lines fails the load like
    // one in a later step (the caller of a load never sees it thrown).
    static IEnumerable<float> Build(SceneBuilder builder)
    {
        foreach (float progress in builder()) yield return progress;
    }

    /// <summary>
    /// Loads a scene at once. Inside a frame the switch happens at the end of that frame
    /// (objects in use this frame stay valid); outside it happens before returning.
    /// </summary>
    public static SceneLoad Load(string name)
    {
        var op = LoadAsync(name);
        op.AllowActivation = true;
        if (World.InFrame) { immediate.Add(op); return op; }
        if (current == op) current = null;
        queued.Remove(op);
        Finish(op);
        if (current == null && queued.Count > 0) { current = queued[0]; queued.RemoveAt(0); }
        return op;
    }

    static void Finish(SceneLoad op)
    {
        while (!op.IsDone && op.Error == null) Advance(op, stepBudget: int.MaxValue);
    }

    /// <summary>One frame of the current load: a build step, or the activation once allowed.</summary>
    internal static void Update()
    {
        if (current == null) return;
        var op = current;
        // A load asked for with Load() inside a frame completes at the end of that frame.
        Advance(op, stepBudget: immediate.Contains(op) ? int.MaxValue : 1, FrameBuildTime);
        if (op.IsDone || op.Error != null)
        {
            immediate.Remove(op);
            current = null;
            if (queued.Count > 0) { current = queued[0]; queued.RemoveAt(0); }
        }
    }

    static readonly HashSet<SceneLoad> immediate = new();

    static void Advance(SceneLoad op, int stepBudget, TimeSpan timeBudget = default)
    {
        if (op.IsDone || op.Error != null) return;
        if (!op.IsBuilt)
        {
            var previous = World.buildTarget;
            World.buildTarget = op.Scene;
            try
            {
                op.buildFrames++;
                long began = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < stepBudget || System.Diagnostics.Stopwatch.GetElapsedTime(began) < timeBudget; i++)
                {
                    if (!op.Steps!.MoveNext())
                    {
                        op.IsBuilt = true;
                        op.Progress = 0.9f;
                        break;
                    }
                    op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 1f);
                }
            }
            catch (Exception e)
            {
                op.Error = e.Message;
                Log.Error($"Scene \"{op.SceneName}\" could not be built: {e.Message}");
                World.buildTarget = previous;
                World.DiscardStaged(op.Scene);
                if (current == op) current = null;
                op.RaiseCompleted();
                return;
            }
            finally
            {
                if (World.buildTarget == op.Scene) World.buildTarget = previous;
            }
            if (!op.IsBuilt) return;
        }
        if (!op.AllowActivation) return;
        Activate(op);
    }

    static void Activate(SceneLoad op)
    {
        var old = World.ActiveScene;
        World.UnloadScene(old);
        Unloaded?.Invoke(old);
        UISystem.ForgetUnloaded();
        Scheduler.ForgetDestroyed();
        SharedState.ResetScene();
        Activating?.Invoke(op.Scene);
        World.ActiveScene = op.Scene;
        World.ActivateStaged(op.Scene);
        op.Progress = 1f;
        op.IsDone = true;
        if (current == op) current = null;
        // One line per scene, so a run can be followed from its log.
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(op.startedAt).TotalMilliseconds;
        Log.Info($"Scene \"{op.SceneName}\" loaded ({op.buildFrames} build frames, {ms:0} ms)");
        Loaded?.Invoke(op.Scene);
        op.RaiseCompleted();
    }

    internal static void Reset()
    {
        current = null;
        queued.Clear();
        immediate.Clear();
        Loaded = null;
        Unloaded = null;
        Activating = null;
    }

    /// <summary>Forgets registered builders as well (tests).</summary>
    public static void ClearCatalogue() => catalogue.Clear();
}
