namespace Mainline.Engine;

/// <summary>A loaded (or loading) scene: the objects one scene builder made.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
