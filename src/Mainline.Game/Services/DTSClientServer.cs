using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Mainline.Engine;
using Mainline.Game.State;
using Mainline.Game.Save;

namespace Mainline.Game.Services;

/// <summary>
/// The publisher's reports: a registration and a login, posted as forms to the configured
/// addresses. Reporting is on only with an address of the reports configured and the player's
/// consent (<see cref="UsageConsent"/>); then the login goes out when this component starts (or
/// when the player agrees later in the run). Every post is fire-and-forget within its time
/// limit, and its outcome is only logged.
/// </summary>
public sealed class DTSClientServer : Component
{
    public const string Version = "1.1";
    public const string NoIPv4 = "No network adapters with an IPv4 address in the system!";

    public static DTSClientServer? Instance;

    public string RoleRegisterApiLink = "", RoleLoginApiLink = "", ServerBaseInfoApiLink = "";
    /// <summary>The identifiers the reporting service issued to this game.</summary>
    public string game_id = "", op_id = "", opgame_id = "", server_id = "";
    public float timeLimit = ServiceSettings.DefaultTimeLimit;

    /// <summary>The computer's own IPv4 addresses (tests set others).</summary>
    public static Func<IEnumerable<string>> LocalAddresses = OwnIPv4Addresses;

    bool loggedIn;

    /// <summary>An address of the reports is configured and the player agreed.</summary>
    public bool IsOn => (RoleRegisterApiLink.Length > 0 || RoleLoginApiLink.Length > 0) && UsageConsent.Given;

    protected override void OnCreated()
    {
        Instance = this;
        UsageConsent.Changed += OnConsentChanged;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        UsageConsent.Changed -= OnConsentChanged;
    }

    protected override void OnStart() => LogIn();

    void OnConsentChanged(bool yes)
    {
        if (yes) LogIn();
    }

    /// <summary>The login report once a run (the identifier it asks for registers a new installation first).</summary>
    void LogIn()
    {
        if (loggedIn) return;
        if (!IsOn)
        {
            Log.Info(RoleLoginApiLink.Length > 0 || RoleRegisterApiLink.Length > 0
                ? "Reports: waiting for the player's consent; nothing is sent."
                : "Reports: no address is configured; nothing is sent.");
            return;
        }
        loggedIn = true;
        SendRoleloginRequest();
        GameplayHooks.Analytics?.trackEvent("ad_login", new Dictionary<string, string>());
        if (TryLocalAddress(out string ip)) Log.Info("IpAddress:::" + Redact.Address(ip));
    }

    // ---- the reports ----

    public void SendRoleRegisterRequest()
    {
        if (!Build("RoleReg", out var form, out string id)) return;
        form.Add(new("account", id));
        form.Add(new("role_id", id));
        form.Add(new("role_type", "1"));
        form.Add(new("ad_id", "0"));
        form.Add(new("pt_account_regtime", ""));
        form.Add(new("channel_id", "0"));
        form.Add(new("multiscreen_type", "app"));
        string now = DateTimeOffset.Now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        GameDataHandler.Change("The registration time", record => record.RoleRegInMilliSeconds = now);
        PostRequest(RoleRegisterApiLink, form);
    }

    public void SendRoleloginRequest()
    {
        if (!Build("RoleLog", out var form, out string id)) return;
        form.Add(new("account", id));
        form.Add(new("role_id", id));
        form.Add(new("role_type", "1"));
        form.Add(new("role_name", "Guest_" + id));
        form.Add(new("role_career", "0"));
        form.Add(new("role_level", GlobalVariables.Seq_CompletedLevel().ToString(CultureInfo.InvariantCulture)));
        form.Add(new("role_vip", "0"));
        form.Add(new("role_unionid", "0"));
        form.Add(new("role_paid", "0"));
        form.Add(new("role_regtime", GameDataHandler.Instance?.GameData?.RoleRegInMilliSeconds ?? ""));
        form.Add(new("role_exp", "0"));
        form.Add(new("role_energy", "0"));
        form.Add(new("diamond", "500"));
        form.Add(new("blackdiamond", "0"));
        form.Add(new("money", "0"));
        form.Add(new("channel_id", "0"));
        form.Add(new("multiscreen_type", "app"));
        PostRequest(RoleLoginApiLink, form);
    }

