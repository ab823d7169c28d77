/*
 * Keeps a list of the scene's flat pictures, sizes them to the window and turns presses and
 * releases into sounds, highlights and click names. OnEnabled fills the lists and subscribes to
 * focus presses, OnStart then scales what was collected, and OnFrame polls input each frame.
 * Presses and releases both go through HitTest, which filters the list with Counts and takes the
 * picture with the highest Z. A press leaves its visual effect in the highlight picture or in
 * _ref, and Release undoes it before the name is routed.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// Input for a scene's flat-texture buttons: a press shows feedback on the button under it, a
/// release routes that button's name through <see cref="ClickEventManager"/>, and the back key
/// routes "VexorBackButton". Expects siblings "SelectionEffect" (a <see cref="ScreenTexture"/>
/// used as the press highlight) and "AudioEffect" (an <see cref="AudioSource"/> with the press
/// sound); both are optional.
/// </summary>
public sealed class GUIClickEvent : Component
{
    public List<ScreenTexture> _textures = new();
    /// <summary>
    /// Scratch list of the pictures under the pointer, cleared and refilled by each HitTest call.
    /// </summary>
    public List<ScreenTexture> _tempTexture = new();
    public List<ScreenText> _textGui = new();
    public ScreenTexture? _selectedTexture;
    public AudioSource? _audioSource;
    public bool checkZVal;
    public float GUIPageWidth = 1280f, GUIPageHeight = 800f;
    public SceneObject? _selected;
    /// <summary>
    /// When true, OnEnabled keeps the buttons already in _textures instead of collecting the
    /// scene's own; texts are collected either way.
    /// </summary>
    public bool manualButtonAdd;
    public bool popupEffect;
    public SceneObject? _touchedObj;
    /// <summary>
    /// The button enlarged by a press in popupEffect mode, held until Release shrinks it again.
    /// </summary>
    public SceneObject? _ref;
    public bool _webBuild;

    enum Purpose { Press, Click }

    // Siblings are looked up when enabled and again at start, for objects made after this one.
    void FindSiblings()
    {
        var parent = Transform.Parent;
        _selectedTexture ??= FindSibling("SelectionEffect")?.GetComponent<ScreenTexture>();
        _audioSource ??= FindSibling("AudioEffect")?.GetComponent<AudioSource>();
        // The highlight is laid over the pressed button, so it must not stay in the list, where it
        // could win the hit test itself.
        if (_selectedTexture != null) _textures.Remove(_selectedTexture);

        SceneObject? FindSibling(string name)
        {
            if (parent != null) return parent.Find(name)?.Owner;
            foreach (var o in World.Objects)
                if (o.Transform.Parent == null && o.Name == name && o.Scene == Owner.Scene) return o;
            return null;
        }
    }

    protected override void OnEnabled()
    {
        FindSiblings();
        if (!manualButtonAdd)
        {
            _textures.Clear();
            foreach (var t in World.FindAll<ScreenTexture>(includeInactive: true))
                if (t.Owner.Scene == Owner.Scene && t != _selectedTexture) _textures.Add(t);
        }
        _textGui.Clear();
        foreach (var t in World.FindAll<ScreenText>(includeInactive: true))
            if (t.Owner.Scene == Owner.Scene) _textGui.Add(t);
        checkZVal = true;
        // This flag is shared and set on each enabling, so OnFrame reads pointers; its mouse
        // branch runs only if something clears the flag afterwards.
        StaticVariables.forMobile = true;
        // The keys can focus and press the same pictures a tap counts as buttons.
        foreach (var t in _textures)
            t.Focusable = t.Owner.Tag is not ("BG" or "NotUi") && t.Owner.Layer != GlobalVariables.iInvisibleLayer;
        UIFocus.FlatPressed += OnFlatPressed;
    }

    /// <summary>
    /// The event is static, so without this a disabled component would still be called and would
    /// route clicks.
    /// </summary>
    protected override void OnDisabled() => UIFocus.FlatPressed -= OnFlatPressed;

    /// <summary>Enter or pad A on a focused picture: its name goes the way a tap's does.</summary>
    void OnFlatPressed(ScreenTexture t)
    {
        // Every subscriber hears the event, so a picture outside this component's list is ignored.
        if (!_textures.Contains(t)) return;
        if (_audioSource != null && !_audioSource.IsPlaying) _audioSource.Play();
        ClickEventManager.CheckGUIClick(t.Owner.Name, t.Owner);
    }

    protected override void OnStart()
    {
        FindSiblings();
        float aspect = (float)ScreenInfo.Width / ScreenInfo.Height;
        float factor = 1f;
        // Picks the reference page that sizes are measured against. With a window of 1920 by 1080
        // (aspect 1.78) a picture 200 wide becomes 200 / 1280 * 1920 = 300; at 1024 by 768 (aspect
        // 1.33) it becomes 0.8 * 200 = 160.
        if (aspect >= 1.5f) { GUIPageWidth = 1280f; GUIPageHeight = 800f; }
        else { GUIPageWidth = 1024f; GUIPageHeight = 768f; factor = 0.8f; }

        foreach (var t in _textures)
        {
            if (t.Owner.Tag == "NotUi") continue;
            var size = t.ImageSize;
            if (_webBuild && (size.X == 1280f || size.X == 1024f))
                t.PixelInset = new Rect(0, 0, 960, 600);
            else
                t.PixelInset = new Rect(0, 0, factor * size.X / GUIPageWidth * ScreenInfo.Width, factor * size.Y / GUIPageHeight * ScreenInfo.Height);
        }
        foreach (var text in _textGui)
        {
            if (text.FontSize <= 0) continue;
            // A font bigger than the reference page would divide by zero: it keeps its size.
            int step = 1280 / text.FontSize;
            // Both divisions drop the remainder: size 30 gives step 42, and a width of 1920 then
            // gives 45. The result overwrites its own input, so running this twice would scale the
            // text twice.
            if (step > 0) text.FontSize = ScreenInfo.Width / step;
            if (aspect < 1.5f) text.PixelOffset = new Vector2(0, -7);
        }
        if (_selectedTexture != null) _selectedTexture.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (InputState.BackPressed)
        {
            ClickEventManager.CheckGUIClick(ObjectNames.BackButton, null);
            return;
        }
        if (StaticVariables.forMobile)
        {
            for (int i = 0; i < InputState.PointerCount; i++)
            {
                var p = InputState.GetPointer(i);
                if (p.Phase == PointerPhase.Began) PressFeedback(p.Position);
            }
            // Releases come in a second pass, so a tap that begins and ends within one frame's
            // pointers still has its feedback cleared.
            for (int i = 0; i < InputState.PointerCount; i++)
            {
                var p = InputState.GetPointer(i);
                if (p.Phase is PointerPhase.Ended or PointerPhase.Cancelled) Release(p.Position);
            }
        }
        else
        {
            if (InputState.MouseDown(0)) PressFeedback(InputState.MousePosition);
            if (InputState.MouseUp(0)) Release(InputState.MousePosition);
        }
    }

    void Release(Vector2 position)
    {
        if (_selectedTexture != null && _selectedTexture.Enabled) _selectedTexture.Enabled = false;
        if (_ref != null)
        {
            _ref.Transform.LocalScale = new Vector3(0.001f, 0.001f, 1f);
            _ref = null;
        }
        // The name comes from where the pointer lifts, not from where it went down, and is null
        // when no button is there.
        ClickEventManager.CheckGUIClick(CheckClick(position), _touchedObj);
    }

    /// <summary>The name of the topmost counted button under a window pixel, or null.</summary>
    public string? CheckClick(Vector2 inputPos) => HitTest(inputPos, Purpose.Click)?.Name;

    SceneObject? HitTest(Vector2 position, Purpose purpose)
    {
        _tempTexture.Clear();
        foreach (var t in _textures)
            if (Counts(t, position, purpose)) _tempTexture.Add(t);
        ScreenTexture? best = null;
        // The comparison is strict, so on equal Z the picture earlier in _textures wins: with Z 1,
        // 5, 5 the second is chosen.
        foreach (var t in _tempTexture)
            if (best == null || t.Z > best.Z) best = t;
        _selected = best?.Owner;
        return _selected;
    }

    static bool Counts(ScreenTexture t, Vector2 position, Purpose purpose)
    {
        var o = t.Owner;
        // The list is not rebuilt between enablings, so it can still hold pictures destroyed since
        // then.
        if (o.IsDestroyed || o.Layer == GlobalVariables.iInvisibleLayer) return false;
        if (o.Tag == "BG") return false;
        // Press and click differ on purpose: "Blood" and "BOARD" give no feedback yet can be
        // clicked, while "NotUi" gives feedback but is never clicked.
        if (purpose == Purpose.Press && (o.Tag == "Blood" || o.Name == "BOARD")) return false;
        if (purpose == Purpose.Click && o.Tag == "NotUi") return false;
        if (!t.Enabled || !o.ActiveInHierarchy || t.Color.A == 0f) return false;
        var parent = o.Transform.Parent;
        if (parent != null && !parent.Owner.ActiveInHierarchy) return false;
        return t.ScreenRect.Contains(position);
    }

    void PressFeedback(Vector2 position)
    {
        var hit = HitTest(position, Purpose.Press);
        if (hit == null) return;
        if (_audioSource != null && !_audioSource.IsPlaying) _audioSource.Play();
        // Such a button has had its sound by now and skips only the visual effect.
        if (hit.Tag == "ButtonWithNoTouchEffect") return;
        if (popupEffect)
        {
            hit.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            _ref = hit;
        }
        else if (_selectedTexture != null)
        {
            var button = hit.GetComponent<ScreenTexture>()!;
            _selectedTexture.Enabled = true;
            _selectedTexture.PixelInset = button.PixelInset;
            var p = button.Transform.Position;
            // Takes the button's place but keeps the highlight's own Z, so its depth against other
            // pictures is unchanged.
            _selectedTexture.Transform.Position = new Vector3(p.X, p.Y, _selectedTexture.Transform.Position.Z);
            _selectedTexture.Transform.LocalScale = button.Transform.LocalScale;
        }
    }
}
