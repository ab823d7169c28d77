using System.Collections;
using System.Text.Json;
using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// Holds the remote game configuration. <see cref="LoadServerData"/> fetches
/// <see cref="PluginManager.ServerURL"/> within the time limit; when that fails (or gives a
/// document that cannot be read) the copy shipped in the assets folder is read instead
/// ("config/" + <see cref="ServerURLFileName"/> + ".txt", a regular file no larger than a fetched
/// document may be); when that fails too the defaults apply (no rating prompt, no more-games
/// link). Either way the start-up then goes on to the menu, and the log says which copy was used.
/// </summary>
public sealed class ServerDataHandler : Component
{
    public static ServerDataHandler? Instance;

    /// <summary>The configuration in use; absent until loaded.</summary>
    public ServerData? ServerData;

    /// <summary>Base name of the shipped copy.</summary>
    public string ServerURLFileName = "ServerData";

    /// <summary>Time limit of the fetch, seconds.</summary>
    public float timeLimit = ServiceSettings.DefaultTimeLimit;

    static readonly JsonSerializerOptions json = new() { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public string ShippedCopyPath => Path.Combine(AppInfo.AssetsPath, "config", ServerURLFileName + ".txt");

    /// <summary>Fills <see cref="ServerData"/>, waits a frame, then starts the menu load.</summary>
    public void LoadServerData() => StartSequence(Load());

    IEnumerator Load()
    {
        ServerData? data = null;
        string url = PluginManager.Instance?.ServerURL ?? "";
        if (url.Length > 0)
        {
            var request = WebRequest.Get(url, TimeSpan.FromSeconds(timeLimit));
            while (!request.IsDone) yield return null;
            if (request.Error != null)
                Log.Info($"Server configuration: {url} could not be fetched ({request.Error}); the shipped copy is used.");
            else if ((data = Parse(request.Text!, out string? error)) == null)
                Log.Error($"Server configuration from {url} could not be read ({error}); the shipped copy is used.");
            else
                Log.Info($"Server configuration: fetched from {url}.");
        }
        data ??= ReadShippedCopy();
        ServerData = data;
        yield return null;
        PluginManager.Instance?.OnServerDataLoaded();
    }

    ServerData ReadShippedCopy()
    {
        string path = ShippedCopyPath;
        string text;
        try
        {
            // The install's own file, so never set aside; a pipe or a huge file there must not hold start-up.
            byte[]? bytes = DataFile.ReadRegular(path, WebRequest.MaxBytes);
            if (bytes == null)
            {
                Log.Error($"Server configuration: the shipped copy {path} is missing; the defaults are used.");
                return new ServerData();
            }
            text = DataFile.Utf8Text(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Server configuration: the shipped copy {path} could not be read ({e.Message}); the defaults are used.");
            return new ServerData();
        }
        var data = Parse(text, out string? error);
        if (data == null)
        {
            Log.Error($"Server configuration: the shipped copy {path} could not be read ({error}); the defaults are used.");
            return new ServerData();
        }
        Log.Info($"Server configuration: the shipped copy {path}.");
        return data;
    }

    /// <summary>Reads a configuration document; null (and why) when it is not one.</summary>
    public static ServerData? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            var data = JsonSerializer.Deserialize<ServerData>(text, json);
            if (data == null) { error = "the document is empty"; return null; }
            data.MoreGames ??= "";
            data.RatePopUp ??= new RatePopUp();
            data.RatePopUp.levelNumbers ??= new List<int>();
            data.RatePopUp.message ??= "";
            return data;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}
