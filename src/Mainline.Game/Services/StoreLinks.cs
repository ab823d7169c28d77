using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The store pages on the desktop. The game names a page as a store app would ("market://details?id="
/// and an application identifier, "market://search?q=pub:" and a publisher); this turns that into
/// the configured web page (<see cref="AppLink"/> or <see cref="PublisherLink"/> followed by the
/// identifier) and opens it in the browser only when it is an https address of the configured
/// store host. Anything else opens nothing and tells the player with a toast.
/// </summary>
public sealed class StoreLinks(string host, string appLink, string publisherLink)
{
    public const string AppPrefix = "market://details?id=", PublisherPrefix = "market://search?q=pub:";
    public const string NotSetUp = "No store page is set up for this game";
    public const string NotOpened = "The store page could not be opened";

    public string Host { get; } = host;
    public string AppLink { get; } = appLink;
    public string PublisherLink { get; } = publisherLink;

    public static StoreLinks From(ServiceSettings s) => new(s.StoreHost, s.StoreAppLink, s.StorePublisherLink);

    /// <summary>The web page of a store link, or null when that kind of page is not configured or the result is not a page of the store.</summary>
    public string? WebPage(string marketLink)
    {
        string? page = null;
        if (marketLink.StartsWith(AppPrefix, StringComparison.Ordinal) && AppLink.Length > 0)
            page = AppLink + Uri.EscapeDataString(Uri.UnescapeDataString(marketLink[AppPrefix.Length..]));
        else if (marketLink.StartsWith(PublisherPrefix, StringComparison.Ordinal) && PublisherLink.Length > 0)
            page = PublisherLink + Uri.EscapeDataString(Uri.UnescapeDataString(marketLink[PublisherPrefix.Length..]));
        return page != null && IsStorePage(page) ? page : null;
    }

    /// <summary>An https address of <see cref="Host"/> on its usual port, with no user name in it.</summary>
    public bool IsStorePage(string address) =>
        Host.Length > 0 && address.Length <= 2000 && !address.Any(char.IsControl) && !address.Contains(' ') &&
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps &&
        uri.IsDefaultPort && uri.UserInfo.Length == 0 && string.Equals(uri.Host, Host, StringComparison.OrdinalIgnoreCase);

    /// <summary>The game's own store page, or null when none is set up.</summary>
    public string? OwnPage => WebPage(AppPrefix + AppInfo.Identifier);

    /// <summary>Opens the page of <paramref name="marketLink"/>; otherwise a toast says why nothing opened.</summary>
    public void Open(string marketLink)
    {
        var page = WebPage(marketLink);
        if (page == null)
        {
            Log.Info($"Store: no page is set up for {marketLink}.");
            Toast.Instance?.Show(NotSetUp);
            return;
        }
        Log.Info("Store: opening " + page);
        if (!Platform.OpenUrl(page)) Toast.Instance?.Show(NotOpened);
    }
}
