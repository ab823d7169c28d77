using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>The start-up page: its bar shows the first load of the menu.</summary>
public sealed class BasesceneLoading : Component
{
    public static BasesceneLoading? Instance;

    /// <summary>The bar's fill.</summary>
    public UIImage? progress;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
