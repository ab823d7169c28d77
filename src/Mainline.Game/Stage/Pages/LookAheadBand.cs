using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>The look-ahead strip's band at the top of the driving screen: four cells, limit, signal, horn and stop mark.</summary>
public static class LookAheadBand
{
    public static LookAheadStrip Build(SceneObject canvas, RoutePath path, Func<SceneObject?> findEngine, LookAheadStrip.SignalLamp[] lamps)
    {
        // Top middle, under the station notices that slide down there, where a driver's eye already is.
        var bg = Box(canvas, "LookAheadStrip", Top, new Vector2(60, -122), new Vector2(430, 84), UiTheme.Panel, UiTheme.PanelCorner, pivot: Top);
        bg.BlocksPointer = false;
        var band = bg.Owner;
        var strip = band.AddComponent<LookAheadStrip>();
        strip.path = path;
        strip.findEngine = findEngine;
        strip.lamps = lamps;

        // Four cells: limit, signal, horn, stop mark (the widest).
        var limitCell = Cell(band, "NextLimit", 8, 92);
        strip.limitIcon = Icon(limitCell, "Sign", IconPainter.LimitRing(), Centre, new Vector2(0, 14), 44, UiTheme.Text);
        strip.limitValue = Reading(strip.limitIcon.Owner, "Value", Vector2.Zero, new Vector2(36, 24), 19, UiTheme.Ink, bold: true);
        strip.limitDistance = Reading(limitCell, "Distance", new Vector2(0, -24), new Vector2(90, 26), 21, UiTheme.Text);

        var signalCell = Cell(band, "NextSignal", 102, 92);
        strip.signalLampImage = Icon(signalCell, "Lamp", UiIcons.Lamp(), Centre, new Vector2(-26, 14), 30, UiTheme.TextFaint);
        strip.signalState = Reading(signalCell, "State", new Vector2(14, 14), new Vector2(58, 24), 17, UiTheme.TextFaint, bold: true);
        strip.signalDistance = Reading(signalCell, "Distance", new Vector2(0, -24), new Vector2(90, 26), 21, UiTheme.Text);

        var hornCell = Cell(band, "NextHorn", 196, 80);
        strip.hornIcon = Icon(hornCell, "Horn", IconPainter.Horn(), Centre, new Vector2(0, 14), 40, UiTheme.Text);
        strip.hornDistance = Reading(hornCell, "Distance", new Vector2(0, -24), new Vector2(78, 26), 21, UiTheme.Text);

        var stopCell = Cell(band, "NextStop", 278, 144);
        strip.stationName = Reading(stopCell, "Station", new Vector2(0, 20), new Vector2(136, 22), 17, UiTheme.Text, bold: true);
        Reading(stopCell, "Caption", new Vector2(-48, -14), new Vector2(40, 20), 14, UiTheme.TextFaint).Text = "STOP";
        strip.stationDistance = Reading(stopCell, "Distance", new Vector2(14, -14), new Vector2(100, 40), 32, UiTheme.Text, bold: true);
        return strip;
    }

    /// <summary>A fifth cell at the band's right end for the gap to the ghost of the best run: "BEST" over the seconds.</summary>
    public static Label GhostCell(LookAheadStrip strip)
    {
        var band = strip.Owner;
        var rect = band.GetComponent<UIRect>()!;
        const float width = 84;
        // Grown both ways from its middle: it stays clear of the limit sign on its left and the clock on its right.
        rect.SizeDelta += new Vector2(width, 0);
        var cell = Cell(band, "GhostGap", 422, width);
        Reading(cell, "Caption", new Vector2(0, 18), new Vector2(80, 22), 15, UiTheme.TextFaint, bold: true).Text = "BEST";
        var gap = Reading(cell, "Gap", new Vector2(0, -12), new Vector2(82, 36), 24, UiTheme.TextFaint, bold: true);
        gap.Text = "—";
        return gap;
    }

    static SceneObject Cell(SceneObject band, string name, float x, float width) =>
        Group(band, name, Left, new Vector2(x + width / 2, 0), new Vector2(width, 80));

    // The strip's texts are written every frame; they start empty.
    static Label Reading(SceneObject parent, string name, Vector2 pos, Vector2 size, float fontSize, Color colour, bool bold = false) =>
        Text(parent, name, "", Centre, pos, size, fontSize, colour, bold: bold, shadow: true);
}
