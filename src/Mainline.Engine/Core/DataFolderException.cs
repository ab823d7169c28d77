namespace Mainline.Engine;

/// <summary>The data folder cannot be created or used; the message is one line for the player.</summary>
public sealed class DataFolderException(string path, string reason)
    : Exception($"cannot use the data folder \"{path}\": {reason}")
{
    public string Path { get; } = path;
}
