using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>The entrance every menu page plays: its elements grow from nothing, one after another.</summary>
public static class PagePop
{
    /// <summary>
    /// Element i grows from zero width and height to full size over <paramref name="time"/>,
    /// starting <paramref name="step"/> × i seconds after the call, ease-out-back.
    /// </summary>
    public static void Entrance(IReadOnlyList<SceneObject>? elements, float time, float step)
    {
        if (elements == null) return;
        for (int i = 0; i < elements.Count; i++)
        {
            var o = elements[i];
            if (o == null || o.IsDestroyed) continue;
            float z = o.Transform.LocalScale.Z;
            Tweens.StopAll(o);
            Tweens.Scale(o, new Vector3(1f, 1f, z), time).From(new Vector3(0f, 0f, z)).SetDelay(step * i).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Shows (scale one) or hides (scale zero) a page.</summary>
    public static void Show(SceneObject? page, bool shown)
    {
        if (page == null || page.IsDestroyed) return;
        page.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
    }

    public static bool IsShown(SceneObject? page) => page != null && !page.IsDestroyed && page.Transform.LocalScale.X != 0f;
}
