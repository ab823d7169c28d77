/*
 * Stands a lettered post on the platform of each station feature named in the level's stop list,
 * measured back from the platform end with the higher track distance.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.State;

namespace Mainline.Game.Content.Routes;

public sealed partial class RouteBuilder
{
    /// <summary>A "STOP" board on the platform edge where the engine should come to a stand (the look-ahead strip counts down to it).</summary>
    void BuildStopMarks()
    {
        foreach (var f in route.Def.Features.Where(f => f.Kind == "station" && level.Stations.Contains(f.Name!)))
        {
            var line = Layout.Track(f.Track);
            // At is the platform's middle: with At 500 and Length 180, half is 90 and the board
            // stands BeforePlatformEnd short of 590.
            float half = (f.Length > 0 ? f.Length : RouteDimensions.DefaultPlatformLength) / 2, side = SideSign(f.Side);
            var p = line.At(f.At + half - StopMark.BeforePlatformEnd);
            var board = Place("StopMark", scenery, p.Offset(2.3f * side, 0.95f, 0), p.Rotation, RenderLayers.SmallProps);
            var mb = new MeshBuilder(120);
            mb.AddCylinder(0.05f, 2.2f, 6, false, null, Palette.Steel);
            mb.AddBox(new Vector3(0.78f, 0.5f, 0.05f), Matrix4x4.CreateTranslation(0, 2.1f, 0), Palette.Ink);
            // Its front lies at z -0.035, 0.01 proud of the backing's -0.025, so the backing shows
            // only as a 0.04 rim.
            mb.AddBox(new Vector3(0.7f, 0.42f, 0.06f), Matrix4x4.CreateTranslation(0, 2.1f, -0.005f), Palette.PlatformEdge);
            MeshRenderer.Attach(board, mb.ToMesh("StopMark"), mats.Painted);
            var t = new SceneObject("StopText", board) { Layer = RenderLayers.SmallProps };
            // Keeps the lettering 0.005 in front of the face, which would otherwise hide it.
            t.Transform.LocalPosition = new Vector3(0, 2.1f, -0.04f);
            var text = t.AddComponent<Text3D>();
            text.Text = "STOP";
            text.Size = 0.3f;
            text.Color = Palette.Ink;
        }
    }
}
