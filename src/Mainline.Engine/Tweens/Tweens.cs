using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// The tweening facility: moves, rotates, scales or colours an object, or animates any value
/// through a setter, to a target over a time. Every tween belongs to a scene object and dies with
/// it; tweens run in the world's frame after timed sequences, whether or not the object is active.
/// A tween made during the tween pass (in a completion callback) first runs in the next frame.
/// </summary>
public static class Tweens
{
    /// <summary>The curve of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    static readonly List<Tween> tweens = new();
    static bool updating, haveDead;

    /// <summary>Tweens still running (for diagnostics and tests).</summary>
    public static int ActiveCount
    {
        get { int n = 0; for (int i = 0; i < tweens.Count; i++) if (tweens[i].IsActive) n++; return n; }
    }

    // ---- transform ----

    /// <summary>World position to <paramref name="target"/>.</summary>
    public static Tween Move(SceneObject obj, Vector3 target, float time) => Add(obj, Tween.Kind.Position, time, target);

    public static Tween MoveLocal(SceneObject obj, Vector3 target, float time) => Add(obj, Tween.Kind.LocalPosition, time, target);

    /// <summary>One world axis only (0 x, 1 y, 2 z); the others stay free for other tweens or code.</summary>
    public static Tween MoveAxis(SceneObject obj, int axis, float target, float time) => AddAxis(obj, Tween.Kind.PositionAxis, axis, target, time);

    public static Tween MoveLocalAxis(SceneObject obj, int axis, float target, float time) => AddAxis(obj, Tween.Kind.LocalPositionAxis, axis, target, time);

    public static Tween MoveX(SceneObject obj, float x, float time) => MoveAxis(obj, 0, x, time);
    public static Tween MoveY(SceneObject obj, float y, float time) => MoveAxis(obj, 1, y, time);
    public static Tween MoveZ(SceneObject obj, float z, float time) => MoveAxis(obj, 2, z, time);

    /// <summary>Local scale to <paramref name="target"/>.</summary>
    public static Tween Scale(SceneObject obj, Vector3 target, float time) => Add(obj, Tween.Kind.Scale, time, target);

    /// <summary>World rotation to Euler degrees, along the shorter way.</summary>
    public static Tween Rotate(SceneObject obj, Vector3 eulerDegrees, float time) => Rotate(obj, MathUtil.FromEuler(eulerDegrees), time);

    public static Tween Rotate(SceneObject obj, Quaternion target, float time) => AddRotation(obj, Tween.Kind.Rotation, target, time);

    /// <summary>Local rotation to Euler degrees, along the shorter way.</summary>
    public static Tween RotateLocal(SceneObject obj, Vector3 eulerDegrees, float time) => RotateLocal(obj, MathUtil.FromEuler(eulerDegrees), time);

    public static Tween RotateLocal(SceneObject obj, Quaternion target, float time) => AddRotation(obj, Tween.Kind.LocalRotation, target, time);

    /// <summary>Turns by Euler degrees about the object's own axes; any amount, so 360 is a full turn.</summary>
    public static Tween RotateBy(SceneObject obj, Vector3 eulerDegrees, float time) => Add(obj, Tween.Kind.RotateBy, time, eulerDegrees);

    // ---- colour ----

    /// <summary>
    /// Colour of the object: its first <see cref="IColored"/> component, else its mesh renderer's
    /// material. Throws when the object has neither.
    /// </summary>
    public static Tween Tint(SceneObject obj, Color target, float time)
    {
        var t = ColourTween(obj, Tween.Kind.Tint, time);
        t.to = target.ToVector4();
        return t;
    }

    public static Tween Tint(SceneObject owner, IColored target, Color color, float time) => ColourOf(owner, target, null, Tween.Kind.Tint, color.ToVector4(), time);

    public static Tween Tint(SceneObject owner, Material target, Color color, float time) => ColourOf(owner, null, target, Tween.Kind.Tint, color.ToVector4(), time);

    /// <summary>Alpha only, of the same colour <see cref="Tint(SceneObject, Color, float)"/> uses.</summary>
    public static Tween Fade(SceneObject obj, float alpha, float time)
    {
        var t = ColourTween(obj, Tween.Kind.Fade, time);
        t.to = new Vector4(alpha, 0, 0, 0);
        return t;
    }

    public static Tween Fade(SceneObject owner, IColored target, float alpha, float time) => ColourOf(owner, target, null, Tween.Kind.Fade, new Vector4(alpha, 0, 0, 0), time);

    // ---- plain values ----

