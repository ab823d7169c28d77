using Mainline.Engine;

namespace Mainline.Game.Replays;

/// <summary>The result page's "New best" line: what the drive just finished improved, and by how much; empty when nothing.</summary>
public sealed class NewBestNote : Component
{
    public Label? label;

    protected override void OnFrame()
    {
        if (label != null && label.Text != PersonalBests.News) label.Text = PersonalBests.News;
    }
}
