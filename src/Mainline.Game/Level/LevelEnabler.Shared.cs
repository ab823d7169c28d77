using Mainline.Engine;

namespace Mainline.Game.Level;

// Statics the sound controller also reads; they move to the level set-up's main file when that arrives.
public partial class LevelEnabler : Component
{
    /// <summary>The scene's level set-up, set when the component is created.</summary>
    public static LevelEnabler? mee;
    /// <summary>The pause button was pressed and the drive not resumed since (keeps the audio muted).</summary>
    public bool pause_btn_Click;
}
