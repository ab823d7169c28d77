using System.Numerics;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// A developer check for the back-face culling of opaque meshes: every few frames the screen's
/// opaque meshes are drawn again from both sides, each back face in a colour of its own and every
/// front face black, and the frame is read back. A mesh whose back faces show on screen has an
/// open side, a face wound the wrong way, or a camera inside it: culled, it would show a hole
/// there. Meshes marked double-sided are listed too, so a mark nothing needs can be seen.
/// </summary>
sealed unsafe class BackFaceAudit : IDisposable
{
    const int Every = 10;
    // A mesh must show this many pixels in one frame to count: multisampled edges blend colours.
    const int MinPixels = 12;

    readonly ShaderProgram shader = new(Shaders.DepthVertex, """
        #version 330
        uniform vec3 uId;
        out vec4 finalColor;
        void main() { finalColor = gl_FrontFacing ? vec4(0.0, 0.0, 0.0, 1.0) : vec4(uId, 1.0); }
        """);
    Raylib_cs.Material material = Raylib.LoadMaterialDefault();
    readonly Dictionary<string, (int frames, int maxPixels, bool doubleSided)> seen = new(StringComparer.Ordinal);
    int frame, audited;

    public BackFaceAudit() => material.Shader = shader.Shader;

    /// <summary>Counts a drawn frame; true on the frames that are checked.</summary>
    public bool CountFrame() => ++frame % Every == 0;

    /// <summary>Draws the meshes in ids over a cleared screen and counts each mesh's back-face pixels.</summary>
    public void Measure(List<(float distance, MeshRenderer renderer)> opaque)
    {
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < opaque.Count && i < 0xFFFF; i++)
        {
            int id = i + 1;
            var colour = new Vector3((id & 0xFF) / 255f, (id >> 8) / 255f, 1f);
            Raylib.SetShaderValue(shader.Shader, shader["uId"], &colour, ShaderUniformDataType.Vec3);
            var r = opaque[i].renderer;
            var gpu = GpuMesh.For(r.Mesh!);
            if (gpu == null) continue;
            var transform = Matrix4x4.Transpose(r.Owner.Transform.WorldMatrix);
            foreach (var part in gpu.Parts) Raylib.DrawMesh(part, material, transform);
        }
        Rlgl.DrawRenderBatchActive();

        var counts = new int[opaque.Count + 1];
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var px = (byte*)image.Data;
            int n = image.Width * image.Height;
            for (int p = 0; p < n; p++, px += 4)
            {
                if (px[2] != 255) continue;   // front faces, sky, and blended edges
                int id = px[0] | (px[1] << 8);
                if (id > 0 && id <= opaque.Count) counts[id]++;
            }
        }
        finally { Raylib.UnloadImage(image); }
        audited++;

        for (int id = 1; id < counts.Length; id++)
        {
            if (counts[id] < MinPixels) continue;
            var r = opaque[id - 1].renderer;
            string key = $"{r.Mesh!.Name} on \"{r.Owner.Name}\"";
            var (frames, max, _) = seen.GetValueOrDefault(key);
            seen[key] = (frames + 1, Math.Max(max, counts[id]), r.Mesh.DoubleSided);
        }
    }

    /// <summary>One line per mesh whose back faces showed, the largest first.</summary>
    public string Report()
    {
        var lines = new List<string> { $"back faces: {audited} frames checked, {seen.Count} meshes showed back faces" };
        foreach (var (key, (frames, max, doubleSided)) in seen.OrderByDescending(kv => kv.Value.maxPixels))
            lines.Add($"  {key}: up to {max} px, in {frames} frames{(doubleSided ? " (double-sided)" : "")}");
        return string.Join(Environment.NewLine, lines);
    }

    public void Dispose() => shader.Unload();
}