    /// <summary>Calls <paramref name="setter"/> every frame with the value between the two.</summary>
    public static Tween Value(SceneObject owner, float from, float to, float time, Action<float> setter) =>
        AddValue(owner, Tween.Kind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), time, setter);

    public static Tween Value(SceneObject owner, Vector2 from, Vector2 to, float time, Action<Vector2> setter) =>
        AddValue(owner, Tween.Kind.Vector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), time, setter);

    public static Tween Value(SceneObject owner, Vector3 from, Vector3 to, float time, Action<Vector3> setter) =>
        AddValue(owner, Tween.Kind.Vector3, new Vector4(from, 0), new Vector4(to, 0), time, setter);

    public static Tween Value(SceneObject owner, Color from, Color to, float time, Action<Color> setter) =>
        AddValue(owner, Tween.Kind.ColorValue, from.ToVector4(), to.ToVector4(), time, setter);

    // ---- stopping ----

    /// <summary>Stops every tween of <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end and calls back.</summary>
    public static void StopAll(SceneObject target, bool complete = false)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Owner == target && t.IsActive) End(t, complete);
        }
        CompactUnlessUpdating();
    }

    public static bool IsTweening(SceneObject target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Owner == target && tweens[i].IsActive) return true;
        return false;
    }

    internal static void Stop(Tween t, bool complete)
    {
        if (!t.IsActive) return;
        End(t, complete);
        CompactUnlessUpdating();
    }

    static void End(Tween t, bool complete)
    {
        t.Finish(complete);
        haveDead = true;
    }

    // ---- the frame ----

    internal static void Update()
    {
        updating = true;
        try
        {
            // Tweens added during the pass sit past n and start next frame.
            int n = tweens.Count;
            for (int i = 0; i < n && i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive) continue;
                if (t.Owner.IsDestroyed) { t.Finish(false); haveDead = true; continue; }
                bool running;
                try { running = t.Advance(); }
                catch (Exception e)
                {
                    Log.Error($"Tween on \"{t.Owner.Name}\": {e}");
                    t.Finish(false);
                    haveDead = true;
                    continue;
                }
                if (!running) { t.CallComplete(); haveDead = true; }
            }
        }
        finally { updating = false; }
        Compact();
    }

    internal static void Reset()
    {
        tweens.Clear();
        haveDead = updating = false;
    }

    static void CompactUnlessUpdating()
    {
        if (!updating) Compact();
    }

    static void Compact()
    {
        if (!haveDead) return;
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
            if (tweens[r].IsActive) tweens[w++] = tweens[r];
        tweens.RemoveRange(w, tweens.Count - w);
        haveDead = false;
    }

    // ---- making ----

    static Tween Register(SceneObject obj, Tween.Kind kind, float time)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.destroyed) throw new InvalidOperationException($"Object \"{obj.Name}\" is destroyed.");
        var t = new Tween(obj, kind, time);
        tweens.Add(t);
        return t;
    }

    static Tween Add(SceneObject obj, Tween.Kind kind, float time, Vector3 target)
    {
        var t = Register(obj, kind, time);
        t.to = new Vector4(target, 0f);
        return t;
    }

    static Tween AddAxis(SceneObject obj, Tween.Kind kind, int axis, float target, float time)
    {
        if ((uint)axis > 2) throw new ArgumentOutOfRangeException(nameof(axis), "Axis is 0 (x), 1 (y) or 2 (z).");
        var t = Register(obj, kind, time);
        t.axis = axis;
        t.to = new Vector4(target, 0, 0, 0);
        return t;
    }

    static Tween AddRotation(SceneObject obj, Tween.Kind kind, Quaternion target, float time)
    {
        var t = Register(obj, kind, time);
        t.qTo = Quaternion.Normalize(target);
        return t;
    }

    static Tween ColourTween(SceneObject obj, Tween.Kind kind, float time)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var colored = obj.GetComponent<IColored>();
        var material = colored == null ? obj.GetComponent<MeshRenderer>()?.Material : null;
        if (colored == null && material == null)
            throw new ArgumentException($"Object \"{obj.Name}\" has nothing with a colour to tween.", nameof(obj));
        var t = Register(obj, kind, time);
        t.colored = colored;
        t.material = material;
        return t;
    }

    static Tween ColourOf(SceneObject owner, IColored? colored, Material? material, Tween.Kind kind, Vector4 to, float time)
    {
        if (colored == null && material == null) throw new ArgumentNullException(nameof(colored));
        var t = Register(owner, kind, time);
        t.colored = colored;
        t.material = material;
        t.to = to;
        return t;
    }

    static Tween AddValue(SceneObject owner, Tween.Kind kind, Vector4 from, Vector4 to, float time, Delegate setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Register(owner, kind, time);
        t.to = to;
        t.setter = setter;
        t.GivenStart(from);
        return t;
    }
}
