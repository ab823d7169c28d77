using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Stage.Routes;

namespace Mainline.Game.Stage;

/// <summary>
/// The gallery's hill country, built by the route builder from <c>gallery_hills.json</c> away
/// from the other exhibits: F5 the tunnel's mouth, F6 inside the bore by a head-light, F7 the
/// curved viaduct over its gorge, F8 the snowy tops and autumn trees, F9 back to the exhibits.
/// </summary>
public sealed class GalleryHills : Component
{
    public const string Route = "gallery_hills";
    static readonly Key[] Keys = [Key.F5, Key.F6, Key.F7, Key.F8];

    readonly List<(Vector3 Eye, Vector3 Look)> views = new();
    Vector3 homePosition;
    Quaternion homeRotation;
    float homeFogStart, homeFogEnd;
    SceneObject? lamp;
    SceneObject[]? widgets;

    /// <summary>Builds the hill country under a root of its own and the component that moves the gallery's camera round it.</summary>
    public static void Build()
    {
        var route = RouteLoader.LoadShipped(Route);
        var level = new LevelDef { Level = 1, Route = Route, Start = new TrackPointDef { Track = "line", At = 10f } };
        var root = new SceneObject("HillCountry");
        BuiltLevel? built = null;
        foreach (var _ in RouteBuilder.Build(level, route, root, new MaterialSet(), b => built = b)) { }
        root.AddComponent<TunnelDark>().Bores = built!.Bores;
        var hills = root.AddComponent<GalleryHills>();
        var line = route.Layout.Track("line");
        var portal = Tunnels.Bores(line)[0];
        var viaduct = line.Segments.First(s => s.Def.Bridge != null);
        var middle = viaduct.At(viaduct.Length / 2);
        hills.views.Add((line.At(portal.From - 70f).Offset(-5f, 5.5f, 0), line.At(portal.From).Offset(0, 4f, 0)));
        hills.views.Add((line.At(portal.From + 60f).Offset(-1.2f, 3f, 0), line.At(portal.From + 140f).Offset(0, 2f, 0)));
        hills.views.Add((middle.Offset(-150f, -5f, -90f), middle.Offset(0, -14f, 0)));
        hills.views.Add((line.At(80f).Offset(-60f, 70f, -260f), line.At(700f).Offset(120f, 40f, 0)));
    }

    protected override void OnStart()
    {
        var cam = Camera.Main!.Transform;
        (homePosition, homeRotation) = (cam.Position, cam.Rotation);
        (homeFogStart, homeFogEnd) = (Environment3D.FogStart, Environment3D.FogEnd);
    }

    protected override void OnFrame()
    {
        var cam = Camera.Main?.Transform;
        if (cam == null) return;
        for (int i = 0; i < Keys.Length && i < views.Count; i++)
        {
            if (!InputState.KeyDown(Keys[i])) continue;
            // The hills need the open country's haze, not the exhibits' close fog.
            (Environment3D.FogStart, Environment3D.FogEnd) = (150f, 900f);
            cam.Position = views[i].Eye;
            cam.LookAt(views[i].Look);
            HeadLight(i == 1, views[i].Eye, views[i].Look);
            ShowWidgets(false);
        }
        if (InputState.KeyDown(Key.F9))
        {
            (Environment3D.FogStart, Environment3D.FogEnd) = (homeFogStart, homeFogEnd);
            cam.SetPositionAndRotation(homePosition, homeRotation);
            HeadLight(false, default, default);
            ShowWidgets(true);
        }
    }

    /// <summary>The widgets cover most of the screen: out of the way while a view of the hills shows.</summary>
    void ShowWidgets(bool show)
    {
        widgets ??= new[] { "GalleryCanvas", "CurvesCanvas" }.Select(SceneObject.FindIfAny).OfType<SceneObject>().ToArray();
        foreach (var w in widgets) w.SetActive(show);
    }

    /// <summary>Inside the bore, a train's head-light beside the camera: the only light there.</summary>
    void HeadLight(bool on, Vector3 eye, Vector3 look)
    {
        if (lamp == null)
        {
            lamp = new SceneObject("TunnelHeadLight", Owner);
            var spot = lamp.AddComponent<Light>();
            spot.Kind = LightKind.Spot;
            spot.Color = new Color(1f, 0.93f, 0.75f);
            spot.Intensity = 2.2f;
            spot.Range = 70f;
            spot.SpotAngle = 50f;
        }
        lamp.SetActive(on);
        if (!on) return;
        lamp.Transform.Position = eye + new Vector3(0, -1f, 0);
        lamp.Transform.LookAt(look);
    }
}
