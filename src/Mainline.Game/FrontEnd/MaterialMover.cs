using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>Scrolls a texture of the object's renderer (water, clouds, conveyor-like effects).</summary>
[ContractOnly("water and clouds are drawn by the shader; no scene scrolls a texture")]
public sealed class MaterialMover : Component
{
    public int materialIndex;
    public Vector2 uvAnimationRate = new(1f, 0f);
    public string textureName = "_MainTex";
    public MeshRenderer? m_Renderer;
    public Vector2 uvOffset;
    public Color TintColor = Color.White;
    public float alphaRate;

    protected override void OnStart() => m_Renderer = GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        uvOffset += uvAnimationRate * Clock.DeltaTime;
        if (m_Renderer != null && m_Renderer.Enabled)
            m_Renderer.GetMaterial(materialIndex)?.SetTextureOffset(textureName, uvOffset);
    }

    /// <summary>Sets the tint's alpha and gives the first material that alpha over white.</summary>
    public void changeAlpha()
    {
        TintColor = TintColor.WithAlpha(alphaRate);
        var m = m_Renderer?.Material;
        if (m != null) m.Color = new Color(1f, 1f, 1f, alphaRate);
    }
}
