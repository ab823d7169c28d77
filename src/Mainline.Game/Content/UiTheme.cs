using Mainline.Engine;

namespace Mainline.Game.Content;

/// <summary>
/// The one look of every page: its colours, type sizes and corners. The layouts name a role
/// (a panel, the accent, a stop red) rather than a colour, so a page cannot drift from the others.
/// </summary>
public static class UiTheme
{
    // ---- surfaces ----

    /// <summary>The see-through panel behind the driving controls, the map and the menu's buttons.</summary>
    public static readonly Color Panel = new(0.07f, 0.09f, 0.15f, 0.72f);
    /// <summary>A panel that must stay readable over a busy scene (toasts, the settings page's text).</summary>
    public static readonly Color PanelDense = new(0.08f, 0.11f, 0.16f, 0.82f);
    /// <summary>The panel's colour where nothing may show through: a secondary button on a page.</summary>
    public static readonly Color PanelSolid = new(0.07f, 0.09f, 0.15f, 1f);
    /// <summary>A page or pop-up standing on its own: opaque, as what it covers would read through it.</summary>
    public static readonly Color Page = new(0.1f, 0.13f, 0.2f, 1f);
    /// <summary>The cards of the drive: the station board, the result pages (opaque like a page).</summary>
    public static readonly Color Card = new(0.09f, 0.12f, 0.19f, 1f);
    /// <summary>A tile or slot on a page: a level, a key slot, a switch that is off.</summary>
    public static readonly Color Tile = new(0.17f, 0.21f, 0.29f, 1f);
    /// <summary>A round secondary button on a card.</summary>
    public static readonly Color Round = new(0.2f, 0.25f, 0.36f, 1f);
    /// <summary>The empty part of a progress bar; a thin rule between rows; the empty place of a star.</summary>
    public static readonly Color Track = new(1f, 1f, 1f, 0.14f), Rule = new(1f, 1f, 1f, 0.12f);
    /// <summary>A button that cannot be pressed keeps its picture nearly as it is (the picture says it is locked).</summary>
    public static readonly Color Disabled = new(0.85f, 0.85f, 0.85f, 1f);
    /// <summary>Behind the loading and start-up pages.</summary>
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.11f);
    /// <summary>The dark veil over the scene behind a pop-up.</summary>
    public static readonly Color Veil = new(0f, 0f, 0f, 0.55f);
    /// <summary>A lighter darkening behind the title screen, and the tutorial's shade over the drive.</summary>
    public static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.2f), LessonShade = new(0f, 0f, 0f, 0.28f);
    /// <summary>The black a page fades in from, and a surface that is not there until faded in.</summary>
    public static readonly Color FadeFrom = new(0.02f, 0.02f, 0.04f, 0f), Clear = new(0f, 0f, 0f, 0f);
    /// <summary>A pop-up over a page (the daily bonus's claim window), a pop-up list (the language choice).</summary>
    public static readonly Color PageRaised = new(0.13f, 0.17f, 0.25f, 1f), ListBack = new(0.13f, 0.16f, 0.22f, 0.98f);
    /// <summary>The toast's and the train selection's messages: a near-black band that reads over anything.</summary>
    public static readonly Color Message = new(0.05f, 0.07f, 0.12f, 0.9f);
    /// <summary>Over what is locked (a chapter, a country).</summary>
    public static readonly Color Locked = new(0.05f, 0.06f, 0.09f, 0.78f);

    // ---- signals ----

    /// <summary>The game's own colour: titles, the main button, the lever's fill.</summary>
    public static readonly Color Accent = new(0.98f, 0.72f, 0.2f);
    public static readonly Color AccentDark = new(0.78f, 0.5f, 0.1f);
    /// <summary>Going on, done, allowed.</summary>
    public static readonly Color Go = new(0.3f, 0.8f, 0.42f);
    /// <summary>Stop, failed, over the limit.</summary>
    public static readonly Color Stop = new(0.86f, 0.24f, 0.22f);
    /// <summary>The dark of a stop red: the track of a bar on it.</summary>
    public static readonly Color StopDeep = new(0.3f, 0.04f, 0.04f, 0.8f);
    /// <summary>Coins and stars.</summary>
    public static readonly Color Gold = new(0.98f, 0.78f, 0.22f);
    public static readonly Color GoldDark = new(0.74f, 0.5f, 0.08f), GoldLight = new(1f, 0.85f, 0.3f);
    /// <summary>Text on gold (the coin badges, the open level tiles).</summary>
    public static readonly Color GoldInk = new(0.2f, 0.14f, 0.04f);
    /// <summary>The lever's grip and the lines across it.</summary>
    public static readonly Color LeverHandle = new(0.92f, 0.93f, 0.95f), LeverGrip = new(0.5f, 0.52f, 0.56f);

    // ---- text ----

    public static readonly Color Text = Color.White;
    /// <summary>Captions on the scene: white, a little see-through.</summary>
    public static readonly Color TextSoft = new(1f, 1f, 1f, 0.85f);
    /// <summary>Second-rank text: captions, hints, units.</summary>
    public static readonly Color TextDim = new(1f, 1f, 1f, 0.72f);
    /// <summary>Text that is there but not in play (an empty slot, a dark reading).</summary>
    public static readonly Color TextFaint = new(1f, 1f, 1f, 0.45f);
    /// <summary>Readings that must be seen over the scene: too fast or stop (red), a horn window or the last metres (yellow), clear (green).</summary>
    public static readonly Color AlertText = new(1f, 0.3f, 0.25f), CautionText = new(1f, 0.82f, 0.25f), GoText = new(0.35f, 0.95f, 0.5f);
    /// <summary>Text on a light or accent surface.</summary>
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    /// <summary>The outline of the big titles.</summary>
    public static readonly Color TitleOutline = new(0.1f, 0.06f, 0.02f, 0.9f);

    // ---- type sizes (reference units) ----

    public const float TitleSize = 46f, HeadingSize = 38f, BodySize = 28f, CaptionSize = 22f, SmallSize = 18f;
    /// <summary>The caption of a button, unless the button says otherwise.</summary>
    public const float ButtonTextSize = 30f;

    // ---- shapes ----

    /// <summary>Corners of a page or card.</summary>
    public const float PageCorner = 28f;
    /// <summary>Corners of a panel.</summary>
    public const float PanelCorner = 18f;
    /// <summary>A button's corners, as a share of its shorter side.</summary>
    public const float ButtonRounding = 0.28f;
}
