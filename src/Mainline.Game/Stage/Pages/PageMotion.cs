using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Stage.Pages;

/// <summary>How the menu's and the train selection's panels come in: slid from an edge, or popped up.</summary>
public static class PageMotion
{
    public static void Slide(SceneObject o, UISlideFrom from, float distance, float delay, float time = 0.45f)
    {
        var m = o.AddComponent<MoveUIBase>();
        m.kind = UIAnimKind.Slide;
        m.direction = from;
        m.distance = distance;
        m.delay = delay;
        m.time = time;
        m.curve = Ease.OutCubic;
    }

    public static void Pop(SceneObject o, float delay = 0f, float time = 0.35f)
    {
        var m = o.AddComponent<MoveUIBase>();
        m.kind = UIAnimKind.Pop;
        m.time = time;
        m.delay = delay;
    }
}
