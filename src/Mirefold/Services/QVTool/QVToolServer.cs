using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>
/// The account tool's one client: every request is an HTTPS multipart form post to the server base
/// address followed by the api name, answered by a JSON object whose "code" decides what follows.
/// Every call has a time-out and a cap on the reply's size; a plain-HTTP address is refused, and no
/// form value is ever written to the log. Each operation's task ends once its reply has been dispatched.
/// </summary>
public sealed class QVToolServer : SingleBehaviour<QVToolServer>
{
    public const string DefaultUrlPath = "https://127.0.0.1:7850/";
    public const string ServerSetting = "MIREFOLD_ACCOUNT_SERVER";
    public const string CertificateSetting = "MIREFOLD_ACCOUNT_CERT_SHA256";

    /// <summary>The server base address (a setting; https only).</summary>
    public string urlPath = DefaultUrlPath;
    /// <summary>How long one call may take, connecting and reading included.</summary>
    public float requestTimeoutSeconds = 10f;
    /// <summary>Replies larger than this are refused unread.</summary>
    public int maxReplyBytes = 64 * 1024;
    /// <summary>
    /// A server certificate to trust besides the system's (SHA-256 of the certificate, hex): for a
    /// self-hosted server with its own certificate. Empty trusts the system's authorities only.
    /// </summary>
    public string trustedCertificateSha256 = "";

    /// <summary>Requests sent and not yet answered.</summary>
    public int InFlight { get; private set; }

    private HttpClient? client;
    private string clientPin = "";
    private readonly CancellationTokenSource lifetime = new();

    protected override void Awake()
    {
        string? url = Environment.GetEnvironmentVariable(ServerSetting);
        if (!string.IsNullOrWhiteSpace(url)) urlPath = url.Trim();
        string? pin = Environment.GetEnvironmentVariable(CertificateSetting);
        if (!string.IsNullOrWhiteSpace(pin)) trustedCertificateSha256 = pin.Trim();
    }

    protected override void OnDestroy()
    {
        lifetime.Cancel();
        client?.Dispose();
        client = null;
    }

    private QVToolMgr? Mgr => QVToolMgr.Instance is { } m && m ? m : null;

    // ---- operations ----

    public Task GetGameConfig(Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback)
        => Post("get_game_config_client", new PostForm().Add("gameId", Mgr?.GameId).Add("secretKey", Mgr?.SecretKey), success, fail, errorCallback);

    // The base list is the user's own once signed in: it goes with the token, not the user id alone.
    public Task GetAABaseConfig(Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback = null)
        => Post("getBaseConfig", new PostForm().Add("userid", Mgr?.Userid).Add("token", Mgr?.Token), success, fail, errorCallback);

    public Task Send_VerifyCode(string account, string accountType, Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback = null)
        => Post("send_verifyCode", new PostForm().Add("gameId", Mgr?.GameId).Add("secretKey", Mgr?.SecretKey)
            .Add("account", account).Add("accountType", accountType), success, fail, errorCallback);

    public Task Register_Account(string account, string password, string code, string codeKey, Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback = null)
        => Post("register_account", new PostForm().Add("gameId", Mgr?.GameId).Add("account", account).Add("password", password)
            .Add("code", code).Add("codeKey", codeKey), success, fail, errorCallback);

    public Task Login_Account(string account, string password, Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback = null)
        => Post("login_account", TestFields(new PostForm().Add("gameId", Mgr?.GameId).Add("secretKey", Mgr?.SecretKey)
            .Add("account", account).Add("password", password)), success, fail, errorCallback);

    public Task Login_Verify(string account, string code, string codeKey, Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback = null)
        => Post("login_verify", TestFields(new PostForm().Add("gameId", Mgr?.GameId).Add("secretKey", Mgr?.SecretKey)
            .Add("account", account).Add("code", code).Add("codeKey", codeKey)), success, fail, errorCallback);

    // The identity check is the user's own: it goes with the token, not the user id alone.
    public Task Check_Eid(string cardName, string cardId, Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback)
        => Post("check_Eid", new PostForm().Add("userid", Mgr?.Userid).Add("token", Mgr?.Token)
            .Add("cardName", cardName).Add("cardId", cardId), success, fail, errorCallback);

    /// <summary>One play-time check; without a user id nothing is sent and nothing calls back.</summary>
    public Task Check_play_time(int init, Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback)
    {
        var mgr = Mgr;
        if (mgr is null || string.IsNullOrEmpty(mgr.Userid)) return Task.CompletedTask;
        return Post("check_playtime", TestFields(new PostForm().Add("userid", mgr.Userid).Add("token", mgr.Token)
            .Add("init", init.ToString(System.Globalization.CultureInfo.InvariantCulture))), success, fail, errorCallback);
    }

