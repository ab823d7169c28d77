using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>A compiled shader and the uniform locations looked up on it so far.</summary>
sealed class ShaderProgram
{
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public ShaderProgram(string? vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile (see the raylib lines above).");
    }

    public Shader Shader { get; }

    /// <summary>The uniform's location, -1 when this variant has no such uniform (setting it then does nothing).</summary>
    public int this[string uniform]
    {
        get
        {
            if (!locations.TryGetValue(uniform, out int at)) locations[uniform] = at = Raylib.GetShaderLocation(Shader, uniform);
            return at;
        }
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
