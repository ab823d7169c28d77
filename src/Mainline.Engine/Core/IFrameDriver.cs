namespace Mainline.Engine;

/// <summary>Runs one window frame of the world (see <see cref="World.Driver"/>).</summary>
public interface IFrameDriver
{
    void RunFrame(float realDelta);
}
