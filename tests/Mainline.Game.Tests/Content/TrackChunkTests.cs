using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Routes;

namespace Mainline.Game.Tests.Content;

/// <summary>Track chunks of one shape share a mesh placed at each chunk's start; the ground's nearest-track look-up.</summary>
public class TrackChunkTests : GameTest
{
    // A climbing straight, then a falling left curve, not on the compass; and a second track
    // beside the straight, lower, for the shared bed.
    const string Route = """
    {
      "name": "Chunks",
      "tracks": [
        { "id": "main", "start": { "position": [100, 5, -50], "heading": 30 }, "segments": [
          { "kind": "straight", "length": 700, "grade": 1 },
          { "kind": "curve", "radius": 600, "angle": 60, "turn": "left", "grade": -1.5 } ] },
        { "id": "beside", "start": { "position": [104, 3, -50], "heading": 30 }, "segments": [ { "kind": "straight", "length": 300 } ] }
      ],
      "features": [
        { "kind": "station", "name": "A", "track": "main", "at": 250, "side": "left", "length": 120 },
        { "kind": "station", "name": "B", "track": "main", "at": 1200, "side": "left", "length": 120 }
      ],
      "scenery": [ { "kind": "terrain" } ]
    }
    """;

    /// <summary>
    /// The route name here is never looked up: the test hands ParseLevels a function that returns
    /// the loaded route for any name.
    /// </summary>
    const string Levels = """
    { "levels": [ { "level": 1, "route": "chunks", "boarding": "A", "stations": ["B"], "targetTime": 300,
      "start": { "track": "main", "at": 200 }, "flyover": [ { "track": "main", "at": 150 } ] } ] }
    """;

    static LoadedRoute Load() => RouteLoader.Parse("chunks.json", Route);

    [Fact]
    public void Chunks_of_one_shape_share_a_mesh_and_every_sleeper_lies_where_the_line_runs()
    {
        var route = Load();
        var level = RouteLoader.ParseLevels("levels.json", Levels, _ => route).Levels[0];
        // The empty loop drives the build to its end; the chunks are looked up in the world
        // afterwards.
        foreach (var _ in RouteBuilder.Build(level, route, new SceneObject("Level_1"), new MaterialSet(), _ => { })) { }

        var main = route.Layout.Track("main");
        // Main is 700 + 628.3 = 1328.3 m long, which makes seven chunks, the last one short.
        // Single also fails if two objects share a name.
        var chunks = Enumerable.Range(0, (int)MathF.Ceiling(main.Length / 200f))
            .Select(i => World.Objects.Single(o => o.Name == "Sleepers_" + i)).ToList();
        // Three chunks on the straight, two whole ones on the curve: two meshes for them.
        Assert.Same(Mesh(chunks[0]), Mesh(chunks[2]));
        // Chunk 3 runs from 600 to 800 m, across the joint at 700 m, so it has a shape of its own
        // and is left out.
        Assert.Same(Mesh(chunks[4]), Mesh(chunks[5]));
        Assert.NotSame(Mesh(chunks[0]), Mesh(chunks[4]));
        Assert.Same(Mesh(World.Objects.Single(o => o.Name == "TrackBed_0")), Mesh(World.Objects.Single(o => o.Name == "TrackBed_1")));
        for (int i = 0; i < chunks.Count; i++)
        {
            // Sleepers of 20 vertices: the first and last in the world where the line puts them.
            var mesh = Mesh(chunks[i]);
            var world = chunks[i].Transform.WorldMatrix;
            // Averages the sleeper's 20 vertices in world space, so the mesh must list its
            // sleepers one after another.
            Vector3 Centre(int sleeper) => mesh.Positions.Skip(sleeper * 20).Take(20).Aggregate(Vector3.Zero, (a, p) => a + Vector3.Transform(p, world)) / 20f;
            // The first sleeper lies 0.3 m into the chunk and the rest follow every 0.65 m. A
            // whole chunk has 308, the last at 0.3 + 307 × 0.65 = 199.85 m.
            float from = i * 200f, last = from + 0.3f + 0.65f * (mesh.VertexCount / 20 - 1);
            Assert.True(Vector3.Distance(main.At(from + 0.3f).Position - new Vector3(0, 0.245f, 0), Centre(0)) < 0.02f, $"chunk {i}, first sleeper");
            Assert.True(Vector3.Distance(main.At(last).Position - new Vector3(0, 0.245f, 0), Centre(mesh.VertexCount / 20 - 1)) < 0.05f, $"chunk {i}, last sleeper");
            // The last sleeper must lie within one spacing of the chunk's end, so none is missing
            // and none runs over.
            Assert.InRange(last, MathF.Min(from + 200f, main.Length) - 0.65f, MathF.Min(from + 200f, main.Length));
        }
    }

    [Fact]
    public void The_nearest_track_is_found_by_its_nearest_sample_and_tracks_side_by_side_share_the_lower_bed()
    {
        var route = Load();
        var terrain = new Terrain(route.Layout, 1);
        var samples = route.Layout.Lines.SelectMany(l => l.Sample(0f, l.Length, 8f)).ToList();
        var rights = route.Layout.Lines.SelectMany(l => l.Sample(0f, l.Length, 8f).Select((_, i) => l.At(MathF.Min(i * 8f, l.Length)).Right)).ToList();
        var rnd = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            // Points near the lines and up to a few hundred metres off them.
            var on = samples[rnd.Next(samples.Count)];
            float x = on.X + (float)(rnd.NextDouble() - 0.5) * 700f, z = on.Z + (float)(rnd.NextDouble() - 0.5) * 700f;
            var (distance, height) = terrain.NearestTrack(x, z);
            int k = Enumerable.Range(0, samples.Count).MinBy(j => Flat(samples[j], x, z));
            var nearest = samples[k];
            if (MathF.Sqrt(Flat(nearest, x, z)) >= 260f) { Assert.Equal(260f, distance, 3); Assert.True(float.IsNaN(height)); continue; }
            // The distance to the line through that sample (past the half-way to the next sample, to the sample).
            var off = new Vector3(x - nearest.X, 0f, z - nearest.Z);
            float across = Vector3.Dot(off, rights[k]), along = MathF.Max(0f, MathF.Abs(Vector3.Dot(off, Vector3.Cross(rights[k], Vector3.UnitY))) - 4f);
            Assert.Equal(MathF.Sqrt(across * across + along * along), distance, 2);
            var low = samples.Where(p => Flat(p, x, z) < 30f * 30f).Select(p => p.Y).DefaultIfEmpty(float.NaN).Min();
            Assert.Equal(float.IsNaN(low) ? nearest.Y : MathF.Min(low, nearest.Y), height, 3);
        }
    }

    /// <summary>
    /// Squared distance on the map; callers take the root or compare with a square.
    /// </summary>
    static float Flat(Vector3 p, float x, float z) => (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);

    static Mesh Mesh(SceneObject o) => o.GetComponent<MeshRenderer>()!.Mesh!;
}