    private PostForm TestFields(PostForm form)
    {
        var mgr = Mgr;
        if (mgr is null || !mgr.TestMode) return form;
        return form.Add("testMode", "true")
            .Add("today_play_time", mgr.TodayPlayTime.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Add("today_time", mgr.TodayDateTime);
    }

    // ---- dispatch ----

    /// <summary>Sends one request and dispatches its reply by code; the task ends after the continuation ran.</summary>
    public async Task Post(string apiname, PostForm postdata, Action<ServerReply>? success, Action<ServerReply>? fail, Action? errorCallback)
    {
        ServerReply? reply;
        InFlight++;
        try { reply = await SendPost(urlPath, apiname, postdata); }
        finally { InFlight--; }
        if (this == null) return;
        if (reply is null)
        {
            if (errorCallback is not null) errorCallback();
            else Alert(QVToolTextData.NetError);
            return;
        }
        switch (reply.code)
        {
            case 200: success?.Invoke(reply); break;
            case 201: fail?.Invoke(reply); break;
            case 203:
                Log.Info($"[QVToolServer] {apiname}: {reply.msg}");
                Alert(reply.msg);
                break;
            case 204:
                Alert(reply.msg);
                Mgr?.LoginError();
                break;
            default:
                Log.Info($"[QVToolServer] {apiname}: code {reply.code} needs nothing of the client");
                break;
        }
    }

    private static void Alert(string text)
    {
        if (QVToolDialog.Instance is { } d && d) d.Alert(text);
    }

    /// <summary>
    /// The transport: posts the form and parses the reply. Null when the call failed in any way (refused
    /// address, network, time-out, HTTP error, a reply too large, not JSON, no integer code); the log says which.
    /// </summary>
    public async Task<ServerReply?> SendPost(string url, string apiname, PostForm postdata)
    {
        if (!IsHttpsAddress(url))
        {
            Log.Error($"[QVToolServer] {apiname} not sent: the account server address must be an https address");
            return null;
        }
        using var content = new MultipartFormDataContent();
        foreach (var (name, value) in postdata.Sent)
            content.Add(new StringContent(value, Encoding.UTF8), name);
        float timeout = requestTimeoutSeconds > 0 ? requestTimeoutSeconds : 10f;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
        cts.CancelAfter(TimeSpan.FromSeconds(timeout));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url + apiname) { Content = content };
            using var response = await Client().SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"[QVToolServer] {apiname} failed: HTTP {(int)response.StatusCode}");
                return null;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxReplyBytes)
            {
                Log.Warning($"[QVToolServer] {apiname} failed: the reply is larger than {maxReplyBytes} bytes");
                return null;
            }
            string? body = await ReadCapped(response.Content, cts.Token);
            if (body is null)
            {
                Log.Warning($"[QVToolServer] {apiname} failed: the reply is larger than {maxReplyBytes} bytes");
                return null;
            }
            var reply = ServerReply.Parse(body, out string? problem);
            if (reply is null) Log.Warning($"[QVToolServer] {apiname} failed: {problem}");
            return reply;
        }
        catch (OperationCanceledException) when (lifetime.IsCancellationRequested)
        {
            return null;
        }
        catch (OperationCanceledException)
        {
            Log.Warning($"[QVToolServer] {apiname} failed: the server did not answer in {timeout:0.#} s");
            return null;
        }
        catch (HttpRequestException ex)
        {
            Log.Warning($"[QVToolServer] {apiname} failed: {ex.HttpRequestError} ({ex.InnerException?.GetType().Name ?? ex.GetType().Name})");
            return null;
        }
        catch (DecoderFallbackException)
        {
            Log.Warning($"[QVToolServer] {apiname} failed: the reply is not UTF-8 text");
            return null;
        }
    }

    private async Task<string?> ReadCapped(HttpContent content, CancellationToken token)
    {
        var bytes = await ReadCapped(content, maxReplyBytes, token);
        return bytes is null ? null : new UTF8Encoding(false, true).GetString(bytes);
    }

    private static async Task<byte[]?> ReadCapped(HttpContent content, int max, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            if (buffer.Length + read > max) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Downloads a file the configuration names (the age badge), with the same time-out and certificate
    /// rules as every call; null when it is not an allowed https address, fails, or is larger than max.
    /// </summary>
    public async Task<byte[]?> Download(string address, int max)
    {
        if (!QVToolLinks.IsAllowed(address))
        {
            Log.Warning("[QVToolServer] a download address from the server is not an allowed https address; not fetched");
            return null;
        }
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
        cts.CancelAfter(TimeSpan.FromSeconds(requestTimeoutSeconds > 0 ? requestTimeoutSeconds : 10f));
        try
        {
            using var response = await Client().GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            if (!response.IsSuccessStatusCode) { Log.Warning($"[QVToolServer] download failed: HTTP {(int)response.StatusCode}"); return null; }
            var bytes = await ReadCapped(response.Content, max, cts.Token);
            if (bytes is null) Log.Warning($"[QVToolServer] download failed: larger than {max} bytes");
            return bytes;
        }
        catch (Exception ex) when (ex is OperationCanceledException or HttpRequestException)
        {
            Log.Warning($"[QVToolServer] download failed: {ex.GetType().Name}");
            return null;
        }
    }

    public static bool IsHttpsAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The server's host, for the links the tool may open.</summary>
    public string ServerHost => Uri.TryCreate(urlPath, UriKind.Absolute, out var uri) ? uri.Host : "";

    private HttpClient Client()
    {
        // A platform that brings its own network stack is used as it is.
        if (Engine.Engine.CurrentOrNull?.Platform.Network is { } network)
            return client ??= new HttpClient(network, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
        string pin = NormalisePin(trustedCertificateSha256);
        if (client is not null && pin == clientPin) return client;
        client?.Dispose();
        clientPin = pin;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(Math.Max(1f, requestTimeoutSeconds)),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        if (pin.Length > 0) handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) => Accept(cert, errors, pin);
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        return client;
    }

    /// <summary>
    /// The system's verdict, except that a chain the system does not know is accepted for the one pinned
    /// certificate; a name mismatch or any other fault is never accepted.
    /// </summary>
    internal static bool Accept(X509Certificate? cert, SslPolicyErrors errors, string pin)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || cert is null || pin.Length == 0) return false;
        string actual = Convert.ToHexString(SHA256.HashData(cert.GetRawCertData()));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(actual), Encoding.ASCII.GetBytes(pin));
    }

    private static string NormalisePin(string? pin) => (pin ?? "").Replace(":", "").Replace(" ", "").ToUpperInvariant();
}