    /// <summary>The server load report (no flow of the game sends it).</summary>
    public void SendRoleSerPcuRequest()
    {
        if (!IsOn) return;
        var form = Head("SerPcu");
        form.Add(new("pcu", "1"));
        PostRequest(ServerBaseInfoApiLink, form);
    }

    List<KeyValuePair<string, string>> Head(string logType) =>
    [
        new("log_type", logType), new("game_id", game_id), new("ver", Version), new("op_id", op_id),
        new("opgame_id", opgame_id), new("server_id", server_id),
    ];

    /// <summary>The fields every role report starts with, up to "device"; false (logged) when the report cannot be made.</summary>
    bool Build(string logType, out List<KeyValuePair<string, string>> form, out string id)
    {
        form = Head(logType);
        id = "";
        if (!IsOn) return false;
        if (!TryLocalAddress(out string ip))
        {
            Log.Error($"Reports: the {logType} report is not sent: {NoIPv4}");
            return false;
        }
        id = ADMClientServer.Instance?.GetUniqueID() ?? "";
        if (id.Length == 0) return false;
        form.Add(new("client_ip", ip));
        form.Add(new("device", id));
        return true;
    }

    // ---- sending ----

    readonly Queue<(string Url, List<KeyValuePair<string, string>> Form)> outbox = new();
    bool sending;

    /// <summary>
    /// Posts a form within the time limit and logs the outcome; an empty address sends nothing.
    /// Reports go one after the other, so the service gets them in the order they were made.
    /// </summary>
    public void PostRequest(string url, List<KeyValuePair<string, string>> form)
    {
        if (url.Length == 0) return;
        outbox.Enqueue((url, form));
        if (!sending) StartSequence(Send());
    }

    IEnumerator Send()
    {
        sending = true;
        while (outbox.TryDequeue(out var next))
        {
            var content = new FormUrlEncodedContent(next.Form);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            var request = WebRequest.Post(next.Url, content, TimeSpan.FromSeconds(timeLimit));
            while (!request.IsDone) yield return null;
            if (request.Error != null) Log.Info("Error While Sending: " + request.Error);
            else Log.Info(next.Url + "Received: " + Clip(request.Text ?? ""));
        }
        sending = false;
    }

    /// <summary>An answer as it may go to the log: one line, at most 200 characters.</summary>
    internal static string Clip(string text)
    {
        var line = new string(text.Select(c => char.IsControl(c) ? ' ' : c).Take(200).ToArray());
        return text.Length > 200 ? line + "…" : line;
    }

    // ---- the computer's address ----

    /// <summary>The first IPv4 address of the computer, in dotted decimal; throws when it has none.</summary>
    public string GetLocalIPAddress() =>
        LocalAddresses().FirstOrDefault() ?? throw new InvalidOperationException(NoIPv4);

    bool TryLocalAddress(out string ip)
    {
        ip = LocalAddresses().FirstOrDefault() ?? "";
        return ip.Length > 0;
    }

    /// <summary>
    /// The IPv4 addresses of the network adapters that are up, the loopback last. Read from the
    /// adapters themselves: no name is looked up, so nothing waits on the network.
    /// </summary>
    static IEnumerable<string> OwnIPv4Addresses()
    {
        var found = new List<(bool Loopback, string Address)>();
        try
        {
            foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (adapter.OperationalStatus != OperationalStatus.Up && adapter.NetworkInterfaceType != NetworkInterfaceType.Loopback) continue;
                foreach (var unicast in adapter.GetIPProperties().UnicastAddresses)
                    if (unicast.Address.AddressFamily == AddressFamily.InterNetwork)
                        found.Add((adapter.NetworkInterfaceType == NetworkInterfaceType.Loopback, unicast.Address.ToString()));
            }
        }
        catch (NetworkInformationException) { }
        return found.OrderBy(f => f.Loopback).Select(f => f.Address);
    }
}
