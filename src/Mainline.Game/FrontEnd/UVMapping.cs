/*
 * Accumulates a texture offset in Val, seeded from the material at start and written back on each
 * frame that has an axis switched on.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>Moves the main texture offset of a material along x and/or y at a steady rate.</summary>
[ContractOnly("water and clouds are drawn by the shader; no scene scrolls a texture")]
public sealed class UVMapping : Component
{
    public Material? _Material;
    public float mf_XSpeed, mf_YSpeed;
    public bool mb_IsXMovement, mb_IsYMovement;
    public Vector2 Val;

    protected override void OnStart()
    {
        // A material assigned beforehand wins over the renderer's own.
        _Material ??= GetComponent<MeshRenderer>()?.Material;
        if (_Material != null) Val = _Material.GetTextureOffset("_MainTex");
    }

    protected override void OnFrame()
    {
        // Scaled by frame time: speed 0.5 over a 0.02 s frame adds 0.01.
        if (mb_IsXMovement) Val.X += mf_XSpeed * Clock.DeltaTime;
        if (mb_IsYMovement) Val.Y += mf_YSpeed * Clock.DeltaTime;
        if ((mb_IsXMovement || mb_IsYMovement) && _Material != null) _Material.SetTextureOffset("_MainTex", Val);
    }
}
